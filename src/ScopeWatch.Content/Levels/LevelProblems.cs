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

    /// <summary>Records one problem, always as one line of reasonable length (a quoted piece of a broken file can hold anything).</summary>
    public void Add(string path, string reason) => _items.Add($"{fileName}: {OneLine(path, MaxPathLength)}: {OneLine(reason, MaxReasonLength)}");

    private const int MaxPathLength = 200;
    private const int MaxReasonLength = 300;

    private static string OneLine(string text, int maxLength)
    {
        var line = new System.Text.StringBuilder(Math.Min(text.Length, maxLength + 8));
        foreach (var c in text)
        {
            if (line.Length >= maxLength)
            {
                line.Append('…');
                break;
            }
            if (char.IsControl(c)) line.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:X4}" });
            else line.Append(c);
        }
        return line.ToString();
    }

    /// <summary>Every problem on its own line.</summary>
    public override string ToString() => string.Join(Environment.NewLine, _items);
}
