namespace ScopeWatch.Content;

/// <summary>The characters and armchairs of a level file, read and cross-checked together.</summary>
public sealed record CharacterSection
{
    public static CharacterSection Empty { get; } = new();

    public IReadOnlyList<CharacterRecord> characters { get; init; } = Array.Empty<CharacterRecord>();
    public IReadOnlyList<ArmchairRecord> armchairs { get; init; } = Array.Empty<ArmchairRecord>();

    /// <summary>The character with id <paramref name="id"/>, or null.</summary>
    public CharacterRecord? Find(string id) => characters.FirstOrDefault(c => c.id == id);
}
