namespace ScopeWatch.Benchmarks.Game;

/// <summary>Placeholder until the window split is measured.</summary>
internal sealed class WindowSplit
{
    public static WindowSplit Run(string level, int width, int height) => new();

    public string Describe() => "window: not measured";
}
