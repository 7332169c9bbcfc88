/*
 * Feeds LevelLoader with mutated copies of the shipped Level1.json, an oversized file and a
 * folder, and checks that each ends in a sound level or a GameContentException. An accepted level
 * goes to AssertSound, which walks its object graph by reflection and checks the numbers it finds.
 * LevelMagnitudeTests uses the same walk for a level at its bounds.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using CsCheck;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Content.Tests.Levels;

/// <summary>
/// Damaged and absurd level files: the loader refuses them with `file: $.path: reason` lines and
/// never throws anything else, never hands out a level with problems, and leaves the file as it was.
/// A level it accepts holds only finite values within the bounds.
/// </summary>
public sealed class LevelFileProperties : IDisposable
{
    /// <summary>
    /// Each test works in its own folder, which Dispose deletes with all it holds.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("scopewatch-levelprops-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private static readonly byte[] s_level1 = File.ReadAllBytes(Path.Combine(LevelCatalog.DefaultDirectory, "Level1.json"));

    /// <summary>
    /// An exception other than GameContentException leaves the lambda uncaught and fails the
    /// sample. The kind is drawn with both ends included, hence KindCount - 1.
    /// </summary>
    [Fact]
    public void Damaged_level_files_are_refused_whole_with_path_lines_and_left_untouched()
    {
        var path = Path.Combine(_temp, "Level1.json");
        var refused = 0;
        // One thread, because the samples share one path and a plain counter.
        Gen.Select(Gen.Int[0, FileMutation.KindCount - 1], Gen.Int).Sample((kind, seed) =>
        {
            var damaged = FileMutation.Apply(s_level1, (FileMutation.Kind)kind, seed);
            File.WriteAllBytes(path, damaged);
            try
            {
                var level = LevelLoader.Load(path);
                AssertSound(level);
            }
            catch (GameContentException ex)
            {
                refused++;
                var lines = ex.Message.Split(Environment.NewLine);
                // The heading is compared up to " (", since the problem count after it differs
                // from sample to sample.
                Assert.Equal($"level file {path} is refused", lines[0][..lines[0].IndexOf(" (", StringComparison.Ordinal)]);
                Assert.All(lines.Skip(1), l => Assert.StartsWith($"  {path}: $", l));
                Assert.All(lines.Skip(1), l => Assert.Matches(@"^  \S+: \$.*?: \S.*$", l));
            }
            // Reached after acceptance and after refusal, so neither outcome may alter the file.
            Assert.Equal(damaged, File.ReadAllBytes(path));
        }, iter: 2000, threads: 1);
        // At least half of the 2000 samples must be refused; otherwise the mutations would be too
        // mild to prove much.
        Assert.InRange(refused, 1000, 2000);
    }

    [Fact]
    public void A_huge_file_or_a_folder_in_the_place_of_a_level_is_refused_with_one_reason()
    {
        var huge = Path.Combine(_temp, "Huge.json");
        File.WriteAllBytes(huge, FileMutation.Huge(50));
        var folder = Path.Combine(_temp, "Folder.json");
        Directory.CreateDirectory(folder);

        Assert.Contains("Huge.json: $", Assert.Throws<GameContentException>(() => LevelLoader.Load(huge)).Message);
        Assert.Contains("Folder.json: $: cannot be read", Assert.Throws<GameContentException>(() => LevelLoader.Load(folder)).Message);
    }

    /// <summary>Every number of an accepted level is finite and within the bound, derived ones included.</summary>
    internal static void AssertSound(object level)
    {
        // Compares by reference, so two distinct objects with equal values are both walked while a
        // cycle still ends.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(level, "$", seen);
    }

    private static void Walk(object? value, string at, HashSet<object> seen)
    {
        // The order matters: a string is also IEnumerable and has to be caught before that case.
        switch (value)
        {
            case null or string or bool or Enum:
                return;
            case float f:
                // The limit is ten times the 100000 allowed for a position, which leaves room for
                // derived values. NaN fails IsFinite.
                Assert.True(float.IsFinite(f) && MathF.Abs(f) <= 1e6f, $"{at} = {f}");
                return;
            case Vector3 v:
                Walk(v.X, at + ".x", seen);
                Walk(v.Y, at + ".y", seen);
                Walk(v.Z, at + ".z", seen);
                return;
            case int or long or double:
                Assert.True(double.IsFinite(Convert.ToDouble(value)), at);
                return;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items) Walk(item, $"{at}[{i++}]", seen);
                return;
        }
        var type = value.GetType();
        // Only ScopeWatch types are opened further; other types end the walk here, as does an
        // object already seen.
        if (type.Namespace?.StartsWith("ScopeWatch", StringComparison.Ordinal) != true || !seen.Add(value)) return;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) Walk(field.GetValue(value), $"{at}.{field.Name}", seen);
        // Computed properties are read too, which is how derived values get checked. Indexers are
        // skipped because they need an argument.
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.GetIndexParameters().Length == 0) Walk(property.GetValue(value), $"{at}.{property.Name}", seen);
    }
}
