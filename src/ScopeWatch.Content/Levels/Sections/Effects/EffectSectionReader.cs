namespace ScopeWatch.Content;

/// <summary>Reads the optional "effects" array: <c>{ "kind", "position", "every" }</c> per entry.</summary>
public static class EffectSectionReader
{
    /// <summary>The longest pause between two plays (a typo guard).</summary>
    public const float MaxEvery = 600f;

    /// <summary>The shortest pause between two plays, so an effect is seen whole before it starts again.</summary>
    public const float MinEvery = 0.5f;

    public static EffectSection Read(JsonObjectReader root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var effects = new List<EffectRecord>();
        foreach (var (element, path) in root.Array("effects"))
        {
            var o = JsonObjectReader.Open(element, path, root.problems);
            if (o == null) continue;
            var d = new EffectRecord();
            var record = new EffectRecord
            {
                kind = o.Enum("kind", d.kind, required: true),
                position = o.Vector3("position", d.position, required: true),
                every = o.Float("every", d.every, 0f, MaxEvery),
            };
            if (record.every is > 0f and < MinEvery)
                root.problems.Add(o.Child("every"), $"must be 0 (always on) or at least {MinEvery} s, found {record.every}");
            o.End();
            effects.Add(record);
        }
        return effects.Count == 0 ? EffectSection.Empty : new EffectSection { effects = effects };
    }
}
