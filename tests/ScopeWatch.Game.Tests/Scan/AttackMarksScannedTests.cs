/*
 * Checks that a murderer who stops waiting and sets off to attack is outlined and marked as
 * scanned, with the binocular check count still at zero. The test hangs an OutlineListener under
 * the killer's model, starts the scene, then steps time across the end of the killer's wait and
 * looks at the listener on both sides of it.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Characters;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.Props;

/// <summary>A murderer that sets off toward its victim gives itself away: it counts as identified.</summary>
public class AttackMarksScannedTests : IDisposable
{
    private readonly GameTestContext _context = new();

    public void Dispose() => _context.Dispose();

    [Fact]
    public void A_murderer_setting_off_to_attack_is_outlined_and_counts_as_scanned_without_a_binocular_check()
    {
        var scene = CharacterScene.Create(_context);
        var killer = scene.AddCharacter("killer", Vector3.Zero, murderer: true);
        killer.AddPoint(Vector3.Zero, PointActions.Wait, PointActions.Attack).wait_timer = 0.5f;
        var victim = scene.AddCharacter("victim", new Vector3(0f, 0f, 6f), victim: true);
        victim.AddPoint(victim.Position, PointActions.Wait).wait_timer = 60f;
        var listenerObject = new GameObject("OutlineListener");
        listenerObject.transform.SetParent(killer.model.transform, false);
        var listener = listenerObject.AddComponent<OutlineListener>();

        scene.Begin();
        // At 0.2 s the killer is still inside its 0.5 s wait; the next run brings the total to 0.7
        // s, just past it.
        scene.Run(0.2);
        Assert.False(listener.isComplete);

        scene.Run(0.5);
        Assert.True(listener.isComplete);
        Assert.True(killer.outline.enabled);
        Assert.Equal(0, GameManager.Instance?.GameData?.LevelData.countCheckBinocular ?? 0);
    }
}
