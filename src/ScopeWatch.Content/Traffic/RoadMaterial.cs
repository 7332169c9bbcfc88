namespace ScopeWatch.Content;

/// <summary>The road surfaces a road level can drive on.</summary>
public enum RoadMaterial
{
    /// <summary>Dark asphalt, dashed white centre line, solid edge lines.</summary>
    asphalt,

    /// <summary>Pale concrete slabs, yellow edge lines.</summary>
    concrete,

    /// <summary>A packed dirt track with worn wheel ruts, no markings.</summary>
    dirt,
}
