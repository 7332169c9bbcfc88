using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>
/// One scenery spawner of a road level file: the spawner's timing, drift and rotation fields, the
/// roadside templates it picks from (by name) and the points where copies appear.
/// </summary>
public sealed record SpawnerRecord
{
    public string id { get; init; } = "";
    public float spawnTimer { get; init; } = 1f;
    public float destroyTimer { get; init; } = 10f;
    public float moveZSpeed { get; init; } = 15f;
    public bool isRandomRotation { get; init; }
    public bool isRandomRotationY { get; init; }
    public Vector3 offset { get; init; }
    public IReadOnlyList<RoadsideKind> listPrefabs { get; init; } = Array.Empty<RoadsideKind>();
    public IReadOnlyList<Vector3> listSpawnPoints { get; init; } = Array.Empty<Vector3>();
}
