using System.Numerics;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Rendering;

/// <summary>
/// The headless cost of the render data: one frame with a shaking, following camera rig and 500
/// renderers registered, plus the camera conversions the game calls every frame. Should allocate
/// nothing. <c>dotnet run -c Release --project bench/ScopeWatch.Benchmarks -- --filter '*CameraRig*'</c>
/// </summary>
[MemoryDiagnoser]
public class CameraRigBenchmarks
{
    private GameLoop _loop = null!;
    private Camera _cam = null!;
    private Transform _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        _cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _target = new GameObject("Target").transform;
        var rig = new GameObject("Rig").AddComponent<VirtualCamera>();
        rig.transform.position = new Vector3(0, 3, -10);
        rig.Follow = _target;
        rig.LookAt = _target;
        rig.noise.m_AmplitudeGain = 1f;
        var paint = new Material(Color.gray);
        for (var i = 0; i < 500; i++)
        {
            var r = new GameObject("Mesh").AddComponent<MeshRenderer>();
            r.sharedMesh = MeshFactory.Cube();
            r.sharedMaterial = paint;
        }
        _loop.RunFrames(10);
    }

    [Benchmark]
    public Vector3 FrameWithRig()
    {
        _target.position += new Vector3(0.01f, 0, 0);
        _loop.RunFrame(1.0 / 60.0);
        return _cam.transform.position;
    }

    [Benchmark]
    public float CentreRayAndProjection()
    {
        var cam = Camera.main!;
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2, Screen.height / 2, 0));
        var p = cam.WorldToScreenPoint(ray.GetPoint(20f));
        return p.X + cam.ScreenToWorldPoint(new Vector3(100, 200, 3)).Y;
    }
}
