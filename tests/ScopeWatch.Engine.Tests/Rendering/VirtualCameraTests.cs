/*
 * Checks how a VirtualCamera drives the main camera. On each frame the enabled rig with the
 * highest priority passes its pose on, with follow, aim and noise applied, while its field of view
 * is handed over only when the lens, the driving rig or the main camera changes. A zoom tween or a
 * script can hold the field of view through fieldOfViewOverride. Most tests take a loop, camera
 * and rig from Build, change something, then run frames, since the rig acts only when the loop
 * advances.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    private sealed class Scene
    {
        public required GameLoop Loop;
        public required Camera Cam;
        public required VirtualCamera Rig;
    }

    /// <summary>
    /// The camera carries the main tag so that the rig can find it, and the loop comes first
    /// because a new one starts without cameras. Several tests count on the rig's start position of
    /// (0, 2, -10) and on its untouched lens of 60 degrees.
    /// </summary>
    private static Scene Build(bool ortho = false)
    {
        var loop = new GameLoop();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographic = ortho;
        var rigGo = new GameObject("rig");
        rigGo.transform.position = new Vector3(0, 2, -10);
        var rig = rigGo.AddComponent<VirtualCamera>();
        return new Scene { Loop = loop, Cam = cam, Rig = rig };
    }

    /// <summary>
    /// Compares by distance with a tolerance, since poses pass through rotations and lose
    /// exactness.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rig_lens_and_pose_reach_the_main_camera(bool ortho)
    {
        var s = Build(ortho);
        // Both lens values are set in either projection mode, and both must arrive, so switching
        // the camera's mode later finds its value already in place.
        s.Rig.lens.FieldOfView = 70.3f;
        s.Rig.lens.OrthographicSize = 7.5f;
        s.Rig.transform.eulerAngles = new Vector3(10, 20, 0);
        s.Loop.RunFrames(1);
        Assert.Equal(70.3f, s.Cam.fieldOfView, 3);
        Assert.Equal(7.5f, s.Cam.orthographicSize, 3);
        Near(s.Rig.transform.position, s.Cam.transform.position);
        Assert.True(Rotations.Angle(s.Rig.transform.rotation, s.Cam.transform.rotation) < 0.01f);

        s.Rig.lens.FieldOfView = 40f;
        s.Rig.lens.OrthographicSize = 3f;
        s.Loop.RunFrames(1);
        Assert.Equal(40f, s.Cam.fieldOfView, 3);
        Assert.Equal(3f, s.Cam.orthographicSize, 3);
    }

    [Fact]
    public void A_zoom_tween_on_the_camera_owns_the_field_of_view_while_it_runs_and_after()
    {
        var s = Build();
        s.Rig.lens.FieldOfView = 70f;
        s.Loop.RunFrames(1);
        Assert.Equal(70f, s.Cam.fieldOfView, 3);

        var zoom = s.Cam.DOFieldOfView(15f, 0.5f).SetEase(Ease.Linear);
        // The tween claims the field of view as soon as it is created, before a frame runs, so the
        // rig cannot write between creation and the first step.
        Assert.True(s.Cam.fieldOfViewOverride);
        // Half of the 0.5 s at linear ease lies at 70 - 55 / 2 = 42.5 degrees; the range below
        // leaves room for whole frames.
        s.Loop.RunSeconds(0.25);
        Assert.InRange(s.Cam.fieldOfView, 35f, 50f);          // half way, the tween's value, not the lens
        s.Rig.lens.FieldOfView = 65f;                         // a lens change during the zoom is dropped
        s.Loop.RunSeconds(0.5);
        Assert.False(zoom.IsActive());
        // The finished tween gives up its claim by itself. The lens value of 65 set meanwhile is
        // not applied late, so the camera stays at 15.
        Assert.False(s.Cam.fieldOfViewOverride);
        Assert.Equal(15f, s.Cam.fieldOfView, 3);
        s.Loop.RunSeconds(1);
        Assert.Equal(15f, s.Cam.fieldOfView, 3);              // still zoomed: the rig does not take it back

        // The target of 70 differs from the current lens value of 65, so ending at 70 shows that
        // the tween's result stands.
        var zoomOut = s.Cam.DOFieldOfView(70f, 0.5f);
        s.Loop.RunSeconds(0.6);
        Assert.False(zoomOut.IsActive());
        Assert.Equal(70f, s.Cam.fieldOfView, 3);

        s.Rig.lens.FieldOfView = 50f;                         // a later lens change reaches the camera again
        s.Loop.RunFrames(1);
        Assert.Equal(50f, s.Cam.fieldOfView, 3);
    }

    [Fact]
    public void A_field_of_view_set_on_the_camera_stays_until_the_lens_changes()
    {
        var s = Build();
        s.Rig.lens.FieldOfView = 60f;
        s.Loop.RunFrames(1);
        s.Cam.fieldOfView = 20f;
        // Thirty frames pass without a lens change, so the rig has no reason to write and the
        // directly set value survives.
        s.Loop.RunFrames(30);
        Assert.Equal(20f, s.Cam.fieldOfView, 3);

        s.Cam.fieldOfViewOverride = true;
        s.Rig.lens.FieldOfView = 33f;
        s.Loop.RunFrames(2);
        Assert.Equal(20f, s.Cam.fieldOfView, 3);
        s.Cam.fieldOfViewOverride = false;
        // The lens moves to 34, not 33, because 33 was already set while the override held. A
        // fresh value is a change that the rig has to pass on.
        s.Rig.lens.FieldOfView = 34f;
        s.Loop.RunFrames(1);
        Assert.Equal(34f, s.Cam.fieldOfView, 3);
    }

    [Fact]
    public void A_camera_that_becomes_the_main_one_gets_the_lens()
    {
        var s = Build();
        s.Rig.lens.FieldOfView = 48f;
        s.Loop.RunFrames(1);
        var other = new GameObject("Other camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Both cameras carry the tag, so the first must go inactive for the other to become main.
        // The lens has not changed since the last frame; the new camera receives it because it is
        // new to the rig.
        s.Cam.gameObject.SetActive(false);
        Assert.Same(other, Camera.main);
        s.Loop.RunFrames(1);
        Assert.Equal(48f, other.fieldOfView, 3);
        Near(s.Rig.transform.position, other.transform.position);
    }

    [Fact]
    public void Killing_a_zoom_tween_releases_the_field_of_view()
    {
        var s = Build();
        s.Loop.RunFrames(1);
        s.Cam.DOFieldOfView(10f, 2f);
        s.Loop.RunFrames(3);
        Assert.True(s.Cam.fieldOfViewOverride);
        // Kill finds tweens by the object they act on and returns how many it stopped. The
        // override is released within the call, without waiting for a frame.
        Assert.True(Tweens.Kill(s.Cam) > 0);
        Assert.False(s.Cam.fieldOfViewOverride);
        s.Rig.lens.FieldOfView = 44f;
        s.Loop.RunFrames(1);
        Assert.Equal(44f, s.Cam.fieldOfView, 3);
    }

    [Fact]
    public void Follow_keeps_the_offset_and_look_at_turns_toward_the_target()
    {
        var s = Build();
        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 1, 0);
        s.Rig.Follow = target;
        s.Rig.LookAt = target;
        // The first frame fixes the offset from the starting positions: (0, 2, -10) - (0, 1, 0) =
        // (0, 1, -10). After the target moves to (5, 1, 3), the camera belongs at (5, 2, -7).
        s.Loop.RunFrames(1);
        var offset = s.Cam.transform.position - target.position;
        Near(new Vector3(0, 1, -10), offset);

        target.position = new Vector3(5, 1, 3);
        s.Loop.RunFrames(1);
        Near(target.position + offset, s.Cam.transform.position);
        Near(Vector3.Normalize(target.position - s.Cam.transform.position), s.Cam.transform.forward);
    }

    [Fact]
    public void Follow_without_look_at_turns_with_the_target()
    {
        var s = Build();
        var mount = new GameObject("mount").transform;
        s.Rig.transform.position = mount.position + new Vector3(0, 0, -1);
        s.Rig.Follow = mount;
        // This frame runs while the mount is still unturned, so the offset of one unit behind it
        // is in place before the rotation. A yaw of 90 degrees then takes (0, 0, -1) to (-1, 0,
        // 0).
        s.Loop.RunFrames(1);
        mount.eulerAngles = new Vector3(0, 90, 0);
        s.Loop.RunFrames(1);
        Near(new Vector3(-1, 0, 0), s.Cam.transform.position);    // the offset turned with the mount
        Near(Vector3.UnitX, s.Cam.transform.forward);
    }

    [Fact]
    public void The_rig_with_the_highest_priority_drives_and_a_disabled_rig_lets_go()
    {
        var s = Build();
        var other = new GameObject("other").AddComponent<VirtualCamera>();
        other.transform.position = new Vector3(50, 0, 0);
        // Build leaves its rig's priority alone, and 20 is enough to outrank it.
        other.Priority = 20;
        other.lens.FieldOfView = 25f;
        s.Loop.RunFrames(1);
        Near(new Vector3(50, 0, 0), s.Cam.transform.position);
        Assert.Equal(25f, s.Cam.fieldOfView, 3);

        other.enabled = false;
        s.Loop.RunFrames(1);
        Near(new Vector3(0, 2, -10), s.Cam.transform.position);
        Assert.Equal(60f, s.Cam.fieldOfView, 3);                  // the rig taking over hands its lens

        // With no rig enabled nothing writes to the camera, so a position set by hand lasts over
        // several frames.
        s.Rig.enabled = false;
        s.Cam.transform.position = new Vector3(1, 1, 1);
        s.Loop.RunFrames(3);
        Near(new Vector3(1, 1, 1), s.Cam.transform.position);
    }

    [Fact]
    public void Noise_shakes_the_view_smoothly_and_gains_of_zero_hold_it_still()
    {
        var s = Build();
        s.Rig.noise.m_AmplitudeGain = 0f;
        s.Rig.noise.m_FrequencyGain = 0f;
        // Taken from the rig, not the camera, so it is the steady view that every shake is
        // measured against.
        var baseRot = s.Rig.transform.rotation;
        s.Loop.RunFrames(20);
        Assert.True(Rotations.Angle(baseRot, s.Cam.transform.rotation) < 1e-3f);

        s.Rig.noise.m_AmplitudeGain = 1f;
        s.Rig.noise.m_FrequencyGain = 1f;
        s.Loop.RunFrames(1);                     // switching the shake on starts it where its wave is
        var largest = 0f;
        var largestStep = 0f;
        var previous = s.Cam.transform.rotation;
        // 240 steps of 1/240 s cover one second. Short steps make a jump stand out, because a
        // smooth wave can turn only slightly within one of them.
        for (var i = 0; i < 240; i++)
        {
            s.Loop.RunFrames(1, 1.0 / 240.0);
            var rot = s.Cam.transform.rotation;
            largest = MathF.Max(largest, Rotations.Angle(baseRot, rot));
            largestStep = MathF.Max(largestStep, Rotations.Angle(previous, rot));
            previous = rot;
        }
        Assert.InRange(largest, 0.3f, 3f);       // a visible shake of a degree or so
        Assert.True(largestStep < 0.25f, $"the shake jumped {largestStep}° in a 1/240 s frame");

        // The frequency gain stays at 1, so zero amplitude alone must bring the view back to rest.
        s.Rig.noise.m_AmplitudeGain = 0f;
        s.Loop.RunFrames(1);
        Assert.True(Rotations.Angle(baseRot, s.Cam.transform.rotation) < 1e-3f);
        // The shake goes into the camera's pose only; the rig's own transform has not moved.
        Assert.Equal(new Vector3(0, 2, -10), s.Rig.transform.position);
    }

    [Fact]
    public void A_rig_on_the_camera_itself_does_not_drift_while_shaking()
    {
        var loop = new GameLoop();
        var go = new GameObject("cam") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(1, 2, 3);
        var cam = go.AddComponent<Camera>();
        // Rig and camera share one transform here, so the shaken pose written on one frame is what
        // the rig finds as its own on the next. Unless the shake is kept out of the base pose, it
        // would add up over the 300 frames.
        var rig = go.AddComponent<VirtualCamera>();
        rig.noise.m_AmplitudeGain = 1f;
        loop.RunFrames(300);
        rig.noise.m_AmplitudeGain = 0f;
        // One frame without amplitude clears the last shake from the shared transform before it is
        // compared with the start.
        loop.RunFrames(1);
        Near(new Vector3(1, 2, 3), cam.transform.position, 1e-4f);
        Assert.True(Rotations.Angle(Quaternion.Identity, cam.transform.rotation) < 1e-2f);
    }
}
