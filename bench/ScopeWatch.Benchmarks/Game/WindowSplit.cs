using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using ScopeWatch.Content;
using ScopeWatch.Desktop;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Desktop.UI;
using ScopeWatch.Engine;
using ScopeWatch.Game;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// The window's frame of a level in play at one size, split into simulation, draw and present,
/// beside a bare Raylib-cs program drawing the same mesh parts (as the game drew them in its last
/// frame) in the same window. Uncapped, no vsync; under software GL the rasterising shows up in
/// present (the swap waits for it).
/// </summary>
internal sealed unsafe class WindowSplit
{
    private const int WarmFrames = 150;
    private const int MeasuredFrames = 300;

    public int width { get; private init; }
    public int height { get; private init; }
    public double simMs { get; private set; }
    public double drawMs { get; private set; }
    /// <summary>The part of <see cref="drawMs"/> spent handing the UI to GL (the canvases' layout, draw list and drawing calls).</summary>
    public double uiMs { get; private set; }
    public double presentMs { get; private set; }
    public double frameMs { get; private set; }
    public double p99Ms { get; private set; }
    public double bareDrawMs { get; private set; }
    public double barePresentMs { get; private set; }
    public double bareFrameMs { get; private set; }

    /// <summary>Processor time of the whole process per frame (every thread, GL's rasterising threads too): steadier than wall time on a busy machine.</summary>
    public double cpuMs { get; private set; }

    public double bareCpuMs { get; private set; }

    public double cpuVsBare => bareCpuMs > 0 ? cpuMs / bareCpuMs : 0;
    public int drawCalls { get; private set; }
    public int maxDrawCallsAfterLoad { get; private set; }
    public bool direct { get; private set; }

    public double gameVsBare => bareFrameMs > 0 ? frameMs / bareFrameMs : 0;

    public double fps => frameMs > 0 ? 1000.0 / frameMs : 0;

    /// <summary>
    /// Only the window split, without the level plays and crowds: <c>game --window-only
    /// [--window-level Level3] [--window-sizes 1080x1920,1920x1080] [--window-runs N] [--window-screenshots DIR]
    /// [--window-bot] [--window-scope]</c>; with <c>--window-bot</c> the bot plays the level meanwhile (scans, zooms and shots on screen);
    /// with <c>--window-scope</c> the rifle scope's overlay (its masked dark surround and reticle) is shown over the view.
    /// </summary>
    public static int RunAlone(string[] args)
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.Error.WriteLine("window: no display here (run under xvfb-run for the window split)");
            return 1;
        }
        var level = Option(args, "--window-level") ?? "Level1";
        var sizes = (Option(args, "--window-sizes") ?? "540x960,1080x1920,1920x1080").Split(',')
            .Select(s => s.Split('x')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        var runs = Option(args, "--window-runs") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 1;
        var shots = Option(args, "--window-screenshots");
        var bot = args.Contains("--window-bot");
        var scope = args.Contains("--window-scope");
        var tag = (bot ? " bot" : "") + (scope ? " scope" : "");
        for (var i = 0; i < runs; i++)
            foreach (var (w, h) in sizes)
                Console.WriteLine($"{level}{tag} {Run(level, w, h, shots == null ? null : Path.Combine(shots, $"{level}{tag.Replace(' ', '-')}-{w}x{h}.png"), bot, scope).Describe()}");
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <param name="screenshot">When set, a PNG of one frame after the measured ones is saved there.</param>
    /// <param name="bot">Let the bot play the level while it is measured.</param>
    /// <param name="scope">Show the rifle scope's overlay over the view while it is measured.</param>
    public static WindowSplit Run(string level, int width, int height, string? screenshot = null, bool bot = false, bool scope = false)
    {
        var split = new WindowSplit { width = width, height = height };
        var dataDir = BenchSandbox.Start();
        try
        {
            split.Measure(level, screenshot, bot, scope);
        }
        finally
        {
            BenchSandbox.Stop(dataDir);
        }
        return split;
    }

    private void Measure(string level, string? screenshot, bool bot, bool scope)
    {
        const double dt = 1.0 / 60.0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "window split");
        Raylib.SetTargetFPS(0);
        var loop = new GameLoop { screenWidth = width, screenHeight = height };
        // SCOPEWATCH_BENCH_VIA_TARGET=1 draws through the render target as every frame used to be drawn (for before/after figures).
        var presenter = new FramePresenter(width, height) { keepPicture = Environment.GetEnvironmentVariable("SCOPEWATCH_BENCH_VIA_TARGET") == "1" };
        var world = new WorldRenderer();
        var ui = new UiRenderer();
        long drawTicks = 0;
        long uiTicks = 0;
        string? shotPath = null;
        loop.onDraw = () =>
        {
            var t = Stopwatch.GetTimestamp();
            presenter.BeginGame();
            world.Draw(loop, width, height);
            var u = Stopwatch.GetTimestamp();
            ui.Draw(loop, width, height);
            uiTicks += Stopwatch.GetTimestamp() - u;
            if (shotPath != null)
            {
                // The frame as drawn, read back before it is shown.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shotPath);
                Raylib.UnloadImage(image);
                shotPath = null;
            }
            presenter.EndGame();
            Rlgl.DrawRenderBatchActive();
            drawTicks += Stopwatch.GetTimestamp() - t;
        };
        AutoplayBot? player = null;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), width, height);
        try
        {
            GameContent.Register(new StartupOptions { Scene = level, ResetProgress = true, Seed = 1 });
            SceneManager.LoadSceneNow(GameContent.StartupScene);
            if (bot) player = AutoplayBot.Attach(seed: 1);
            for (var i = 0; i < 600 && !(SceneManager.ActiveSceneName == level && LevelController.Instance != null && UIManager.Instance != null); i++) Frame();
            if (LevelController.Instance == null) throw new InvalidOperationException($"{level}: the level did not open.");
            // The frames right after the level appeared: how many draw calls before the scenery is merged.
            for (var i = 0; i < 5; i++)
            {
                Frame();
                maxDrawCallsAfterLoad = Math.Max(maxDrawCallsAfterLoad, world.drawCalls);
            }
            // A level that opens on its start window is started as its play button does; the others are in play already.
            if (UIManager.Instance!.UIWindowStart is { } start && start.gameObject.activeInHierarchy) start.GetComponentInChildren<UIButtonPlay>()?.OnPlay();
            if (scope) UIManager.Instance!.UIWindowGame?.crosshair?.SetActive(true);
            for (var i = 0; i < WarmFrames; i++)
            {
                Frame();
                if (i < 40) maxDrawCallsAfterLoad = Math.Max(maxDrawCallsAfterLoad, world.drawCalls);
            }

            var samples = new FrameSamples();
            double sim = 0, draw = 0, present = 0;
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            uiTicks = 0;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var (s, d, p) = Frame();
                sim += s;
                draw += d;
                present += p;
                samples.AddMilliseconds(s + d + p);
            }
            uiMs = Ms(uiTicks) / MeasuredFrames;
            cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / MeasuredFrames;
            if (screenshot != null)
            {
                shotPath = screenshot;
                Frame();
            }
            simMs = sim / MeasuredFrames;
            drawMs = draw / MeasuredFrames;
            presentMs = present / MeasuredFrames;
            frameMs = samples.meanMs;
            p99Ms = samples.P99Ms();
            drawCalls = world.drawCalls;
            direct = presenter.drewDirect;

            // The same parts, drawn by a bare program.
            var parts = new List<(RlMesh mesh, Raylib_cs.Color color, Matrix4x4 matrix)>();
            world.partDrawn = (m, c, mat) => parts.Add((m, RlColorOf(c), mat));
            Frame();
            world.partDrawn = null;
            var cam = Camera.main!;
            var eye = new Vector3(-cam.transform.position.X, cam.transform.position.Y, cam.transform.position.Z);
            var fwd = cam.transform.forward;
            var view = new Camera3D(eye, eye + new Vector3(-fwd.X, fwd.Y, fwd.Z), Vector3.UnitY, cam.fieldOfView, CameraProjection.Perspective);
            var material = Raylib.LoadMaterialDefault();
            double bareDraw = 0, barePresent = 0;
            var bareCpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginMode3D(view);
                foreach (var (mesh, color, matrix) in parts)
                {
                    material.Maps[0].Color = color;
                    Raylib.DrawMesh(mesh, material, matrix);
                }
                Raylib.EndMode3D();
                Rlgl.DrawRenderBatchActive();
                var t1 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                var t2 = Stopwatch.GetTimestamp();
                bareDraw += Ms(t1 - t0);
                barePresent += Ms(t2 - t1);
            }
            bareCpuMs = (Process.GetCurrentProcess().TotalProcessorTime - bareCpu0).TotalMilliseconds / MeasuredFrames;
            bareDrawMs = bareDraw / MeasuredFrames;
            barePresentMs = barePresent / MeasuredFrames;
            bareFrameMs = bareDrawMs + barePresentMs;
        }
        finally
        {
            if (player != null) EngineObject.Destroy(player.gameObject);
            loop.onDraw = null;
            world.Unload();
            ui.Unload();
            Fonts.UnloadAll();
            presenter.Unload();
            Raylib.CloseWindow();
        }

        (double sim, double draw, double present) Frame()
        {
            drawTicks = 0;
            var t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(dt);
            var t1 = Stopwatch.GetTimestamp();
            presenter.Present(box);
            var t2 = Stopwatch.GetTimestamp();
            return (Ms(t1 - t0 - drawTicks), Ms(drawTicks), Ms(t2 - t1));
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static Raylib_cs.Color RlColorOf(ScopeWatch.Engine.Color c)
        => new((byte)Math.Clamp(c.r * 255f, 0, 255), (byte)Math.Clamp(c.g * 255f, 0, 255), (byte)Math.Clamp(c.b * 255f, 0, 255), (byte)Math.Clamp(c.a * 255f, 0, 255));

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"window {width}x{height}: frame_ms={frameMs:0.00} p99_ms={p99Ms:0.00} fps={fps:0} sim_ms={simMs:0.00} draw_ms={drawMs:0.00} ui_ms={uiMs:0.00} present_ms={presentMs:0.00} draw_calls={drawCalls} max_draw_calls_after_load={maxDrawCallsAfterLoad} direct={(direct ? "yes" : "no")} | bare: frame_ms={bareFrameMs:0.00} draw_ms={bareDrawMs:0.00} present_ms={barePresentMs:0.00} | game_vs_bare={gameVsBare:0.00} cpu_ms={cpuMs:0.00} bare_cpu_ms={bareCpuMs:0.00} cpu_vs_bare={cpuVsBare:0.00}");
}
