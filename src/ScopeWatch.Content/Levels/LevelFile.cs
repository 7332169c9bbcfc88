namespace ScopeWatch.Content;

/// <summary>
/// A validated level file: one record per section of <see cref="LevelSections"/>. The scene it
/// describes is named after the file.
/// </summary>
public sealed record LevelFile
{
    private readonly IReadOnlyDictionary<Type, object> _sections = new Dictionary<Type, object>();

    /// <summary>Scene name: the file name without its extension.</summary>
    public required string sceneName { get; init; }

    /// <summary>Where the file was read from (for messages).</summary>
    public required string path { get; init; }

    /// <summary>The records of the file's sections, keyed by record type.</summary>
    public IReadOnlyDictionary<Type, object> sections
    {
        get => _sections;
        init => _sections = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The record of the section that reads <typeparamref name="T"/>.</summary>
    public T Section<T>() where T : class => (T)Section(typeof(T));

    internal object Section(Type recordType)
        => _sections.TryGetValue(recordType, out var record) ? record : throw new InvalidOperationException($"Level {sceneName} has no {recordType.Name} section.");

    public LevelSettings levelController => Section<LevelSettings>();

    public IReadOnlyList<SniperPositionRecord> listSniperPositions => Section<SniperPositionSection>().positions;

    public IReadOnlyList<EnvironmentPiece> environment => Section<EnvironmentSection>().pieces;

    /// <summary>The characters and armchairs (the file's "characters" and "armchairs" arrays).</summary>
    public CharacterSection characterSection => Section<CharacterSection>();

    /// <summary>The sky, fog and sun of the level (the file's optional "look" object).</summary>
    public LevelLook look => Section<LevelLook>();

    /// <summary>The explosive, breakable and loose props (the file's "props" array).</summary>
    public PropSection propSection => Section<PropSection>();

    /// <summary>The cars of a road level (the file's "cars" array).</summary>
    public CarSection carSection => Section<CarSection>();

    /// <summary>The scenery spawners of a road level (the file's "spawners" array).</summary>
    public SpawnerSection spawnerSection => Section<SpawnerSection>();

    /// <summary>The scrolling road (the file's "road" object).</summary>
    public RoadSection roadSection => Section<RoadSection>();
}
