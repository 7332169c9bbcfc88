/*
 * Checks what the level outcome observer reports once a level ends. Each test builds a scene, adds
 * an observer, arranges one death or win, and runs the scene until the result shows. The observer
 * is read through its static members (`lastReason`, `lastOutcome`, `BestTime`), so it has to be
 * added before the event under test happens. Lost levels are checked from the reason code through
 * to the line in the failure window, won levels from the recorded numbers to the summary texts.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Player;
using ScopeWatch.Game.Tests.Support;
using ScopeWatch.Game.Tests.Traffic;

namespace ScopeWatch.Game.Tests.Level;

/// <summary>The outcome observer: why a level was lost, and what the player did in a level won.</summary>
public sealed class LevelOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, including each row
    /// of a theory, gets its own context and disposes it afterwards.
    /// </summary>
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// The returned component can be ignored, as the tests read its results from static members;
    /// what matters is that it exists in the scene.
    /// </summary>
    private static LevelOutcomeObserver Observer() => new GameObject("Observer").AddComponent<LevelOutcomeObserver>();

    /// <summary>The failure window's line, as it reads once the window opens.</summary>
    private static string FailureLine()
    {
        var go = new GameObject("FailedWindow");
        // The object is switched off while it is put together, so that `textReason` is already set
        // when the component comes alive. Switching it on then fills in the text, which is why
        // this has to be called after the failure.
        go.SetActive(false);
        var reason = go.AddComponent<UIFailureReason>();
        reason.textReason = go.AddComponent<Text>();
        go.SetActive(true);
        return reason.textReason.text;
    }

    private static void RunToFailure(CharacterScene scene)
    {
        // Waits in two steps, because the level marks itself lost before the observer necessarily
        // has its outcome. Reading `lastReason` after the first wait alone could be too early.
        scene.RunUntil(() => scene.level._isWin == 0, 20);
        scene.RunUntil(() => LevelOutcomeObserver.lastOutcome.result == 0, 10);
    }

    [Theory]
    [InlineData("stab", true, "victim-stabbed", "The victim was stabbed.")]
    [InlineData("stab", false, "civilian-stabbed", "A civilian was stabbed.")]
    [InlineData("blast", true, "victim-blast", "The victim was killed by a blast.")]
    [InlineData("blast", false, "civilian-blast", "A civilian was killed by a blast.")]
    public void A_knife_or_a_blast_on_an_innocent_fails_the_level_with_its_reason_and_line(string how, bool victim, string code, string line)
    {
        var scene = CharacterScene.Create(_context);
        Observer();
        var killer = scene.AddCharacter("killer", Vector3.Zero, murderer: true);
        var attack = killer.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.Attack);
        // For a stab the killer attacks after 0.1. For a blast it waits 600, far longer than the
        // test runs, so the only death is the one caused by `SetDead` below.
        attack.wait_timer = how == "stab" ? 0.1f : 600f;
        var innocent = scene.AddCharacter("innocent", new Vector3(3f, 0f, 0f), victim: victim);
        innocent.AddPoint(innocent.system.transform.position, PointActions.Wait).wait_timer = 600f;
        killer.system.currentVictim = innocent.system;
        scene.Begin();
        scene.Run(0.5);
        // Nothing has been lost yet, so the reason is still empty; the code found later must come
        // from this failure.
        Assert.Equal("", LevelOutcomeObserver.lastReason);
        // An explosion records nothing on the character it kills: it only calls SetDead.
        if (how == "blast") innocent.system.SetDead();

        RunToFailure(scene);

        Assert.Equal(code, LevelOutcomeObserver.lastReason);
        Assert.Equal(line, FailureLine());
    }

    [Theory]
    [InlineData(true, "victim-shot", "You shot the victim.")]
    [InlineData(false, "civilian-shot", "You shot a civilian.")]
    public void Shooting_an_innocent_fails_the_level_with_its_reason_and_line(bool victim, string code, string line)
    {
        var s = PlayerScene.Create(_context);
        Observer();
        s.Stander("killer", new Vector3(6f, 0f, 0f), murderer: true);
        var innocent = s.Stander("innocent", Vector3.Zero, victim: victim);
        s.Begin();
        s.player.OnChangeItemRifle();
        s.Run(0.6);
        s.Tap(20);
        Assert.False(innocent.system.isAlive);

        RunToFailure(s.scene);

        // Unlike a blast, a shot leaves its cause on the character, and the reason code is built
        // from that cause and from whether the character was the victim.
        Assert.Equal(DeathCause.Shot, innocent.system.deathCause);
        Assert.Equal(code, LevelOutcomeObserver.lastReason);
        Assert.Equal(line, FailureLine());
    }

    /// <summary>
    /// A death without a recorded cause reads as a blast, so the innocent outsider gives
    /// "civilian-blast". A dead murderer does not explain a loss, so the same death gives
    /// "unknown".
    /// </summary>
    [Theory]
    [InlineData(false, "civilian-blast")]
    [InlineData(true, "unknown")]
    public void A_fallen_character_outside_the_level_list_explains_a_failure_if_innocent(bool murderer, string code)
    {
        var scene = CharacterScene.Create(_context);
        Observer();
        scene.AddCharacter("killer", Vector3.Zero, murderer: true).AddPoint(Vector3.Zero, PointActions.Wait).wait_timer = 600f;
        var outsider = scene.AddCharacter("outsider", new Vector3(3f, 0f, 0f), murderer: murderer);
        outsider.AddPoint(outsider.system.transform.position, PointActions.Wait).wait_timer = 600f;
        scene.Begin();
        scene.Run(0.5);
        // Like a car's rider: in the scene, not in the level's list.
        scene.level.listCharSystems.Remove(outsider.system);
        outsider.system.SetDead();

        // The failure is sent by hand, so the reason has to come from the observer's own search
        // for fallen characters, which must reach beyond `listCharSystems`.
        EventManager.OnActionSend(EventManager.LevelFailed);

        Assert.Equal(code, LevelOutcomeObserver.lastReason);
    }

    [Fact]
    public void Riders_of_a_wrecked_car_died_of_the_wreck_and_a_shot_rider_of_the_shot()
    {
        var scene = CharacterScene.Create(_context);
        CarScene.AddPlayer(scene);
        // Two cars in one scene keep the causes apart: the first is wrecked as a whole, while in
        // the second only one rider is hit and the car itself is left undamaged.
        var wrecked = CarScene.AddCar(scene, "car", new Vector3(0f, 0f, 5f), shooters: 1);
        var other = CarScene.AddCar(scene, "other", new Vector3(8f, 0f, 5f), shooters: 1);
        scene.Begin();

        wrecked.car.Damage(null, Vector3.UnitZ);
        other.riders[1].system.OnShoot(other.riders[1].system.transform.position, Vector3.UnitZ, other.riders[1].head);
        scene.Run(0.5);

        Assert.All(wrecked.riders, r => Assert.Equal(DeathCause.Wreck, FailureReasons.CauseOf(r.system)));
        Assert.Equal(DeathCause.Shot, FailureReasons.CauseOf(other.riders[1].system));
        // The first argument chooses the prefix: false gives "civilian-", and the cause supplies
        // "wreck".
        Assert.Equal("civilian-wreck", FailureReasons.Code(false, DeathCause.Wreck));
        Assert.Equal("Civilians died in a car wreck.", FailureReasons.Text("civilian-wreck"));
    }

    [Theory]
    // Where the murderer stands (its head at the crosshair's height, or its chest), and the headshots that makes.
    [InlineData(-0.5f, 1, "Headshot!")]
    [InlineData(0f, 0, null)]
    public void A_won_level_sums_up_its_time_shots_headshots_and_coins_and_keeps_the_best_time(float y, int headshots, string? text)
    {
        var s = PlayerScene.Create(_context);
        Observer();
        // Counts the `ShotFired` events separately, so the observer's number of shots can be
        // compared with what was really sent.
        var bus = Listener.Create("bus", isEventCheck: true);
        var killer = s.Stander("killer", new Vector3(0f, y, 0f), murderer: true);
        // An innocent who stays alive at x = 4. The murderer steps aside only to x = 3, so the
        // first shot, aimed at x = 0, passes both of them.
        var friend = s.Stander("friend", new Vector3(4f, 0f, 0f));
        s.Begin();
        s.player.OnChangeItemRifle();
        // A first shot while the murderer stands aside misses, the second one kills.
        killer.system.transform.position += new Vector3(3f, 0f, 0f);
        s.Run(0.6);
        s.Tap(20);
        s.Run(1.5);
        killer.system.transform.position -= new Vector3(3f, 0f, 0f);
        s.Tap(20);
        Assert.False(killer.system.isAlive);
        // Read at the kill, before the run on to the win. The check on `o.seconds` below therefore
        // shows that the level's time stops at the kill, within 0.05, and not when the result
        // arrives later.
        var killedAt = Time.unscaledTime;
        s.scene.RunUntil(() => LevelOutcomeObserver.lastOutcome.result == 1, 20);

        var o = LevelOutcomeObserver.lastOutcome;
        // The miss counts as well as the kill: two shots in both rows, while the headshots depend
        // on the murderer's height alone.
        Assert.Equal(2, o.shots);
        Assert.Equal(headshots, o.headshots);
        Assert.Equal(2, bus.received.Count(e => e.Id == FeedbackEvents.ShotFired));
        // The texts shown are those of the pool that were given one (the rest wait blank).
        Assert.Equal(text, s.scene.level.poolText.Select(t => t.text?.text).FirstOrDefault(t => !string.IsNullOrEmpty(t)));
        Assert.InRange(o.seconds, killedAt - 0.05f, killedAt + 0.05f);
        Assert.Equal((int)s.scene.data.LevelData.Coins, o.coins);
        Assert.InRange(o.coins, 1, 10);
        // The best time is kept under the scene's name. This win is the best so far, so its own
        // time is stored, and the summary announces a new best.
        Assert.Equal(o.seconds, LevelOutcomeObserver.BestTime(SceneManager.ActiveSceneName));
        Assert.Equal("", o.reason);
        Assert.Contains($"SHOTS 2   HEADSHOTS {headshots}   COINS +{o.coins}", UIWinSummary.SummaryLine(o), StringComparison.Ordinal);
        Assert.StartsWith("NEW BEST TIME", UIWinSummary.BestLine(o), StringComparison.Ordinal);
    }
}
