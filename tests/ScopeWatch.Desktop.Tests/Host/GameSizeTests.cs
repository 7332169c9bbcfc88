/*
 * Checks how the game's size follows the window: first the pure calculation, then real hosts that
 * open at a remembered size or are resized while running. Host runs end by themselves at
 * MaxFrames, and the sizes are read afterwards. Settings paths point into a temporary folder that
 * is deleted after each test.
 */
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Tests.Host;

public sealed class GameSizeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Most shapes pass unchanged. The long side is held to 7/3 of the short one, so 3000x1000
    /// becomes 2333x1000 and 300x1000 becomes 300x700. 1500x2400 keeps its shape but is scaled by
    /// 0.8, to a long side of 1920.
    /// </summary>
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
        // A fixed size as the third argument wins over any window shape.
        Assert.Equal((540, 960), DesktopHost.GameSizeFor(windowWidth, windowHeight, (540, 960)));
    }

    [Rendering.DisplayTheory]
    [InlineData(false, 500, 1000)]
    [InlineData(true, 540, 960)]
    public void A_players_window_opens_at_its_remembered_size_and_the_game_follows_it_unless_asked_to_keep_the_letterbox(bool keep, int width, int height)
    {
        var loop = new GameLoop();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // 500x1000 lies within the permitted shapes, so the game takes it as it is; with the
        // letterbox kept, the same window gives 540x960.
        var settings = new DesktopSettings { windowWidth = 500, windowHeight = 1000, keepLetterbox = keep };
        var host = new DesktopHost(loop, new DesktopOptions
        {
            MaxFrames = 3, FixedFrameSeconds = 1.0 / 60.0, Settings = settings, SettingsPath = Path.Combine(_dir, "settings.json"),
        }) { watchWindowState = false };
        Assert.Equal(0, host.Run());
        Assert.Equal((width, height), host.gameSize);
        // The loop has to be told the size as well, as it holds its own copy of the screen's width
        // and height.
        Assert.Equal((width, height), (loop.screenWidth, loop.screenHeight));
    }

    /// <summary>Counts the host's requests to fit the game again, refusing the first (a zoomed view).</summary>
    private sealed class FitWitness : IDesktopGame
    {
        public readonly List<(int Width, int Height)> asks = new();
        public bool CancelZoom() => false;
        public bool PressItemButton(int slot) => false;
        public bool PressMainButton() => false;
        public void RestartLevel() { }
        public bool startWindowShown => false;
        public (Graphic? Murderer, Graphic? Victim, Graphic? Civilian) markers => default;
        public string? placeKind => null;

        public bool FitToScreen()
        {
            // The size is recorded before answering, which shows that the screen already has its
            // new shape when the game is asked. The count is then 1 on the first call, which
            // returns false, and 2 on the next, which returns true.
            asks.Add((Screen.width, Screen.height));
            return asks.Count > 1;
        }
    }

    [DisplayFact]
    public void A_window_resized_during_a_scene_changes_the_game_to_its_shape_and_asks_the_game_to_fit_until_it_can()
    {
        var loop = new GameLoop();
        new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var witness = new FitWitness();
        var settings = new DesktopSettings { windowWidth = 540, windowHeight = 960 };
        var host = new DesktopHost(loop, new DesktopOptions
        {
            MaxFrames = 30, FixedFrameSeconds = 1.0 / 60.0, Settings = settings, SettingsPath = Path.Combine(_dir, "settings.json"), Game = witness,
        }) { watchWindowState = false };
        // The resize waits until frame 5, when the scene is already running at 540x960, and the
        // remaining frames would reveal any surplus requests.
        host.beforeFrame = (_, frame) =>
        {
            if (frame == 5) Raylib_cs.Raylib.SetWindowSize(960, 540);
        };
        Assert.Equal(0, host.Run());

        Assert.Equal((960, 540), host.gameSize);
        // Asked on the frame the shape changed, refused, asked once more and then left alone.
        Assert.Equal(new[] { (960, 540), (960, 540) }, witness.asks);
    }
}
