using ScopeWatch.Engine;
using ScopeWatch.Game;
using ScopeWatch.Tests.Shared;

namespace ScopeWatch.Content.Tests;

/// <summary>The disk fills while the bot plays: the player is told once, play goes on, and nothing beyond the current level is lost.</summary>
public sealed class DiskFullTests : GameSandbox
{
    public DiskFullTests() : base("diskfull")
    {
    }

    private static int Playing => GameManager.Instance?.GameData?.PlayerData.GetCurrentLevel() ?? -1;

    // The honest bot scans before it shoots, so three designed levels take it a few minutes of game time.
    private static void PlayUntil(GameLoop loop, Func<bool> done, int maxFrames = 60 * 240)
    {
        for (var i = 0; i < maxFrames && !done(); i++) loop.RunFrame(Frame);
        Assert.True(done(), "the bot did not get there in time");
    }

    [Fact]
    public void A_full_disk_is_told_once_on_the_radio_and_once_space_returns_at_most_the_current_level_is_lost()
    {
        var log = Log.BeginCapture();
        var loop = new GameLoop();
        GameContent.Register(new StartupOptions());
        SceneManager.LoadSceneNow(GameContent.StartupScene);
        // What is tested is the saving, not the bot's pace: the soak pace gets through the levels sooner.
        AutoplayBot.Attach(pace: AutoplayPace.Soak);
        PlayUntil(loop, () => Playing >= 3);

        var shown = new List<string>();
        AtomicFile.wrapWriteStream = s => new FullDiskStream(s);
        try
        {
            var full = Playing;
            PlayUntil(loop, () =>
            {
                if (UIManager.Instance?.UIRadio?.lastText is { } text && text.StartsWith(SaveProblems.MessagePrefix, StringComparison.Ordinal) && !shown.Contains(text)) shown.Add(text);
                return Playing >= full + 3;
            });
        }
        finally
        {
            AtomicFile.wrapWriteStream = null;
        }
        Assert.Equal(new[] { "Progress could not be saved: No space left on device" }, shown);
        Assert.Single(log, e => e.Message.StartsWith(SaveProblems.MessagePrefix, StringComparison.Ordinal));

        var afterSpace = Playing;
        PlayUntil(loop, () => Playing > afterSpace);
        var playing = Playing;
        Log.EndCapture();

        var saved = new PlayerData();
        saved.Load();
        Assert.InRange(saved.GetCurrentLevel(), playing - 1, playing);
        Assert.Empty(Directory.GetFiles(_dataDir, "*.tmp"));
    }
}
