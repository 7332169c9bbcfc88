namespace ScopeWatch.Tests.Release;

/// <summary>Folders of the checkout the tests run from.</summary>
internal static class RepoPaths
{
    /// <summary>The checkout's root (the folder holding ScopeWatch.sln).</summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ScopeWatch.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside a ScopeWatch checkout.");
    }
}
