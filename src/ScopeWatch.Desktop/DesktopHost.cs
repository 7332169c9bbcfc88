using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using ScopeWatch.Desktop.Input;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Desktop.UI;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

/// <summary>
/// Runs the loop in a resizable desktop window: real time, drawing at the game's own resolution
/// letterboxed into the window, mouse and touch input, focus and minimise events.
/// </summary>
public sealed unsafe class DesktopHost
{
    private readonly GameLoop _loop;
    private readonly DesktopOptions _options;
    private readonly WorldRenderer _world = new();
    private readonly UiRenderer _ui = new();
    private readonly DesktopInput _input = new();
    private FramePresenter? _presenter;
    private int _appliedFps = int.MinValue;

    /// <summary>The 3D renderer (tests and benchmarks read its counters).</summary>
    internal WorldRenderer worldRenderer => _world;

    public DesktopHost(GameLoop loop, DesktopOptions options)
    {
        _loop = loop;
        _options = options;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        _loop.screenWidth = _options.Width;
        _loop.screenHeight = _options.Height;
        _presenter = new FramePresenter(_options.Width, _options.Height) { keepPicture = _options.ScreenshotPath != null };
        _loop.onDraw = DrawGame;

        var exitCode = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var focused = true;
        var minimised = false;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) break;
                if (_loop.quitRequested) break;
                if (_options.MaxFrames is { } mf && frames >= mf) break;
                if (_options.MaxSeconds is { } ms && clock.Elapsed.TotalSeconds >= ms) break;

                ApplyFrameRate();
                var nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused) { focused = nowFocused; Application.NotifyFocus(focused); }
                var nowMin = Raylib.IsWindowMinimized();
                if (nowMin != minimised) { minimised = nowMin; Application.NotifyPause(minimised); }

                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.Width, _options.Height);
                _input.Poll(_loop, box, focused);

                var now = clock.Elapsed.TotalSeconds;
                var dt = _options.FixedFrameSeconds ?? (now - last);
                last = now;
                _loop.RunFrame(dt);
                frames++;

                _presenter.Present(box);

                if (_options.ScreenshotPath != null && frames >= _options.ScreenshotFrame)
                {
                    exitCode = SaveScreenshot(_options.ScreenshotPath) ? 0 : 1;
                    break;
                }
            }
        }
        finally
        {
            Application.NotifyQuit();
            _loop.onDraw = null;
            _world.Unload();
            _ui.Unload();
            Fonts.UnloadAll();
            _presenter.Unload();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private void ApplyFrameRate()
    {
        var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void DrawGame()
    {
        _presenter!.BeginGame();
        _world.Draw(_loop, _options.Width, _options.Height);
        _ui.Draw(_loop, _options.Width, _options.Height);
        _presenter.EndGame();
    }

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
}
