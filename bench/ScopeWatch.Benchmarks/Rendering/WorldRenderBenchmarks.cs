using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using ScopeWatch.Desktop.Rendering;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;
using Material = ScopeWatch.Engine.Material;

namespace ScopeWatch.Benchmarks.Rendering;

/// <summary>
/// One whole desktop frame at 540×960 with 500 meshes in view: simulate, draw the world as the
/// desktop host does (straight into a window of the game's size) and swap (so the software
/// rasteriser finishes).
/// Needs a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project
/// bench/ScopeWatch.Benchmarks -- --filter '*WorldRender*'</c>.
/// Still: the scenery stands still (merged after the first half second). Moving: every mesh moves
/// every frame, so each is its own draw call. Unmerged: still scenery with merging switched off.
/// </summary>
[MemoryDiagnoser]
public class WorldRenderBenchmarks
{
    private const int Width = 540;
    private const int Height = 960;

    public enum Motion
    {
        Still,
        Moving,
        Unmerged,
    }

    [Params(Motion.Still, Motion.Moving, Motion.Unmerged)]
    public Motion scene;

    private GameLoop _loop = null!;
    private WorldRenderer _world = null!;
    private FramePresenter _presenter = null!;

    private sealed class Bobber : Behaviour
    {
        public float phase;
        public Vector3 home;

        protected override void Update()
        {
            phase += Time.deltaTime;
            transform.position = home + new Vector3(0, MathF.Sin(phase * 3f) * 0.2f, 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        if (!ScopeWatch.Desktop.DesktopHost.DisplayAvailable) throw new InvalidOperationException("The render benchmark needs a display: run it under xvfb-run.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render benchmark");
        Raylib.SetTargetFPS(0);
        _presenter = new FramePresenter(Width, Height);
        _loop = new GameLoop { screenWidth = Width, screenHeight = Height };
        _world = new WorldRenderer();
        BuildScene(scene == Motion.Moving);
        _loop.onDraw = () =>
        {
            _presenter.BeginGame();
            _world.Draw(_loop, Width, Height);
            _presenter.EndGame();
        };
        _world.mergeStillScenery = scene != Motion.Unmerged;
        // Warm up: upload meshes and, for still scenery, let it merge.
        for (var i = 0; i < 120; i++) Frame();
        Console.WriteLine($"// scene {scene}: {_world.drawCalls} draw calls, {_world.batcher?.batchedLastFrame} merged renderers, {_world.culled} culled");
    }

    private void BuildScene(bool moving)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 6, -14);
        cam.transform.eulerAngles = new Vector3(18, 0, 0);
        cam.farClipPlane = 200f;
        RenderSettings.skybox = Material.Sky(new EColor(0.3f, 0.5f, 0.9f), new EColor(0.8f, 0.86f, 0.92f), new EColor(0.3f, 0.3f, 0.3f));
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new EColor(0.8f, 0.86f, 0.92f);
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 120f;
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.sharedMesh = MeshFactory.Plane(200, 200);
        ground.sharedMaterial = new Material(new EColor(0.35f, 0.55f, 0.3f));

        var meshes = new[] { MeshFactory.Cube(), MeshFactory.Sphere(0.5f), MeshFactory.Cylinder(0.4f, 1f), MeshFactory.Cone(0.5f, 1.2f), MeshFactory.Capsule(0.3f, 1.2f) };
        var materials = new Material[10];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material(new EColor(0.2f + 0.08f * i, 0.7f - 0.05f * i, 0.3f + 0.04f * i));
        var n = 0;
        for (var z = 0; z < 25; z++)
        {
            for (var x = 0; x < 20 && n < 499; x++, n++)
            {
                var go = new GameObject($"Mesh{n}");
                go.transform.position = new Vector3((x - 9.5f) * 1.6f, 0.6f, z * 1.8f);
                var r = go.AddComponent<MeshRenderer>();
                r.sharedMesh = meshes[n % meshes.Length];
                r.sharedMaterial = materials[n % materials.Length];
                if (moving)
                {
                    var bob = go.AddComponent<Bobber>();
                    bob.home = go.transform.position;
                    bob.phase = n * 0.1f;
                }
            }
        }
    }

    [Benchmark]
    public void Frame()
    {
        _loop.RunFrame(1.0 / 60.0);
        _presenter.Present(ScopeWatch.Desktop.Letterbox.Fit(Width, Height, Width, Height));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.onDraw = null;
        _world.Unload();
        ScopeWatch.Desktop.Fonts.UnloadAll();
        _presenter.Unload();
        Raylib.CloseWindow();
    }
}
