namespace ScopeWatch.Content;

/// <summary>Reads the "road" object of a level file, then checks it (<see cref="RoadSectionValidator"/>).</summary>
public static class RoadSectionReader
{
    /// <summary>The fastest scroll a file may ask for, in tiles per second (a typo guard).</summary>
    public const float MaxScrollSpeed = 20f;

    public static RoadSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = root.Object("road");
        if (o == null) return RoadSection.Empty;
        var d = new RoadRecord();
        var record = new RoadRecord
        {
            scrollSpeed = o.Float("scrollSpeed", d.scrollSpeed, -MaxScrollSpeed, MaxScrollSpeed),
            material = o.Enum("material", d.material),
        };
        o.End();
        var section = new RoadSection { road = record };
        RoadSectionValidator.Check(section, o.path, root.problems);
        return section;
    }
}
