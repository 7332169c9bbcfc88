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
        Assert.Matches($@"^level=\d+ scene={scene} result=fail ", _lines[0]);
    }
}
