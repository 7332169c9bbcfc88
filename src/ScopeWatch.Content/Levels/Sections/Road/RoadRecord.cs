namespace ScopeWatch.Content;

/// <summary>The scrolling road of a level file: its surface and how fast its texture moves.</summary>
public sealed record RoadRecord
{
    /// <summary>Texture units per second; one unit is one tile of the road (<see cref="RoadBuilder.TileLength"/> metres).</summary>
    public float scrollSpeed { get; init; } = 1.5f;
    public RoadMaterial material { get; init; } = RoadMaterial.asphalt;
}
