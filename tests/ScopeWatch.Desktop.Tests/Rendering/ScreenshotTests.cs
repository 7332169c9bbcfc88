/*
 * Renders scenes through DesktopHost and checks the screenshots against what the camera's own
 * projection predicts. Build and BuildFlatScene make the scenes, Shoot runs the host up to a given
 * frame and returns the PNG's path, and Picture reads it back. The colour predicates then find
 * objects by colour, so the scene colours and their thresholds belong together. Screen points
 * count from the bottom left and picture rows from the top, so the tests flip y wherever they mix
 * the two.
 */
using System.Numerics;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;

namespace ScopeWatch.Desktop.Tests.Rendering;

/// <summary>Renders small scenes through the real desktop host and checks the pixels of the screenshot.</summary>
public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// Shared by the sky and the fog, and the target colour when a test measures how fogged a probe
    /// is.
    /// </summary>
    private static readonly EColor FogColor = new(0.80f, 0.86f, 0.92f);
    /// <summary>
    /// Magenta occurs nowhere else in the scene, so IsOutline can pick the ring out by colour
    /// alone.
    /// </summary>
    private static readonly EColor OutlineColor = new(1f, 0f, 1f);
    // SCOPEWATCH_KEEP_SHOTS=<folder> keeps the screenshots there to look at.
    private static readonly string? s_keep = Environment.GetEnvironmentVariable("SCOPEWATCH_KEEP_SHOTS");
    /// <summary>
    /// Without the variable each test instance gets its own folder name. The folder is not created
    /// here, hence the existence check in Dispose.
    /// </summary>
    private readonly string _dir = s_keep ?? Path.Combine(Path.GetTempPath(), "scopewatch-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder named by the variable belongs to whoever set it and is left alone.
        if (s_keep == null && Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class Scene
    {
        public required GameLoop Loop;
        public required Camera Cam;
        public required Transform Red, Blue, NearProbe, FarProbe, Outlined;
    }

    /// <summary>
    /// Each call makes its own material, so a test can change one object's lighting or texture
    /// without touching the others.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, EColor color, Vector3 position, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale ?? Vector3.One;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = new Material(color, name);
        return r;
    }

    /// <summary>Ground, a red cube on +x, a blue one on −x, two grey probes near and far in the fog, and an outlined cube.</summary>
    private static Scene Build()
    {
        var loop = new GameLoop();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0, 2, -6);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 300f;
        RenderSettings.skybox = Material.Sky(new EColor(0.25f, 0.45f, 0.85f), FogColor, new EColor(0.3f, 0.3f, 0.3f));
        RenderSettings.fog = true;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogMode = FogMode.Linear;
        // With the camera at z -6 the near probe is about 10 units away and the far one about 61.
        // Linear fog from 8 to 70 gives (10 - 8) / 62, about 3%, and (61 - 8) / 62, about 85%.
        RenderSettings.fogStartDistance = 8f;
        RenderSettings.fogEndDistance = 70f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, 30, 0);

        Solid("Ground", MeshFactory.Plane(200, 200), new EColor(0.35f, 0.55f, 0.3f), Vector3.Zero);
        var red = Solid("Red", MeshFactory.Cube(), EColor.red, new Vector3(2.2f, 1f, 2f));
        var blue = Solid("Blue", MeshFactory.Cube(), EColor.blue, new Vector3(-2.2f, 1f, 2f));
        // Really a dark red. Its red of 0.45 * 255, about 115, is below the 120 that IsRed asks
        // for before light and fog, which helps to keep the probes out of the red cube's count.
        var grey = new EColor(0.45f, 0.1f, 0.1f);
        var nearProbe = Solid("NearProbe", MeshFactory.Cube(), grey, new Vector3(0.8f, 3.2f, 4f), new Vector3(0.6f));
        var farProbe = Solid("FarProbe", MeshFactory.Cube(), grey, new Vector3(0f, 8f, 55f), new Vector3(6f));
        // A radius of 0.5 scaled by 1.2 gives a ball of radius 0.6, the offset the outline test
        // uses to find its edge.
        var outlined = Solid("Outlined", MeshFactory.Sphere(0.5f, 16, 10), new EColor(0.9f, 0.8f, 0.2f), new Vector3(0f, 0.8f, 1f), new Vector3(1.2f));
        var outline = outlined.gameObject.AddComponent<Outline>();
        outline.OutlineColor = OutlineColor;
        outline.OutlineWidth = 4f;
        return new Scene { Loop = loop, Cam = cam, Red = red.transform, Blue = blue.transform, NearProbe = nearProbe.transform, FarProbe = farProbe.transform, Outlined = outlined.transform };
    }

    /// <summary>
    /// Run returns once the host has finished, so the callback sees the renderer's counters as the
    /// last frame left them. The fixed frame time keeps the scene's timing independent of the
    /// machine's speed.
    /// </summary>
    private string Shoot(GameLoop loop, string name, int frame, Action<DesktopHost>? after = null)
    {
        var path = Path.Combine(_dir, name + ".png");
        var host = new DesktopHost(loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = frame, FixedFrameSeconds = 1.0 / 60.0 });
        Assert.Equal(0, host.Run());
        after?.Invoke(host);
        return path;
    }

    /// <summary>
    /// The low limits on green and blue keep out white, the sky and the magenta outline.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 120 && c.G < 70 && c.B < 70;

    private static bool IsBlue(Raylib_cs.Color c) => c.B > 120 && c.R < 70 && c.G < 70;

    private static bool IsOutline(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B > 200;

    /// <summary>
    /// Straight-line distance in RGB on the 0 to 255 scale, where black to white is about 441.
    /// </summary>
    private static double DistanceTo(Raylib_cs.Color c, EColor target)
        => Math.Sqrt(Math.Pow(c.R - target.r * 255, 2) + Math.Pow(c.G - target.g * 255, 2) + Math.Pow(c.B - target.b * 255, 2));

    [DisplayFact]
    public void A_small_scene_shows_x_on_the_right_fog_far_away_and_an_outline()
    {
        var s = Build();
        var png = Picture.Load(Shoot(s.Loop, "scene", 3));
        // The host's default picture size; fixed pixel positions elsewhere in these tests rely on
        // it.
        Assert.Equal(540, png.width);
        Assert.Equal(960, png.height);

        var red = png.Where(IsRed).ToList();
        var blue = png.Where(IsBlue).ToList();
        Assert.True(red.Count > 500, $"only {red.Count} red pixels");
        Assert.True(blue.Count > 500, $"only {blue.Count} blue pixels");
        // A mirrored x axis would swap the two cubes, and a single pixel on the wrong side fails
        // the test.
        Assert.All(red, p => Assert.True(p.X > png.width / 2, $"red pixel at x {p.X}, left of the centre"));
        Assert.All(blue, p => Assert.True(p.X < png.width / 2, $"blue pixel at x {p.X}, right of the centre"));

        // The same colour is far closer to the fog colour on the far probe than on the near one.
        var nearPx = png.AtScreen(s.Cam.WorldToScreenPoint(s.NearProbe.position).X, s.Cam.WorldToScreenPoint(s.NearProbe.position).Y);
        var farPx = png.AtScreen(s.Cam.WorldToScreenPoint(s.FarProbe.position).X, s.Cam.WorldToScreenPoint(s.FarProbe.position).Y);
        var nearToFog = DistanceTo(nearPx, FogColor);
        var farToFog = DistanceTo(farPx, FogColor);
        // The unfogged probe colour is about 300 from the fog colour, so 85% fog leaves roughly
        // 45, well below 0.4 of what the near probe keeps.
        Assert.True(farToFog < nearToFog * 0.4, $"far probe {farPx} is {farToFog:F0} from the fog colour, near probe {nearPx} is {nearToFog:F0}");
        Assert.True(nearToFog > 100, $"the near probe {nearPx} should hardly be fogged");

        // The outline is a ring around the outlined ball: at its projected edge, not at its centre.
        var centre = s.Cam.WorldToScreenPoint(s.Outlined.position);
        // A point on the ball's rim, 0.6 to the right of its centre; the projected difference in x
        // is its radius in pixels.
        var edge = s.Cam.WorldToScreenPoint(s.Outlined.position + new Vector3(0.6f, 0, 0));
        var radius = edge.X - centre.X;
        var ring = png.Where(IsOutline).ToList();
        Assert.True(ring.Count > 100, $"only {ring.Count} outline pixels");
        foreach (var (x, y, _) in ring)
        {
            // The picture's row is flipped to screen y before it is compared with the projected
            // centre.
            var d = Math.Sqrt(Math.Pow(x - centre.X, 2) + Math.Pow(png.height - 1 - y - centre.Y, 2));
            // Allows some overlap inwards and 12 pixels outwards, enough for the 4 wide outline
            // and the slight stretch of a ball seen in perspective.
            Assert.InRange(d, radius * 0.75, radius + 12);
        }
        Assert.False(IsOutline(png.AtScreen(centre.X, centre.Y)), "the outlined ball itself is not painted in the outline colour");
        // Left, right, above and below the ball there is outline.
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            // Range(-2, 8) tries offsets from -2 to 5 pixels around the projected rim, so the
            // outline need not start exactly there.
            var hit = Enumerable.Range(-2, 8).Any(k => IsOutline(png.AtScreen(centre.X + dx * (radius + k), centre.Y + dy * (radius + k))));
            Assert.True(hit, $"no outline on the side ({dx}, {dy}) of the ball");
        }
    }

    [DisplayFact]
    public void Merged_still_scenery_looks_the_same_as_drawn_one_by_one()
    {
        // Each shot gets a freshly built scene, since a run moves its loop on.
        var first = Build();
        var before = Picture.Load(Shoot(first.Loop, "single", 3));
        var second = Build();
        var batched = 0;
        // By frame 90 the scenery has stood still long enough to be merged. The count is asserted
        // as well, because two unmerged pictures would also look alike.
        var after = Picture.Load(Shoot(second.Loop, "merged", 90, host => batched = host.worldRenderer.batcher!.batchedLastFrame));
        Assert.True(batched >= 4, $"only {batched} renderers were merged");
        // Less than one step of 255 per channel on average, which leaves room for rounding but not
        // for a missing object.
        Assert.True(before.MeanDifference(after) < 1.0, $"mean difference {before.MeanDifference(after):F2}");
    }

    /// <summary>At frame <see cref="AtFrame"/>, runs <see cref="Act"/> once (during that frame's Update).</summary>
    private sealed class OnFrame : Behaviour
    {
        /// <summary>
        /// Both fields are filled in after the component is added and must be set before the loop
        /// runs.
        /// </summary>
        public int AtFrame;
        public Action? Act;
        private int _frames;

        protected override void Update()
        {
            // The first Update counts as 1, so an AtFrame of 0 would never fire. The counter
            // passes the value once, so the action runs once.
            if (++_frames == AtFrame) Act?.Invoke();
        }
    }

    [DisplayTheory]
    [InlineData("hidden")]
    [InlineData("moved")]
    public void Merged_scenery_stays_drawn_on_the_frame_one_of_its_members_changes(string change)
    {
        // The batch holds the ground, the cubes and the probes. On the shot frame the last member in
        // drawing order changes: the others must still be on screen that very frame.
        var s = Build();
        var last = s.Outlined;
        var trigger = new GameObject("Trigger").AddComponent<OnFrame>();
        // Must equal the screenshot frame below: a later shot could show the scenery already drawn
        // properly again and miss a gap of one frame.
        trigger.AtFrame = 90;
        trigger.Act = () =>
        {
            if (change == "hidden") last.gameObject.SetActive(false);
            else last.position += new Vector3(0.5f, 0, 0);
        };
        // How many renderers the batches drew on the frame before the change.
        var batchedBefore = 0;
        var path = Path.Combine(_dir, "changed-" + change + ".png");
        var host = new DesktopHost(s.Loop, new DesktopOptions { ScreenshotPath = path, ScreenshotFrame = 90, FixedFrameSeconds = 1.0 / 60.0 });
        host.beforeFrame = (h, frames) =>
        {
            // Read in the hook because after the run the counter would describe a later frame,
            // when the batch has already been broken.
            if (frames == 89) batchedBefore = h.worldRenderer.batcher!.batchedLastFrame;
        };
        Assert.Equal(0, host.Run());
        var png = Picture.Load(path);
        // An unchanged scene shot early, to show what the ground should look like.
        var reference = Picture.Load(Shoot(Build().Loop, "still-" + change, 3));
        Assert.True(batchedBefore >= 4, $"only {batchedBefore} renderers were merged before the change");
        Assert.True(png.Where(IsRed).Count() > 500, "the red cube vanished on the frame its batch broke");
        Assert.True(png.Where(IsBlue).Count() > 500, "the blue cube vanished on the frame its batch broke");
        // A point on the ground near the bottom edge, in the middle column. Green is the strongest
        // part of the ground's colour, so a vanished ground shows up there.
        var ground = reference.AtScreen(270, 120);
        var now = png.AtScreen(270, 120);
        Assert.True(Math.Abs(ground.G - now.G) < 20, $"the ground at the bottom is {now}, it was {ground}");
    }

    [DisplayFact]
    public void Scenery_that_appears_with_a_scene_is_merged_in_its_first_frame_and_what_physics_moves_is_not()
    {
        var scene = Build();
        for (var i = 0; i < 100; i++)
            Solid("Crate" + i, MeshFactory.Cube(), new EColor(0.6f, 0.5f, 0.3f), new Vector3(-10 + (i % 10) * 2f, 0.25f, 8 + (i / 10) * 2f), new Vector3(0.5f));
        var held = Solid("Held", MeshFactory.Cube(), EColor.blue, new Vector3(0, 3, 6));
        // Kinematic, so it hangs still during the test; the body alone must keep it out of the
        // batches.
        held.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        int calls = 0, merged = 0;
        // Starts as true so that the test fails if the callback never sets it.
        var heldMerged = true;
        Shoot(scene.Loop, "first-frame", 1, host =>
        {
            calls = host.worldRenderer.drawCalls;
            merged = host.worldRenderer.batcher!.batchedLastFrame;
            heldMerged = host.worldRenderer.batcher.batches.Any(b => b.members.Any(m => m.renderer == held));
        });
        // Drawn one by one, the crates alone would take 100 calls.
        Assert.True(calls < 20, $"{calls} draw calls in the first frame");
        Assert.True(merged >= 100, $"only {merged} renderers merged");
        Assert.False(heldMerged, "a body's renderer was merged");
    }

    /// <summary>
    /// The camera stays at its default pose and things are placed along +z. The vignette is
    /// optional, so the same scene can be shot with and without it and compared.
    /// </summary>
    private static (GameLoop Loop, Camera Cam, SpriteRenderer Bubble, WorldText Label, WorldText Smile) BuildFlatScene(bool vignette)
    {
        var loop = new GameLoop();
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new EColor(0.5f, 0.5f, 0.5f);
        if (vignette)
        {
            var volume = camGo.AddComponent<PostProcessVolume>();
            volume.vignette.intensity = 0.6f;
            volume.vignette.smoothness = 0.5f;
        }
        var bubbleGo = new GameObject("Bubble");
        bubbleGo.transform.position = new Vector3(0, 1.2f, 6);
        var bubble = bubbleGo.AddComponent<SpriteRenderer>();
        bubble.sprite = Sprites.roundedRect;
        bubble.drawMode = SpriteDrawMode.Sliced;
        // Three units wide: the test projects half of that, 1.5, to find the bubble's left edge.
        bubble.size = new Vector2(3f, 1.4f);
        bubble.color = EColor.white;

        var labelGo = new GameObject("Label");
        labelGo.transform.position = new Vector3(0, -1.2f, 6);
        var label = labelGo.AddComponent<WorldText>();
        label.text = "HIT";
        label.color = EColor.red;
        label.fontSize = 1f;
        label.bold = true;

        var smileGo = new GameObject("Smile");
        // Slightly nearer than the bubble at 6, so that the emoticon lies in front of it.
        smileGo.transform.position = new Vector3(0, 1.2f, 5.9f);
        var smile = smileGo.AddComponent<WorldText>();
        smile.text = "<sprite index=0>";
        smile.fontSize = 1f;
        return (loop, cam, bubble, label, smile);
    }

    /// <summary>
    /// The background of 0.5 comes out as about 128; the tolerance allows 123 to 133.
    /// </summary>
    private static bool IsBackground(Raylib_cs.Color c) => Math.Abs(c.R - 128) < 6 && Math.Abs(c.G - 128) < 6 && Math.Abs(c.B - 128) < 6;

    [DisplayFact]
    public void Sliced_sprites_world_text_with_an_emoticon_and_the_vignette_show()
    {
        var s = BuildFlatScene(vignette: true);
        var png = Picture.Load(Shoot(s.Loop, "flat", 3));

        // The sliced bubble covers its size on screen: white inside, background just outside.
        var c = s.Cam.WorldToScreenPoint(s.Bubble.transform.position);
        var left = s.Cam.WorldToScreenPoint(s.Bubble.transform.position - new Vector3(1.5f, 0, 0));
        var half = c.X - left.X;
        // At 0.8 of the half width the sample lies near the left edge, clear of the emoticon in
        // the middle.
        var white = png.AtScreen(c.X - half * 0.8f, c.Y);
        Assert.True(white.R > 240 && white.G > 240 && white.B > 240, $"inside the bubble: {white}");
        Assert.True(IsBackground(png.AtScreen(c.X - half - 6, c.Y)), $"left of the bubble: {png.AtScreen(c.X - half - 6, c.Y)}");

        // The emoticon sits on the bubble: its middle is not plain white.
        var face = png.AtScreen(c.X, c.Y);
        Assert.False(face.R > 240 && face.G > 240 && face.B > 240, $"no emoticon at the bubble's centre: {face}");

        // The label's letters are red and leave gaps of background between them.
        var l = s.Cam.WorldToScreenPoint(s.Label.transform.position);
        // The height on screen of half a world unit. Red pixels may lie up to 1.3 times this above
        // or below the label's centre.
        var lineHeight = s.Cam.WorldToScreenPoint(s.Label.transform.position + new Vector3(0, 0.5f, 0)).Y - l.Y;
        var box = png.Where(static p => p.R > 150 && p.G < 80 && p.B < 80).ToList();
        Assert.True(box.Count > 300, $"only {box.Count} red text pixels");
        Assert.All(box, p => Assert.InRange(png.height - 1 - p.Y, l.Y - lineHeight * 1.3, l.Y + lineHeight * 1.3));
        var row = Enumerable.Range(0, png.width).Select(x => png.AtScreen(x, l.Y)).ToList();
        Assert.Contains(row, static p => p.R > 150 && p.G < 80);
        // Looks only at the 80 columns around the label's centre; the background at the sides of
        // the picture would satisfy the check even if the text were a solid bar.
        Assert.Contains(row.Skip((int)l.X - 40).Take(80), IsBackground);

        // Blending sprites, text and the vignette keeps the picture opaque.
        var seeThrough = png.Where(static p => p.A != 255).Count();
        Assert.True(seeThrough == 0, $"{seeThrough} pixels are not opaque");

        // The vignette darkens the corners and leaves the middle alone.
        var plain = Picture.Load(Shoot(BuildFlatScene(vignette: false).Loop, "flat-plain", 3));
        // Compared with the same corner in a shot without the vignette, where it must lose more
        // than 30% of its brightness.
        Assert.True(png[2, 2].R < plain[2, 2].R * 0.7, $"corner with vignette {png[2, 2]}, without {plain[2, 2]}");
        Assert.True(Math.Abs(png[png.width / 2, png.height * 3 / 4].R - plain[png.width / 2, png.height * 3 / 4].R) < 8);
    }

    [DisplayFact]
    public void The_picture_matches_the_camera_projection_for_both_lenses()
    {
        foreach (var ortho in new[] { false, true })
        {
            var loop = new GameLoop();
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.backgroundColor = EColor.black;
            cam.orthographic = ortho;
            // The camera's own lens values, 3 and 50, differ on purpose from the rig's 2.5 and 40,
            // so the checks below show whose were used.
            cam.orthographicSize = 3f;
            cam.fieldOfView = 50f;
            var rig = new GameObject("Rig").AddComponent<VirtualCamera>();
            rig.transform.position = new Vector3(0.5f, 0.2f, -1f);
            rig.lens.OrthographicSize = 2.5f;
            rig.lens.FieldOfView = 40f;
            var cube = Solid("Cube", MeshFactory.Cube(), EColor.red, new Vector3(0.9f, 0.5f, 8f));
            // Unlit, so the visible faces keep the full red that IsRed looks for and the measured
            // edges are the cube's real ones.
            cube.sharedMaterial!.lit = false;
            var png = Picture.Load(Shoot(loop, ortho ? "ortho" : "perspective", 3));

            // The rig placed the camera and gave it its lens before the frame was drawn.
            if (ortho) Assert.Equal(2.5f, cam.orthographicSize, 3);
            else Assert.Equal(40f, cam.fieldOfView, 3);
            Assert.Equal(rig.transform.position, cam.transform.position);
            // The cube's outline on screen, as the camera's own maths projects its corners.
            var corners = new List<Vector3>();
            // The eight corners of a unit cube centred on (0.9, 0.5, 8): half a unit either way on
            // each axis.
            foreach (var x in new[] { 0.4f, 1.4f })
                foreach (var y in new[] { 0f, 1f })
                    foreach (var z in new[] { 7.5f, 8.5f })
                        corners.Add(cam.WorldToScreenPoint(new Vector3(x, y, z)));
            // The cube is convex, so the bounding box of its projected corners is also that of its
            // picture.
            var a = new Vector2(corners.Min(static c => c.X), corners.Min(static c => c.Y));
            var b = new Vector2(corners.Max(static c => c.X), corners.Max(static c => c.Y));
            var red = png.Where(IsRed).ToList();
            Assert.NotEmpty(red);
            var minX = red.Min(static p => p.X);
            var maxX = red.Max(static p => p.X);
            // Flipping y swaps the extremes: the largest row in the picture is the lowest point on
            // screen.
            var minY = png.height - 1 - red.Max(static p => p.Y);
            var maxY = png.height - 1 - red.Min(static p => p.Y);
            Assert.InRange(minX, a.X - 3, a.X + 3);
            Assert.InRange(maxX, b.X - 3, b.X + 3);
            Assert.InRange(minY, a.Y - 3, a.Y + 3);
            Assert.InRange(maxY, b.Y - 3, b.Y + 3);
        }
    }

    [DisplayTheory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.5f)]
    public void Textures_run_u_right_and_v_up_and_scroll_with_the_offset(float du, float dv)
    {
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = EColor.black;
        // Point filtering keeps the four texels as flat quadrants; blending would mix the colours
        // at the sample points.
        var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
        tex.SetPixel(0, 0, EColor.red);
        tex.SetPixel(1, 0, EColor.green);
        tex.SetPixel(0, 1, EColor.blue);
        tex.SetPixel(1, 1, EColor.white);
        tex.Apply();
        var quad = Solid("Quad", MeshFactory.Quad(2f, 2f), EColor.white, new Vector3(0, 0, 4));
        quad.sharedMaterial!.lit = false;
        quad.sharedMaterial.mainTexture = tex;
        quad.sharedMaterial.mainTextureOffset = new Vector2(du, dv);
        var png = Picture.Load(Shoot(loop, $"texture-{du}-{dv}", 3));

        // The picture's colour at a world point on the quad's plane, z 4, found through the
        // camera's projection.
        EColor At(float x, float y)
        {
            var p = cam.WorldToScreenPoint(new Vector3(x, y, 4));
            var c = png.AtScreen(p.X, p.Y);
            return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
        }
        // Quadrant colours with the texture shifted by half a repeat along u, v or neither.
        var expected = new[,] { { EColor.red, EColor.green }, { EColor.blue, EColor.white } };
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < 2; col++)
            {
                // Half a repeat is one texel of two, and the remainder wraps it round. With du 0.5
                // the bottom left shows entry [0, 1], green, and the bottom right shows [0, (1 +
                // 1) % 2], red.
                var want = expected[(row + (dv > 0 ? 1 : 0)) % 2, (col + (du > 0 ? 1 : 0)) % 2];
                // Half a unit either way is the middle of each quadrant of the 2 by 2 quad, far
                // from the texel borders.
                var got = At(col == 0 ? -0.5f : 0.5f, row == 0 ? -0.5f : 0.5f);
                Assert.True(Math.Abs(got.r - want.r) < 0.1f && Math.Abs(got.g - want.g) < 0.1f && Math.Abs(got.b - want.b) < 0.1f,
                    $"quadrant (col {col}, row {row}) shows {got}, expected {want}");
            }
        }
    }

    [DisplayFact]
    public void Without_shaders_the_scene_still_draws_the_right_way_round()
    {
        var s = Build();
        // Set before Shoot creates the host, so that it applies to the whole run.
        Environment.SetEnvironmentVariable("SCOPEWATCH_SIMPLE_SHADING", "1");
        Picture png;
        try
        {
            png = Picture.Load(Shoot(s.Loop, "simple", 3));
        }
        finally
        {
            // The variable holds for the whole process, so it is removed even when the shot fails;
            // later tests would otherwise render with simple shading too.
            Environment.SetEnvironmentVariable("SCOPEWATCH_SIMPLE_SHADING", null);
        }
        var red = png.Where(IsRed).ToList();
        var blue = png.Where(IsBlue).ToList();
        Assert.True(red.Count > 500 && blue.Count > 500, $"{red.Count} red and {blue.Count} blue pixels");
        Assert.All(red, p => Assert.True(p.X > png.width / 2));
        Assert.All(blue, p => Assert.True(p.X < png.width / 2));
        var far = s.Cam.WorldToScreenPoint(s.FarProbe.position);
        // Unfogged, the probe's colour would be about 300 from the fog colour, so a distance under
        // 60 shows that fog works in this mode too.
        Assert.True(DistanceTo(png.AtScreen(far.X, far.Y), FogColor) < 60, $"far probe {png.AtScreen(far.X, far.Y)} is not fogged");
    }
}
