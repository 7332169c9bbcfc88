/*
 * Turns road and spawner records into scene objects, under a parent if one is given. BuildRoad
 * hands the work to RoadBuilder, while BuildSpawners makes one object per record, copies the
 * settings onto its Spawner component and attaches the templates and spawn points. The latter
 * works inside a batch of the current GameLoop, so a loop must exist before it is called.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// Builds the moving parts of a road level's scenery: the scrolling road, and the spawners with
/// their spawn points and the roadside templates they copy (kept inactive under one object, each
/// kind built once and shared by every spawner).
/// </summary>
public static class RoadSceneBuilder
{
    public const string TemplatesObjectName = "RoadsideTemplates";
    public const string SpawnersObjectName = "Spawners";

    public static RoadScroll? BuildRoad(RoadSection section, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(section);
        return section.road is { } r ? RoadBuilder.Build(r.material, r.scrollSpeed, parent) : null;
    }

    /// <summary>The spawners built, in file order.</summary>
    public static IReadOnlyList<Spawner> BuildSpawners(SpawnerSection section, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(section);
        var spawners = new List<Spawner>();
        // With no records, neither holder object is created and the caller gets an empty list.
        if (section.spawners.Count == 0) return spawners;
        // The callback fills the list returned below, so the result relies on Batch running it
        // before returning.
        GameLoop.Current.Batch(() =>
        {
            var templates = new GameObject(TemplatesObjectName).transform;
            if (parent != null) templates.SetParent(parent, false);
            var holder = new GameObject(SpawnersObjectName).transform;
            if (parent != null) holder.SetParent(parent, false);
            // Lives for one call only: spawners built together share a template per kind, while a
            // second call builds its own set.
            var built = new Dictionary<RoadsideKind, GameObject>();
            for (var i = 0; i < section.spawners.Count; i++)
            {
                var r = section.spawners[i];
                var go = new GameObject(r.id.Length > 0 ? "Spawner " + r.id : "Spawner" + i);
                go.transform.SetParent(holder, false);
                var spawner = go.AddComponent<Spawner>();
                spawner.spawnTimer = r.spawnTimer;
                spawner.destroyTimer = r.destroyTimer;
                spawner.moveZSpeed = r.moveZSpeed;
                spawner.isRandomRotation = r.isRandomRotation;
                spawner.isRandomRotationY = r.isRandomRotationY;
                spawner.offset = r.offset;
                foreach (var kind in r.listPrefabs)
                {
                    if (!built.TryGetValue(kind, out var template))
                    {
                        template = RoadsideBuilder.Build(kind, templates);
                        built[kind] = template;
                    }
                    // A kind listed twice is added twice, as two references to one template
                    // object, so a change to that object shows in every spawner listing the kind.
                    spawner.listPrefabs.Add(template);
                }
                for (var k = 0; k < r.listSpawnPoints.Count; k++)
                {
                    var point = new GameObject("SpawnPoint" + k);
                    point.transform.SetParent(go.transform, false);
                    // Set after parenting, so the file's coordinates stay world positions whatever
                    // the transforms above this point are.
                    point.transform.position = r.listSpawnPoints[k];
                    spawner.listSpawnPoints.Add(point.transform);
                }
                spawners.Add(spawner);
            }
        });
        return spawners;
    }
}
