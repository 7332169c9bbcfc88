/*
 * Checks that reduced motion stills the camera and hides flashes without changing the shake values
 * the game works with. ShakingScene builds a rig whose noise gains a Shaker sets again in each
 * Update. One test runs the loop alone with CameraShakeMute and restores the gains in onDraw.
 * Another runs the whole host and reads a screenshot. Both also run unmuted, which proves that the
 * scene really shakes.
 */
using System.Numerics;
using ScopeWatch.Desktop.Motion;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Desktop.Tests.Rendering;
using ScopeWatch.Engine;
using EColor = ScopeWatch.Engine.Color;

namespace ScopeWatch.Desktop.Tests.Motion;

/// <summary>Reduced motion: the camera rig's shake is muted for the camera (and so the shot), flashes are not drawn.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("scopewatch-motion-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Shakes the rig every frame, as a blast near the player does, and notes the gain it finds.</summary>
    private sealed class Shaker : Behaviour
    {
        /// <summary>
        /// Set by ShakingScene after the component is added; it must be there before the first
        /// Update, which dereferences it.
        /// </summary>
        public CameraNoise? noise;
        public readonly List<float> seen = new();

        protected override void Update()
        {
            // The gain is read before it is overwritten, so the list holds what the previous frame
            // left behind. A mute that was not undone would show up here.
            seen.Add(noise!.m_AmplitudeGain);
            noise.m_AmplitudeGain = 1.3f;
            noise.m_FrequencyGain = 4f;
        }
    }

    private static (GameLoop Loop, Camera Cam, VirtualCamera Rig, Shaker Shaker) ShakingScene()
    {
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.backgroundColor = new EColor(0.2f, 0.3f, 0.4f);
        var rigGo = new GameObject("Rig");
        rigGo.transform.position = new Vector3(0f, 1.5f, -4f);
        rigGo.transform.eulerAngles = new Vector3(5f, 20f, 0f);
        var rig = rigGo.AddComponent<VirtualCamera>();
        var shaker = new GameObject("Shaker").AddComponent<Shaker>();
        shaker.noise = rig.noise;
        return (loop, cam, rig, shaker);
    }

    /// <summary>
    /// The angle between two rotations, from the dot product of their quaternions. The absolute
    /// value is needed because q and -q are the same rotation, and the clamp keeps rounding above 1
    /// from making Acos return NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Muted_the_camera_and_the_shot_ray_keep_the_rigs_pose_while_the_game_keeps_its_shake_values(bool muted)
    {
        var (loop, cam, rig, shaker) = ShakingScene();
        var mute = muted ? CameraShakeMute.Create() : null;
        var worst = 0f;
        var worstRay = 0f;
        // The host gives the gains back at its draw point.
        loop.onDraw = () =>
        {
            // The pose is measured in the draw callback, after the frame's updates, and the worst
            // of the 90 frames is kept so that a single shaken frame fails the muted case.
            worst = MathF.Max(worst, Degrees(cam.transform.rotation, rig.transform.rotation));
            var ray = cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f));
            // The ray through the screen's centre should run along the rig's forward axis; the
            // angle between them is how far a shot would miss the centre of the view.
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ray.direction), rig.transform.forward), -1f, 1f)) * 180f / MathF.PI;
            worstRay = MathF.Max(worstRay, off);
            // Without this the next Update would find the muted gain instead of 1.3, and the check
            // on seen would fail.
            mute?.Restore();
        };
        loop.RunFrames(90);

        if (muted)
        {
            Assert.True(worst < 0.01f, $"the camera turned {worst:F3}° away from the rig");
            Assert.True(worstRay < 0.01f, $"the shot's ray left the view's centre by {worstRay:F3}°");
            Assert.True(Vector3.Distance(cam.transform.position, rig.transform.position) < 1e-4f);
        }
        else
        {
            // The control case: if the rig did not shake, the muted case would pass without
            // proving anything.
            Assert.True(worst > 0.2f, $"the shake never showed ({worst:F3}°): the test scene does not shake");
            Assert.True(worstRay > 0.2f);
        }
        // The game always finds the gain it set the frame before.
        Assert.All(shaker.seen.Skip(1), g => Assert.Equal(1.3f, g));
        Assert.Equal((1.3f, 4f), (rig.noise.m_AmplitudeGain, rig.noise.m_FrequencyGain));
    }

    [Theory]
    [InlineData("Flash", true)]
    [InlineData("MuzzleFlash", true)]
    [InlineData("screenflash", true)]
    [InlineData("Fireball", false)]
    [InlineData("FlashLight", false)]
    public void Flashes_are_known_by_their_names_or_their_parents(string name, bool flash)
    {
        // The loop is made before the objects, as in the other scenes here, though nothing runs
        // it.
        _ = new GameLoop();
        var go = new GameObject(name);
        var part = new GameObject("Part");
        part.transform.SetParent(go.transform, false);
        Assert.Equal(flash, FlashFilter.IsFlash(go));
        // The child is called Part in each case, so its answer can only come from the parent's
        // name.
        Assert.Equal(flash, FlashFilter.IsFlash(part));
        Assert.False(FlashFilter.IsFlash(null));
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_the_host_draws_no_flash_and_holds_the_camera_still(bool reduced)
    {
        var (loop, cam, rig, _) = ShakingScene();
        // Starts the camera on the rig's pose, so that a difference measured later comes from the
        // shake and not from the camera's way there.
        cam.transform.SetPositionAndRotation(rig.transform.position, rig.transform.rotation);
        var flash = new GameObject("Flash");
        // Three units straight ahead of the rig puts the ball at the centre of the picture.
        flash.transform.position = rig.transform.position + rig.transform.forward * 3f;
        var r = flash.AddComponent<MeshRenderer>();
        r.sharedMesh = MeshFactory.Sphere(0.5f, 12, 8);
        // Unlit white stays near 255 whatever the light, so the test for white below can be
        // strict.
        r.sharedMaterial = new Engine.Material(EColor.white, "Flash") { lit = false };
        var path = Path.Combine(_dir, "flash.png");
        var worst = 0f;
        var host = new DesktopHost(loop, new DesktopOptions
        {
            ScreenshotPath = path, ScreenshotFrame = 40, FixedFrameSeconds = 1.0 / 60.0,
            Settings = new DesktopSettings { reducedMotion = reduced },
        });
        host.beforeFrame = (_, frame) =>
        {
            // The first frames are left out of the measurement to let the rig take hold of the
            // camera.
            if (frame > 2) worst = MathF.Max(worst, Degrees(cam.transform.rotation, rig.transform.rotation));
        };
        Assert.Equal(0, host.Run());

        // The middle of the 540 by 960 screenshot, where the flash would be.
        var centre = Picture.Load(path)[270, 480];
        var white = centre.R > 230 && centre.G > 230 && centre.B > 230;
        Assert.True(white != reduced, $"centre {centre}: the flash was {(white ? "" : "not ")}drawn");
        if (reduced) Assert.True(worst < 0.01f, $"the camera shook {worst:F3}°");
        else Assert.True(worst > 0.2f, $"the camera never shook ({worst:F3}°)");
    }
}
