using System.Text.Json;
using System.Text.RegularExpressions;

namespace ScopeWatch.Tests.Release;

/// <summary>
/// CREDITS.md must name every package that ships. With SCOPEWATCH_RELEASE_DIR set (CI, after
/// scripts/publish.sh) the release's own manifest and credits are checked; otherwise the
/// repository's CREDITS.md against the manifest of the build under test.
/// </summary>
public sealed class CreditsTests
{
    private static (string Manifest, string CreditsFolder) Subject()
    {
        var release = Environment.GetEnvironmentVariable("SCOPEWATCH_RELEASE_DIR");
        if (!string.IsNullOrWhiteSpace(release))
            return (Path.Combine(release, "ScopeWatch.deps.json"), release);
        return (Path.Combine(AppContext.BaseDirectory, "ScopeWatch.deps.json"), RepoPaths.Root);
    }

    /// <summary>Every package (and runtime pack) in a dependency manifest, as "id version".</summary>
    internal static IReadOnlyList<(string Id, string Version)> ShippedPackages(string depsJson)
    {
        using var doc = JsonDocument.Parse(depsJson);
        var list = new List<(string, string)>();
        foreach (var lib in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = lib.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack")) continue;
            var slash = lib.Name.LastIndexOf('/');
            var id = lib.Name[..slash];
            if (type == "runtimepack" && id.StartsWith("runtimepack.", StringComparison.Ordinal)) id = id["runtimepack.".Length..];
            list.Add((id, lib.Name[(slash + 1)..]));
        }
        return list;
    }

    /// <summary>The packages of the manifest that have no row "| id | version |" in the credits.</summary>
    internal static IReadOnlyList<string> Missing(string depsJson, string credits) =>
        ShippedPackages(depsJson)
            .Where(p => !Regex.IsMatch(credits, $@"^\| {Regex.Escape(p.Id)} \| {Regex.Escape(p.Version)} \|", RegexOptions.Multiline))
            .Select(p => $"{p.Id} {p.Version}")
            .ToList();

    [Fact]
    public void The_credits_list_every_package_in_the_dependency_manifest_with_its_licence_files()
    {
        var (manifest, folder) = Subject();
        var deps = File.ReadAllText(manifest);
        var credits = File.ReadAllText(Path.Combine(folder, "CREDITS.md"));

        var shipped = ShippedPackages(deps);
        Assert.Contains(shipped, p => p.Id == "Raylib-cs");
        Assert.Contains(shipped, p => p.Id == "Jitter2");
        Assert.Empty(Missing(deps, credits));

        // Every licence file the credits link to is there and not empty; the game's own licence too.
        var links = Regex.Matches(credits, @"\]\((licenses/[^)]+)\)").Select(m => m.Groups[1].Value).Distinct().ToList();
        Assert.Contains("licenses/ScopeWatch-LICENSE.txt", links);
        foreach (var link in links)
        {
            var path = Path.Combine(folder, link);
            Assert.True(File.Exists(path), $"{link} is linked from CREDITS.md but missing");
            Assert.True(new FileInfo(path).Length > 100, $"{link} is too short to hold a licence");
        }

        // raylib itself ships inside Raylib-cs and the UI's font beside the game: both are credited.
        Assert.Matches(@"(?m)^\| raylib \| `[^`]*raylib[^`]*` in Raylib-cs ", credits);
        Assert.Matches(@"(?m)^\| DejaVu fonts \| ", credits);
    }

    [Fact]
    public void A_package_missing_from_the_credits_is_named()
    {
        const string deps = """
            { "libraries": {
                "ScopeWatch/1.0.0": { "type": "project" },
                "Jitter2/2.13.0": { "type": "package" },
                "Some.New.Package/3.1.4": { "type": "package" },
                "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.12": { "type": "runtimepack" } } }
            """;
        const string credits = """
            | package | version | licence |
            | Jitter2 | 2.13.0 | MIT |
            | Microsoft.NETCore.App.Runtime.linux-x64 | 10.0.12 | MIT |
            Some.New.Package is mentioned in passing, at 3.1.4, but has no row.
            """;

        Assert.Equal(new[] { "Some.New.Package 3.1.4", "Microsoft.NETCore.App.Runtime.win-x64 10.0.12" }, Missing(deps, credits));
    }
}
