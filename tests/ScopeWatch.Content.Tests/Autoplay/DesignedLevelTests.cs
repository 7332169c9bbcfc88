namespace ScopeWatch.Content.Tests.Autoplay;

/// <summary>Every designed level can be won by the bot playing at a person's pace, and is lost when nobody shoots.</summary>
public sealed class DesignedLevelTests : BotSandbox
{
    public DesignedLevelTests() : base("designed")
    {
    }

    public static TheoryData<string> DesignedLevels()
    {
        var data = new TheoryData<string>();
        for (var i = 1; i <= GameConfiguration.MaxLevels; i++) data.Add("Level" + i);
        return data;
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void The_bot_wins_the_level_from_a_fresh_start(string scene)
    {
        var (loop, bot, _) = Start(scene, seed: 1);
        Run(loop, 120);
        Assert.Single(_lines);
        // A road level has no knife to outrun, so no slack.
        var slack = RoadScenes().Contains(scene) ? "na" : @"\d+\.\d\d";
        Assert.Matches($@"^level=\d+ scene={scene} result=win time=\d+\.\d\d slack={slack}$", _lines[0]);
        Assert.True(bot.shots >= 1);
    }

    /// <summary>The designed levels on foot: on a road level nobody is stabbed, so watching never loses it.</summary>
    public static TheoryData<string> DesignedLevelsOnFoot()
    {
        var road = RoadScenes();
        var data = new TheoryData<string>();
        for (var i = 1; i <= GameConfiguration.MaxLevels; i++)
            if (!road.Contains("Level" + i)) data.Add("Level" + i);
        return data;
    }

    private static HashSet<string> RoadScenes()
        => LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, [GameContent.StartupScene]).levels
            .Where(l => l.levelController.isRoad).Select(l => l.sceneName).ToHashSet();

    [Fact]
    public void Levels_5_and_10_are_the_road_levels()
    {
        var road = RoadScenes().Where(s => LevelTable.DesignedNumber(s) != null).Order(StringComparer.Ordinal);
        Assert.Equal(["Level10", "Level5"], road);
    }

    [Theory]
    [MemberData(nameof(DesignedLevelsOnFoot))]
    public void The_level_is_lost_when_the_bot_only_watches(string scene)
    {
        var (loop, bot, _) = Start(scene, seed: 1, onlyWatch: true);
        Run(loop, 180);
        Assert.Equal(0, bot.shots);
        Assert.Single(_lines);
        // The murderer strikes: the line names the stab as the reason.
        Assert.Matches($@"^level=\d+ scene={scene} result=fail time=\d+\.\d\d slack=na reason=(victim|civilian)-stabbed$", _lines[0]);
    }

    [Fact]
    public void A_bot_run_of_fifteen_levels_plays_the_designed_levels_in_order_then_replays_with_a_road_scene_at_fifteen()
    {
        const int levels = 15;
        var (loop, _, _) = Start("Level1", seed: 1, levels: levels);
        Run(loop, 60 * levels);
        var heads = _lines.Select(l => l.Split(' ')).ToList();
        Assert.Equal(levels, heads.Count);
        Assert.All(heads, h => Assert.Equal("result=win", h[2]));
        Assert.Equal(Enumerable.Range(1, levels).Select(i => $"level={i}"), heads.Select(h => h[0]));
        Assert.Equal(
            Enumerable.Range(1, GameConfiguration.MaxLevels).Select(i => $"scene=Level{i}"),
            heads.Take(GameConfiguration.MaxLevels).Select(h => h[1]));
        var replays = heads.Skip(GameConfiguration.MaxLevels).Select(h => h[1]["scene=".Length..]).ToList();
        Assert.All(replays[..^1], s => Assert.Contains(s, GameConfiguration.ReplayScenes));
        Assert.Contains(replays[^1], GameConfiguration.RoadReplayScenes);
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "PlayerData.json")));
        Assert.Equal(levels, saved.RootElement.GetProperty("CurrentLevel").GetInt32());

        // The difficulty rises: time to spare on the first two levels, little on the last on-foot one.
        double Slack(int level) => double.Parse(heads[level - 1][4]["slack=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Slack(1) >= 10 && Slack(2) >= 10, string.Join(" | ", _lines.Take(2)));
        Assert.InRange(Slack(9), 2, 5);
        Assert.Equal("slack=na", heads[9][4]);
    }
}
