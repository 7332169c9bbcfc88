using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Tests.Host;

public sealed class GameSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(500, 1100, 500, 1100)]
    [InlineData(720, 960, 720, 960)]
    [InlineData(800, 900, 800, 900)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(3000, 1000, 2333, 1000)]
    [InlineData(300, 1000, 300, 700)]
    [InlineData(1500, 2400, 1200, 1920)]
    public void The_game_takes_the_window_shape_portrait_or_landscape_within_the_shapes_its_layout_holds(int windowWidth, int windowHeight, int width, int height)
    {
        Assert.Equal((width, height), DesktopHost.GameSizeFor(windowWidth, windowHeight, null));
        Assert.Equal((540, 960), DesktopHost.GameSizeFor(windowWidth, windowHeight, (540, 960)));
    }

    [Rendering.DisplayTheory]
    [InlineData(false, 500, 1000)]
    [InlineData(true, 540, 960)]
    public void A_players_window_opens_at_its_remembered_size_and_the_game_follows_it_unless_asked_to_keep_the_letterbox(bool keep, int width, int height)
    {
        var loop = new GameLoop();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var settings = new DesktopSettings { windowWidth = 500, windowHeight = 1000, keepLetterbox = keep };
        var host = new DesktopHost(loop, new DesktopOptions
        {
            MaxFrames = 3, FixedFrameSeconds = 1.0 / 60.0, Settings = settings, SettingsPath = Path.Combine(_dir, "settings.json"),
        }) { watchWindowState = false };
        Assert.Equal(0, host.Run());
        Assert.Equal((width, height), host.gameSize);
        Assert.Equal((width, height), (loop.screenWidth, loop.screenHeight));
    }
}
