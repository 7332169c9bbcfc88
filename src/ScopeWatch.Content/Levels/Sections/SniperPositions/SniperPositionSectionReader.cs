/*
 * Turns the position array into records in file order, which matters because the first one is
 * where the level starts. Read opens the entries and ReadPosition reads one of them, checking that
 * its target can be faced. Findings go to the root reader's problem list, and an entry that cannot
 * be opened still yields a default record.
 */
using System.Numerics;

namespace ScopeWatch.Content;

/// <summary>Reads the file's "listSniperPositions" array (at least one entry) and checks each place.</summary>
public static class SniperPositionSectionReader
{
    private const float MaxAngleLimit = 180f;

    public static SniperPositionSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Select is lazy, so ToList is what makes the entries be read, and their problems
        // recorded, before Read returns.
        var positions = root.Array("listSniperPositions", required: true, minCount: 1)
            .Select(item => ReadPosition(JsonObjectReader.Open(item.Element, item.Path, root.problems)))
            .ToList();
        return new SniperPositionSection { positions = positions };
    }

    private static SniperPositionRecord ReadPosition(JsonObjectReader? o)
    {
        var defaults = new SniperPositionRecord();
        if (o == null) return defaults;
        var record = new SniperPositionRecord
        {
            position = o.Vector3("position", Vector3.Zero, required: true),
            defaulTarget = o.Vector3("defaulTarget", Vector3.UnitZ, required: true),
            leftAngleLimit = o.Float("leftAngleLimit", defaults.leftAngleLimit, 0f, MaxAngleLimit),
            rightAngleLimit = o.Float("rightAngleLimit", defaults.rightAngleLimit, 0f, MaxAngleLimit),
            downAngleLimit = o.Float("downAngleLimit", defaults.downAngleLimit, 0f, MaxAngleLimit),
            upAngleLimit = o.Float("upAngleLimit", defaults.upAngleLimit, 0f, MaxAngleLimit),
        };
        // The limit is on the squared distance, so 1e-6 means 0.001 units: points 0.0005 apart
        // give 2.5e-7 and are reported, 0.002 apart give 4e-6 and pass. The Has tests keep
        // fallback values out of the comparison when a member is missing.
        if (o.Has("position") && o.Has("defaulTarget") && Vector3.DistanceSquared(record.position, record.defaulTarget) < 1e-6f)
            o.problems.Add(o.Child("defaulTarget"), "must differ from the position (the player could not face it)");
        o.End();
        return record;
    }
}
