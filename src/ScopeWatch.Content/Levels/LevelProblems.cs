namespace ScopeWatch.Content;

/// <summary>Problems found while reading one content file, each with its JSON path and reason.</summary>
public sealed class LevelProblems
{
    private readonly List<string> _items = new();

    public LevelProblems(string fileName) => this.fileName = fileName;

    /// <summary>The file as it is named in messages.</summary>
    public string fileName { get; }

    public IReadOnlyList<string> items => _items;

    public bool any => _items.Count > 0;

    public void Add(string path, string reason) => _items.Add($"{fileName}: {path}: {reason}");

    /// <summary>Every problem on its own line.</summary>
    public override string ToString() => string.Join(Environment.NewLine, _items);
}
