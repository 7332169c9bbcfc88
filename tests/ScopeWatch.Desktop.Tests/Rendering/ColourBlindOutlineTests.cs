/*
 * Measures whether the person's outline can be told from the scenery under simulated colour
 * blindness. Shoot renders the same scene with the setting on or off, and Separation turns the
 * screenshot into one colour distance under a given vision matrix. The safe outline must reach 20
 * under both protan and deutan vision. The red one must stay below 20 under protan, which shows
 * that the scene is hard enough to be a fair test.
 */
using System.Numerics;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;

namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>The colour-blind-safe outline against scenery of the game's colours, judged on a screenshot.</summary>
public sealed class ColourBlindOutlineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-cvd-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only the outline's width is set, never its colour, so the colour in the shot is the default
    /// one or the one the setting brings.
    /// </summary>
    private static void Block(string name, Mesh mesh, EColor color, Vector3 position, Vector3 scale, bool outlined = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = new Material(color, name);
        if (outlined) go.AddComponent<Outline>().OutlineWidth = 5f;
    }

    /// <summary>Grass, a path, a hedge, a bench and a person outlined in the game's own (red) outline colour.</summary>
    private string Shoot(bool colourBlindSafe)
    {
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2.2f, -5);
        cam.transform.eulerAngles = new Vector3(12, 0, 0);
        cam.backgroundColor = new EColor(0.55f, 0.7f, 0.85f);
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);
        Block("Grass", MeshFactory.Cube(), new EColor(0.35f, 0.6f, 0.3f), new Vector3(0, -0.5f, 10), new Vector3(60, 1, 60));
        Block("Path", MeshFactory.Cube(), new EColor(0.62f, 0.6f, 0.55f), new Vector3(0, 0.01f, 6), new Vector3(2.5f, 0.02f, 30));
        Block("Hedge", MeshFactory.Cube(), new EColor(0.2f, 0.45f, 0.2f), new Vector3(0, 0.9f, 4.5f), new Vector3(8, 1.8f, 0.8f));
        Block("Bench", MeshFactory.Cube(), new EColor(0.5f, 0.33f, 0.2f), new Vector3(-1.6f, 0.4f, 1.5f), new Vector3(1.6f, 0.5f, 0.5f));
        Block("Person", MeshFactory.Cube(), new EColor(0.3f, 0.35f, 0.45f), new Vector3(0.4f, 0.9f, 1.8f), new Vector3(0.5f, 1.8f, 0.35f), outlined: true);
        // The two shots of one test get different names, so the second does not overwrite the
        // first.
        var path = Path.Combine(_dir, (colourBlindSafe ? "safe" : "plain") + ".png");
        var host = new DesktopHost(loop, new DesktopOptions
        {
            ScreenshotPath = path, ScreenshotFrame = 3, FixedFrameSeconds = 1.0 / 60.0,
            Settings = new DesktopSettings { colourBlindSafe = colourBlindSafe },
        });
        Assert.Equal(0, host.Run());
        return path;
    }

    /// <summary>The 5th percentile of the distance from the outline's mean colour to the pixels around it, under the simulation.</summary>
    private static double Separation(Picture png, Func<Raylib_cs.Color, bool> isOutline, double[,] vision)
    {
        var outline = png.Where(isOutline).ToList();
        // Guards the measurement: with few or no matching pixels the mean and the box around them
        // would say nothing about the outline.
        Assert.True(outline.Count > 150, $"only {outline.Count} outline pixels");
        // A set of positions makes the neighbour lookups below cheap; they run up to 25 times per
        // pixel.
        var set = outline.Select(p => (p.X, p.Y)).ToHashSet();
        var mean = (L: 0.0, A: 0.0, B: 0.0);
        foreach (var p in outline)
        {
            // Each pixel goes through the vision matrix first and into L*a*b* after that, so the
            // mean is taken in the space where the distances are measured.
            var lab = ColourVision.Lab(ColourVision.Simulate(p.C, vision));
            mean = (mean.L + lab.L / outline.Count, mean.A + lab.A / outline.Count, mean.B + lab.B / outline.Count);
        }
        // The outline's bounding box grown by 14 pixels on each side, so only nearby scenery and
        // the person inside the outline are compared. The loops clip it to the picture.
        int x0 = outline.Min(p => p.X) - 14, x1 = outline.Max(p => p.X) + 14, y0 = outline.Min(p => p.Y) - 14, y1 = outline.Max(p => p.Y) + 14;
        var distances = new List<double>();
        for (var y = Math.Max(0, y0); y <= Math.Min(png.height - 1, y1); y++)
            for (var x = Math.Max(0, x0); x <= Math.Min(png.width - 1, x1); x++)
            {
                // Skip the outline and its anti-aliased edge.
                var near = false;
                // A pixel counts as near when an outline pixel lies within two pixels in x and y,
                // a 5 by 5 square. Blended edge colours would otherwise pull the result down.
                for (var dy = -2; dy <= 2 && !near; dy++)
                    for (var dx = -2; dx <= 2 && !near; dx++) near = set.Contains((x + dx, y + dy));
                if (near) continue;
                distances.Add(ColourVision.DeltaE(mean, ColourVision.Lab(ColourVision.Simulate(png[x, y], vision))));
            }
        distances.Sort();
        // After sorting, the entry at a twentieth of the list is the 5th percentile: of 2000
        // distances it is number 100, counted from zero. A few stray close pixels therefore do not
        // decide the result, as the minimum would.
        return distances[distances.Count / 20];
    }

    [DisplayFact]
    public void The_safe_outline_stands_out_from_the_scene_under_protan_and_deutan_vision()
    {
        var safe = Picture.Load(Shoot(colourBlindSafe: true));
        // Matches a strong blue with some green, which the scene's own block and background
        // colours do not come near.
        static bool IsSafeOutline(Raylib_cs.Color c) => c.B > 200 && c.R < 60 && c.G is > 50 and < 130;
        foreach (var (name, vision) in new[] { ("protan", ColourVision.Protan), ("deutan", ColourVision.Deutan) })
        {
            var d = Separation(safe, IsSafeOutline, vision);
            Assert.True(d >= 20, $"{name}: the safe outline is only ΔE {d:F1} from the scene around it");
        }

        // Without the setting the game's red outline is drawn, and under protan vision it sinks into the greens.
        var plain = Picture.Load(Shoot(colourBlindSafe: false));
        static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 80 && c.B < 80;
        var red = Separation(plain, IsRed, ColourVision.Protan);
        // The control case: if the red outline stood out here as well, passing with the safe
        // colour would prove little.
        Assert.True(red < 20, $"the red outline is ΔE {red:F1} from the scene under protan vision: the scene no longer shows the problem");
    }
}
