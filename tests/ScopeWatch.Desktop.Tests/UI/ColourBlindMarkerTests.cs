/*
 * Tests that the colour-blind palette keeps three round badges apart from one another and from the
 * scene behind them. Shoot builds the scene and badges, runs the desktop host with the setting on
 * or off, saves a screenshot and records the badge centres in _centres. Separation samples the
 * picture at and around those centres, passes the colours through a vision simulation and measures
 * their distances. It uses the centres of the latest shot, so measure each picture before taking
 * the next.
 */
using System.Numerics;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Desktop.Tests.Rendering;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;
using Image = ScopeWatch.Engine.Image;

namespace ScopeWatch.Desktop.Tests.UI;

/// <summary>The scan's badges in the colour-blind palette, judged on a screenshot under protan and deutan simulation.</summary>
public sealed class ColourBlindMarkerTests : IDisposable
{
    // The badges' own colours, and where they sit (canvas units: 1080 wide, twice the game's pixels).
    private static readonly (string Name, EColor Colour, Vector2 At)[] s_badges =
    {
        ("murderer", new EColor(0xF0 / 255f, 0x5A / 255f, 0x4F / 255f), new Vector2(270, 960)),
        ("victim", new EColor(0xF2 / 255f, 0xB1 / 255f, 0x34 / 255f), new Vector2(540, 960)),
        ("civilian", new EColor(0x7B / 255f, 0xD6 / 255f, 0x6B / 255f), new Vector2(810, 960)),
    };

    // Where each badge was drawn: its centre in game pixels (bottom-left origin).
    private readonly Vector2[] _centres = new Vector2[3];

    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-markers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Hands the badge graphics to the host through markers; the other members decline, report
    /// nothing or do nothing, so no game logic affects the picture.
    /// </summary>
    private sealed class Badges : IDesktopGame
    {
        /// <summary>
        /// Null until Shoot has made the images, which must be assigned before the host runs.
        /// </summary>
        public Graphic? Murderer, Victim, Civilian;

        public bool CancelZoom() => false;

        public bool PressItemButton(int slot) => false;

        public bool PressMainButton() => false;

        public void RestartLevel() { }

        public bool startWindowShown => false;

        public string? placeKind => null;

        public (Graphic? Murderer, Graphic? Victim, Graphic? Civilian) markers => (Murderer, Victim, Civilian);
    }

    /// <summary>
    /// The two shots are built alike and differ only in colourBlindSafe and the file name, so a
    /// change in badge colour comes from the host and not from the scene.
    /// </summary>
    private Picture Shoot(bool safe)
    {
        // The objects below are not handed to the loop, so keep it created ahead of them.
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1.6f, -4);
        cam.backgroundColor = new EColor(0.55f, 0.7f, 0.85f);
        new GameObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, 30, 0);
        var ground = new GameObject("Grass");
        ground.transform.position = new Vector3(0, -0.5f, 10);
        ground.transform.localScale = new Vector3(60, 1, 60);
        var r = ground.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Cube();
        r.sharedMaterial = new Material(new EColor(0.35f, 0.6f, 0.3f), "Grass");
        // A brown block beside green ground and a blue sky gives the badges surroundings that reds
        // and greens can blend into under these kinds of vision.
        var hedge = new GameObject("Hedge");
        hedge.transform.position = new Vector3(0, 1.2f, 3);
        hedge.transform.localScale = new Vector3(12, 2.4f, 1);
        var h = hedge.AddComponent<MeshRenderer>();
        h.sharedMesh = MeshFactory.Cube();
        h.sharedMaterial = new Material(new EColor(0.5f, 0.33f, 0.2f), "Fence");

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var game = new Badges();
        var made = new List<Image>();
        // The order of s_badges matters: made[0] to made[2] are assigned by position below, and
        // _centres uses the same indices.
        foreach (var (name, colour, at) in s_badges)
        {
            var rt = RectTransform.Create(name, canvas.transform);
            // At half scale a badge is 120 pixels wide and its neighbour starts 135 pixels further
            // on, which leaves a gap of 15 pixels.
            rt.Place(Vector2.Zero, at, new Vector2(240, 240));
            var image = rt.gameObject.AddComponent<Image>();
            image.sprite = Sprites.circle;
            image.color = colour;
            made.Add(image);
        }
        (game.Murderer, game.Victim, game.Civilian) = (made[0], made[1], made[2]);
        var path = Path.Combine(_dir, (safe ? "safe" : "plain") + ".png");
        // A fixed time step and the same frame number make both pictures show the same moment.
        var host = new DesktopHost(loop, new DesktopOptions
        {
            ScreenshotPath = path, ScreenshotFrame = 3, FixedFrameSeconds = 1.0 / 60.0, Game = game,
            Settings = new DesktopSettings { colourBlindSafe = safe },
        });
        Assert.Equal(0, host.Run());
        // Positions are read after the run, when the canvas has been scaled: x 270 becomes pixel
        // 135, and adding 60 gives a centre at 195.
        for (var i = 0; i < made.Count; i++)
        {
            // The pivot is the badge's lower-left corner; it is 120 game pixels across.
            var p = made[i].transform.position;
            _centres[i] = new Vector2(p.X + 60, p.Y + 60);
        }
        return Picture.Load(path);
    }

    /// <summary>
    /// Simulation comes before the Lab conversion, because the distance has to be taken between the
    /// colours as the viewer would see them.
    /// </summary>
    private static (double L, double A, double B) Seen(Raylib_cs.Color c, double[,] vision) => ColourVision.Lab(ColourVision.Simulate(c, vision));

    /// <summary>The smallest colour distance between the badges, and from each badge to the 5th-percentile pixel of the ring around it.</summary>
    private (double BetweenBadges, double ToScene, string Report) Separation(Picture png, double[,] vision)
    {
        var centres = _centres.Select(c => Seen(png.AtScreen(c.X, c.Y), vision)).ToArray();
        var between = double.MaxValue;
        // Starting j at i + 1 compares each pair once, three pairs for three badges.
        for (var i = 0; i < centres.Length; i++)
            for (var j = i + 1; j < centres.Length; j++) between = Math.Min(between, ColourVision.DeltaE(centres[i], centres[j]));
        var toScene = double.MaxValue;
        var report = "";
        for (var i = 0; i < s_badges.Length; i++)
        {
            var ring = new List<double>();
            // 64 directions at radii 75, 85 and 95 give 192 samples, clear of the badge's own
            // radius of 60.
            for (var a = 0; a < 64; a++)
                for (var radius = 75; radius <= 95; radius += 10)
                {
                    var p = _centres[i] + radius * new Vector2(MathF.Cos(a * MathF.Tau / 64), MathF.Sin(a * MathF.Tau / 64));
                    ring.Add(ColourVision.DeltaE(centres[i], Seen(png.AtScreen(p.X, p.Y), vision)));
                }
            ring.Sort();
            // 192 / 20 is 9, so this is the tenth-smallest distance: nine stray pixels may be
            // closer without deciding the result.
            var d = ring[ring.Count / 20];
            report += $"{s_badges[i].Name} {d:F0} ";
            toScene = Math.Min(toScene, d);
        }
        return (between, toScene, report + $"between {between:F0} at {string.Join(" ", _centres)}");
    }

    [DisplayFact]
    public void The_safe_badges_stand_apart_from_each_other_and_the_scene_under_protan_and_deutan_vision()
    {
        var safe = Shoot(safe: true);
        foreach (var (name, vision) in new[] { ("protan", ColourVision.Protan), ("deutan", ColourVision.Deutan) })
        {
            var (between, toScene, report) = Separation(safe, vision);
            Assert.True(between >= 20 && toScene >= 20, $"{name}: {report}");
        }

        // The game's own colours, for comparison: under deutan vision two of them come close.
        var plain = Shoot(safe: false);
        var (plainBetween, _, plainReport) = Separation(plain, ColourVision.Deutan);
        // This is the control: if the ordinary colours also reached 20, passing above would not
        // show that the safe palette helps.
        Assert.True(plainBetween < 20, "the ordinary badges are already apart: " + plainReport);
    }
}
