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
        Assert.Matches($@"^level=\d+ scene={scene} result=win time=\d+\.\d\d slack=\d+\.\d\d$", _lines[0]);
        Assert.True(bot.shots >= 1);
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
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
    public void A_bot_run_from_a_fresh_start_plays_the_designed_levels_in_order_and_saves_the_player_s_level()
    {
        var (loop, _, _) = Start("Level1", seed: 1, levels: GameConfiguration.MaxLevels);
        Run(loop, 60 * GameConfiguration.MaxLevels);
        Assert.Equal(
            Enumerable.Range(1, GameConfiguration.MaxLevels).Select(i => $"level={i} scene=Level{i} result=win"),
            _lines.Select(l => string.Join(' ', l.Split(' ').Take(3))));
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "PlayerData.json")));
        Assert.Equal(GameConfiguration.MaxLevels, saved.RootElement.GetProperty("CurrentLevel").GetInt32());
    }
}
