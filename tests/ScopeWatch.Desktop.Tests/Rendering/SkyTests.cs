using System.Numerics;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;

namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>
/// The sky is drawn after the opaque world where nothing covers it (instead of first, as a
/// backdrop): the picture must be the one the backdrop gave, through see-through texels of an
/// opaque surface too.
/// </summary>
public sealed class SkyTests : IDisposable
{
    private static readonly EColor Zenith = new(0.1f, 0.2f, 0.8f);
    private static readonly EColor Horizon = new(0.95f, 0.95f, 0.9f);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "scopewatch-sky-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A camera looking up into the sky over a ground, and a sign up there whose left half is see-through.</summary>
    private static (GameLoop Loop, Camera Cam, Transform Sign) Build()
    {
        var loop = new GameLoop();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 2, 0);
        camGo.transform.eulerAngles = new Vector3(-35, 0, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 70f;
        RenderSettings.skybox = Material.Sky(Zenith, Horizon, new EColor(0.3f, 0.3f, 0.3f));
        RenderSettings.fog = false;
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);

        var ground = new GameObject("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.sharedMesh = MeshFactory.Plane(100, 100);
        g.sharedMaterial = new Material(new EColor(0.35f, 0.55f, 0.3f), "Ground");

        var tex = new Texture2D(2, 1) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, new EColor(1f, 1f, 1f, 0f));
        tex.SetPixel(1, 0, EColor.red);
        tex.Apply();
        var sign = new GameObject("Sign");
        sign.transform.rotation = camGo.transform.rotation;
        sign.transform.position = camGo.transform.position + camGo.transform.forward * 6f;
        var r = sign.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Quad(2f, 2f);
        r.sharedMaterial = new Material(EColor.white, "Sign") { lit = false, mainTexture = tex };
        return (loop, cam, sign.transform);
    }

    private Picture Shoot(GameLoop loop, string name)
    {
        var path = Path.Combine(_dir, name + ".png");
        var host = new DesktopHost(loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 3, FixedFrameSeconds = 1.0 / 60.0 });
        Assert.Equal(0, host.Run());
        return Picture.Load(path);
    }

    private static double DistanceTo(Raylib_cs.Color c, EColor target)
        => Math.Sqrt(Math.Pow(c.R - target.r * 255, 2) + Math.Pow(c.G - target.g * 255, 2) + Math.Pow(c.B - target.b * 255, 2));

    [DisplayFact]
    public void The_sky_drawn_behind_the_world_looks_as_the_backdrop_did_through_see_through_texels_too()
    {
        var (loop, cam, sign) = Build();
        var behind = Shoot(loop, "behind");
        Picture first;
        Environment.SetEnvironmentVariable("SCOPEWATCH_SKY_FIRST", "1");
        try
        {
            first = Shoot(Build().Loop, "first");
        }
        finally
        {
            Environment.SetEnvironmentVariable("SCOPEWATCH_SKY_FIRST", null);
        }
        Assert.True(behind.MeanDifference(first) < 0.5, $"mean difference {behind.MeanDifference(first):F2}");

        // The sign's opaque half is red; through its see-through half shows the sky up there, the
        // same as just beside the sign, not the horizon colour the picture is cleared with.
        var right = cam.WorldToScreenPoint(sign.position + sign.right * 0.5f);
        var left = cam.WorldToScreenPoint(sign.position - sign.right * 0.5f);
        var beside = cam.WorldToScreenPoint(sign.position - sign.right * 1.6f);
        var red = behind.AtScreen(right.X, right.Y);
        Assert.True(red.R > 200 && red.G < 60 && red.B < 60, $"the opaque half shows {red}");
        var through = behind.AtScreen(left.X, left.Y);
        var sky = behind.AtScreen(beside.X, beside.Y);
        Assert.True(DistanceTo(through, new EColor(sky.R / 255f, sky.G / 255f, sky.B / 255f)) < 12, $"through the sign {through}, beside it {sky}");
        Assert.True(DistanceTo(through, Horizon) > 80, $"through the sign {through} is the horizon colour");
    }
}
