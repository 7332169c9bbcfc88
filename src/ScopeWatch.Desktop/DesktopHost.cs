using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ScopeWatch.Desktop.Input;
using ScopeWatch.Desktop.Pause;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Desktop.UI;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

/// <summary>
/// Runs the loop in a resizable desktop window: real time, drawing at the game's resolution (which
/// follows the window's shape from one scene to the next) letterboxed into the window, mouse, keys and touch input, focus and minimise events, the pause
/// overlay, window keys and sound.
/// </summary>
public sealed unsafe partial class DesktopHost
{
    private readonly GameLoop _loop;
    private readonly DesktopOptions _options;
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui = new();
    private readonly DesktopInput _input = new();
    private readonly DesktopSettings _settings;
    private readonly IDesktopGame _game;
    private readonly PauseController _pause = new();
    private FramePresenter? _presenter;
    private int _appliedFps = int.MinValue;

    /// <summary>The 3D renderer (tests and benchmarks read its counters).</summary>
    internal WorldRenderer worldRenderer => _world;

    /// <summary>Tests: called once per host frame, before the frame runs, with the number of frames run so far.</summary>
    internal Action<DesktopHost, int>? beforeFrame;

    /// <summary>Tests: false leaves the window's real focus and minimised state unread (the test stands in for them).</summary>
    internal bool watchWindowState = true;

    /// <summary>Frames the loop actually ran (a paused frame runs none).</summary>
    internal int loopFrames { get; private set; }

    public DesktopHost(GameLoop loop, DesktopOptions options)
    {
        _loop = loop;
        _options = options;
        _settings = options.Settings ?? new DesktopSettings();
        _game = options.Game ?? NoDesktopGame.Instance;
    }

    /// <summary>Whether a window can be opened here (a display is set).</summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window and runs until it is closed or the game quits. Answers the process exit code.</summary>
    public int Run()
    {
        if (!DisplayAvailable)
        {
            Log.Error("No display to open a window on (DISPLAY is not set); run with --headless, or under xvfb-run.");
            return 1;
        }
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (_settings.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The icon is drawn while the window opens (on a thread of its own: the thread pool's first use
        // would cost this thread more), after the runtime's first reading of the key names (the window
        // keys' bindings, read from the first frame on).
        var icons = OperatingSystem.IsMacOS() ? null : new TaskCompletionSource<byte[][]>();
        var keyNames = _settings.keyBindings.Values.ToArray();
        new Thread(() =>
        {
            foreach (var name in keyNames) KeyActions.Parse(name);
            if (icons == null) return;
            try
            {
                icons.SetResult(Icon.GameIcon.RenderWindowIcons());
            }
            catch (Exception ex)
            {
                icons.SetException(ex);
            }
        }) { IsBackground = true, Name = "window icon" }.Start();
        // A player's window opens at the size it had last time.
        var remembered = playerWindow;
        Raylib.InitWindow(remembered ? _settings.windowWidth : _options.Width, remembered ? _settings.windowHeight : _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        if (icons != null) Icon.GameIcon.ApplyToWindow(icons.Task.GetAwaiter().GetResult());
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DesktopSettings.MinWidth, DesktopSettings.MinHeight);
        _gameWidth = _options.Width;
        _gameHeight = _options.Height;
        _loop.screenWidth = _gameWidth;
        _loop.screenHeight = _gameHeight;
        _presenter = new FramePresenter(_gameWidth, _gameHeight) { keepPicture = _options.ScreenshotPath != null || _options.PauseScreenshotPath != null };
        SceneManager.SceneLoaded += OnSceneLoaded;
        FitGameToWindow();
        var rasterise = Fonts.PrepareRasterising(StartFontSizes(_gameWidth));
        _loop.onDraw = DrawLoopFrame;
        OpenWindowState();
        OpenAudio(rasterise);

        var exitCode = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var focused = true;
        var minimised = false;
        try
        {
            if (_options.BeforeFirstFrame?.Invoke() == false) return 1;
            while (true)
            {
                // Closing the window leaves through the normal quit path below.
                if (Raylib.WindowShouldClose()) break;
                if (_loop.quitRequested) break;
                if (_options.MaxFrames is { } mf && frames >= mf)
                {
                    ReportFramesDone();
                    break;
                }
                if (_options.MaxSeconds is { } ms && clock.Elapsed.TotalSeconds >= ms) break;
                beforeFrame?.Invoke(this, frames);

                ApplyFrameRate();
                ApplySettings();
                // While the overlay waits for a new key, that key is only the binding's.
                if (!(_pause.paused && _overlay is { capturingKey: true })) HandleWindowKeys();
                var nowFocused = !watchWindowState || Raylib.IsWindowFocused();
                var nowMin = watchWindowState && Raylib.IsWindowMinimized();
                if (nowFocused != focused || nowMin != minimised)
                {
                    focused = nowFocused;
                    minimised = nowMin;
                    OnWindowChanged(focused, minimised);
                }
                if (!_pause.paused && DesktopInput.Pressed(_settings, KeyActions.Pause)) OpenPause();

                if (_sceneLoaded)
                {
                    // A new scene fits itself as it starts.
                    _sceneLoaded = false;
                    FitGameToWindow();
                    _refitPending = false;
                }
                // A minimised window has no shape to follow; the game keeps its own until it is back.
                else if (!Raylib.IsWindowMinimized() && Raylib.GetScreenWidth() > 0 && Raylib.GetScreenHeight() > 0 && FitGameToWindow()) _refitPending = true;
                if (_refitPending && !_pause.paused && _game.FitToScreen()) _refitPending = false;
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _gameWidth, _gameHeight);
                var now = clock.Elapsed.TotalSeconds;
                if (_pause.paused)
                {
                    // The loop is held: no frame runs, the game's clock does not move.
                    last = now;
                    _input.Idle();
                    PresentPaused(box);
                    frames++;
                    if (_options.PauseScreenshotPath != null)
                    {
                        exitCode = _capturedPauseShot ? 0 : 1;
                        break;
                    }
                    if (PauseFrame() is { } choice && choice == PauseChoice.Quit) break;
                    continue;
                }

                _input.Poll(_loop, box, focused, _game, _settings);
                var dt = _options.FixedFrameSeconds ?? (now - last);
                last = now;
                _loop.RunFrame(dt);
                frames++;
                loopFrames++;
                UpdateAudio();

                Present(box);

                if (_options.PauseScreenshotPath != null && frames >= _options.ScreenshotFrame)
                {
                    OpenPause();
                    _captureTo = _options.PauseScreenshotPath;
                }
                if (_options.ScreenshotPath != null && frames >= _options.ScreenshotFrame)
                {
                    exitCode = SaveScreenshot(_options.ScreenshotPath) ? 0 : 1;
                    break;
                }
            }
        }
        finally
        {
            SceneManager.SceneLoaded -= OnSceneLoaded;
            Application.NotifyQuit();
            CloseWindowState();
            CloseAudio();
            _input.Close();
            _loop.onDraw = null;
            _world.Unload();
            _ui.Unload();
            Fonts.UnloadAll();
            _presenter?.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // The start window's bold texts in the UI's units (1080 wide, scaled to the game's width).
    private static readonly int[] s_startWindowUnits = [56, 128, 44, 84];

    /// <summary>The sizes the first frames draw: the start window's texts at this game width and the window layer's hint under it.</summary>
    internal static IEnumerable<(int Size, bool Bold)> StartFontSizes(int gameWidth)
    {
        foreach (var units in s_startWindowUnits) yield return ((int)MathF.Round(units * gameWidth / 1080f), true);
        yield return (18, false);
    }

    private void ApplyFrameRate()
    {
        var fps = _settings.frameRateCap > 0 ? _settings.frameRateCap : Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void DrawGame()
    {
        _presenter!.BeginGame();
        _world.Draw(_loop, _gameWidth, _gameHeight);
        _ui.Draw(_loop, _gameWidth, _gameHeight);
        _presenter.EndGame();
    }

    /// <summary>Shows the game's picture letterboxed into the window, then what the desktop draws over it.</summary>
    private void Present(Letterbox box, Action? over = null)
        => _presenter!.Present(box, () =>
        {
            over?.Invoke();
            DrawWindowLayer(box);
            CaptureIfRequested();
        });

    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the folder for screenshot {full}: {ex.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(_presenter!.picture);
        Raylib.ImageFlipVertical(ref image);
        // Saved as the player sees it: no alpha channel.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot={full}");
        else Log.Error($"Could not write screenshot {full}.");
        return ok;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var buffer = stackalloc byte[1024];
        var n = NativeFormat.Format(buffer, 1024, text, args);
        var message = n > 0 ? Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Error:
            case TraceLogLevel.Fatal:
                Log.Error("raylib: " + message);
                break;
            case TraceLogLevel.Warning:
                Log.Warning("raylib: " + message);
                break;
            default:
                if (Environment.GetEnvironmentVariable("SCOPEWATCH_RAYLIB_LOG") == "1") Log.Info("raylib: " + message);
                break;
        }
    }

    /// <summary>
    /// For start-up measurements: with <c>SCOPEWATCH_FRAMES_CLOCK=1</c>, the wall clock (Unix
    /// milliseconds) at the end of the last frame a <c>--frames</c> run draws, on the error stream,
    /// so that a caller can take the time from launch to the drawn frames without the shutdown.
    /// </summary>
    internal static void ReportFramesDone()
    {
        if (Environment.GetEnvironmentVariable("SCOPEWATCH_FRAMES_CLOCK") == "1")
            Console.Error.WriteLine($"frames_done_unix_ms={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
    }
}
