namespace ScopeWatch.Content.Tests.Levels;

/// <summary>
/// Across the designed levels no look gives a murderer away before the scan: every shirt colour,
/// hat kind and bag kind a murderer wears is also worn by someone who is not one. Road levels are
/// left out, as everyone in their cars is a killer.
/// </summary>
public sealed class MurdererLookTests
{
    private static readonly IReadOnlyList<LevelFile> s_designed = LevelCatalog
        .LoadDirectory(LevelCatalog.DefaultDirectory, [GameContent.StartupScene]).levels
        .Where(l => LevelTable.DesignedNumber(l.sceneName) != null && !l.levelController.isRoad)
        .OrderBy(l => LevelTable.DesignedNumber(l.sceneName))
        .ToList();

    [Fact]
    public void The_designed_street_levels_have_murderers_and_others_to_compare()
    {
        Assert.Equal(8, s_designed.Count);
        Assert.All(s_designed, l => Assert.Contains(l.characterSection.characters, c => c.isMurderer));
        Assert.All(s_designed, l => Assert.Contains(l.characterSection.characters, c => !c.isMurderer));
    }

    [Theory]
    [InlineData("shirt")]
    [InlineData("hat")]
    [InlineData("bag")]
    public void No_look_is_worn_only_by_murderers(string attribute)
    {
        Func<HumanoidAppearance, string> value = attribute switch
        {
            "shirt" => a => Hex(a.shirt),
            "hat" => a => a.hat.ToString(),
            _ => a => a.bag.ToString(),
        };
        var worn = s_designed
            .SelectMany(l => l.characterSection.characters.Select(c => (level: l.sceneName, c.id, c.isMurderer, value: value(c.appearance))))
            .ToList();
        var byOthers = worn.Where(w => !w.isMurderer).Select(w => w.value).ToHashSet();

        var giveaways = worn.Where(w => w.isMurderer && !byOthers.Contains(w.value)).Select(w => $"{w.level} {w.id}: {attribute} {w.value}").ToList();

        Assert.True(giveaways.Count == 0, $"worn only by murderers: {string.Join("; ", giveaways)}");
    }

    private static string Hex(ScopeWatch.Engine.Color c) => $"#{Byte(c.r):X2}{Byte(c.g):X2}{Byte(c.b):X2}";

    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);
}
