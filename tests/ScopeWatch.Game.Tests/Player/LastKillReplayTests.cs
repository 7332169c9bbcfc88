/*
 * Fires a rifle shot that kills the only murderer, or wrecks a car, and checks what the last-kill
 * replay does from then on. Shoot builds a level through PlayerScene, adds the rig and props from
 * Replay, and returns once the shot has been fired. The main test plays the same shot twice, with
 * the replay on and then off, and compares a Snapshot of both runs at the same frame count. That
 * comparison holds only if both runs use the same random seed and advance equally far. The
 * replay's switch is static, so it is shared by the tests and set again when one ends.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;
using ScopeWatch.Game.Tests.Traffic;

namespace ScopeWatch.Game.Tests.Player;

/// <summary>The last-kill replay: it starts on the last kill, shows the bullet, can be skipped, and leaves everything as it found it.</summary>
public sealed class LastKillReplayTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose()
    {
        // The switch is static and outlives the test that turned it off, so it goes back on here
        // for whichever test runs next.
        LastKillReplay.isEnabled = true;
        _context.Dispose();
    }

    /// <summary>
    /// Builds the replay with its rig, bullet and trail as inactive children, so a later check that
    /// one of them is active or live shows the replay's own doing. The priority of 1000 lets the
    /// rig win over the scene's other cameras once it is switched on.
    /// </summary>
    private static LastKillReplay Replay()
    {
        var root = new GameObject("Feedback");
        var replay = root.AddComponent<LastKillReplay>();
        var rig = new GameObject("ReplayRig");
        rig.transform.SetParent(root.transform, false);
        replay.rig = rig.AddComponent<VirtualCamera>();
        replay.rig.Priority = 1000;
        rig.SetActive(false);
        foreach (var name in new[] { "bullet", "trail" })
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshRenderer>().sharedMesh = MeshFactory.Box(0.05f, 0.05f, 0.2f);
            go.SetActive(false);
            if (name == "bullet") replay.bullet = go.transform;
            else replay.trail = go.transform;
        }
        return replay;
    }

    /// <summary>The player with the rifle aimed at a murderer 10 units off, the replay on or off; fires and answers the scene.</summary>
    private (PlayerScene s, LastKillReplay replay) Shoot(bool enabled)
    {
        LastKillReplay.isEnabled = enabled;
        // Both runs of the comparison start from the same seed, so random draws cannot make them
        // differ.
        GameRandom.InitState(99);
        var s = PlayerScene.Create(_context);
        var replay = Replay();
        s.Stander("killer", Vector3.Zero, murderer: true);
        s.Stander("friend", new Vector3(6f, 0f, 0f));
        s.Begin();
        s.player.OnChangeItemRifle();
        // The rifle model comes into the hands half a second after the change, so 0.6 seconds
        // carries the scene past it before the shot.
        s.Run(0.6);
        s.Tap(20);
        return (s, replay);
    }

    private readonly record struct Outcome(Vector3 position, Quaternion rotation, float fov, float timeScale, int isWin, float lookYaw);

    private static Outcome Snapshot(PlayerScene s) => new(s.camera.transform.position, s.camera.transform.rotation, s.camera.fieldOfView, Time.timeScale, s.scene.level._isWin, s.Look.X);

    [Fact]
    public void The_last_kill_plays_the_bullets_flight_in_view_and_hands_back_camera_and_decision_unchanged()
    {
        var (s, replay) = Shoot(enabled: true);
        // Counted after Shoot has returned, because the plain run below also starts counting from
        // that point.
        var afterShot = Time.frameCount;
        Assert.True(replay.isPlaying);
        Assert.True(replay.rig!.IsLive);
        // Unscaled time measures the replay's real length whatever the time scale is meanwhile.
        var startedAt = Time.unscaledTime;
        s.scene.RunUntil(() => !replay.isPlaying, 5);
        Assert.InRange(Time.unscaledTime - startedAt, 1.4f, 1.7f);
        Assert.True(replay.framesShown > 60);
        Assert.True(replay.framesWithBullet >= 0.9 * replay.framesShown, $"bullet in view in {replay.framesWithBullet} of {replay.framesShown} frames");
        Assert.False(replay.bullet!.gameObject.activeSelf);
        s.Run(0.5);
        var frames = Time.frameCount - afterShot;
        var with = Snapshot(s);
        var withWin = s.scene.RunUntil(() => s.scene.level._isWin == 1 && StatusManager.IsGamePaused, 10);

        // The frame count and the snapshot are plain values, so they survive the relaunch that
        // clears the way for the second scene.
        _context.Relaunch();
        var (plain, plainReplay) = Shoot(enabled: false);
        Assert.False(plainReplay.isPlaying);
        plain.Frames(frames);
        var without = Snapshot(plain);
        var withoutWin = plain.scene.RunUntil(() => plain.scene.level._isWin == 1 && StatusManager.IsGamePaused, 10);

        Assert.Equal(without.isWin, with.isWin);
        Assert.Equal(without.timeScale, with.timeScale);
        Assert.Equal(without.fov, with.fov, 3);
        Assert.True(Vector3.Distance(without.position, with.position) < 1e-3f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(without.rotation, with.rotation)) > 0.99999f);
        Assert.Equal(withoutWin, withWin, 1);
    }

    [Fact]
    public void A_click_skips_the_replay()
    {
        var (s, replay) = Shoot(enabled: true);
        s.Frames(10);
        Assert.True(replay.isPlaying);
        s.Queue(TouchSequence.Tap(s.Centre, 2));
        s.Frames(4);
        Assert.False(replay.isPlaying);
        Assert.False(replay.rig!.gameObject.activeSelf);
    }

    [Fact]
    public void A_last_kill_by_a_wreck_holds_on_the_spot_without_a_bullet()
    {
        var scene = CharacterScene.Create(_context);
        CarScene.AddPlayer(scene);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = cameraObject.AddComponent<Camera>();
        // A lens of 20 degrees, unlike the 60 of PlayerScene, makes the last check show that this
        // camera's own value came back.
        cam.fieldOfView = 20f;
        var replay = Replay();
        var car = CarScene.AddCar(scene, "car", new Vector3(0f, 0f, 5f), shooters: 1);
        scene.Begin();

        // The damage comes from the car and not from a rifle shot, so there is no flight to show
        // and the bullet must stay hidden.
        car.car.Damage(null, Vector3.UnitZ);
        scene.RunUntil(() => replay.isPlaying, 2);
        var spot = car.riders[1].system.lookTarget!.position;
        Assert.All(car.riders, r => Assert.False(r.system.isAlive));
        Assert.False(replay.bullet!.gameObject.activeSelf);
        Assert.True(replay.rig!.IsLive);
        // A dot product above 0.99 means the rig points at the spot to within about 8 degrees.
        Assert.True(Vector3.Dot(replay.rig.transform.forward, Vector3.Normalize(spot - replay.rig.transform.position)) > 0.99f);
        scene.RunUntil(() => !replay.isPlaying, 3);
        Assert.Equal(20f, cam.fieldOfView, 3);
    }
}
