/*
 * Plays the showcase level through the sandbox base class, first checking the player rig at rest
 * and then making a whole shot with injected touches. Open has to run first, because the tests
 * read the player, level and window from static instances. Input follows one pattern: queue touch
 * frames on the loop, run frames, then look at the state they left. The shot moves from tapping
 * the rifle button through press, drag and release to the victory window.
 */
using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Player;

/// <summary>The showcase played with injected touches: rifle button, zoom, aim by dragging, fire.</summary>
public sealed class ShowcaseShotTests : LevelSandbox
{
    public ShowcaseShotTests() : base("shot")
    {
    }

    /// <summary>
    /// Taps are sent in screen pixels, so the control's screen rectangle is reduced to its middle:
    /// x = 100 with width = 80 gives 140.
    /// </summary>
    private static Vector2 ScreenCentreOf(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }

    /// <summary>The name of the template a copy came from ("Name(Clone)" names the copy).</summary>
    private static string TemplateNameOf(Component copy) => copy.gameObject.name.Replace("(Clone)", "", StringComparison.Ordinal);

    [Fact]
    public void The_rig_is_the_real_player_with_both_shelters_and_the_normal_view()
    {
        Open("LevelShowcase");
        var player = PlayerController.Instance!;
        Assert.Equal(new Vector3(0f, 9f, -32f), player.transform.position);
        Assert.Equal(PlayerController.ShelterTypeNormal, player.currentShelter!.type);
        Assert.True(player.currentShelter.gameObject.activeSelf);
        Assert.False(player.listShelters.Single(s => s.type == PlayerController.ShelterTypeRoad).gameObject.activeSelf);
        Assert.True(player.currentShelter.binoculars!.activeSelf);
        Assert.False(player.currentShelter.rifle!.activeSelf);
        // The animator keeps two sets of states: the view poses are looked up on layer 0 and the
        // item changes and reloading on layer 1. Passing the state name as the message shows which
        // one is missing.
        foreach (var state in new[] { "Idle", "BinoIdle" }) Assert.True(ShelterBuilder.Controller().layers[0].HasState(state), state);
        foreach (var state in new[] { "Idle", "ChangeBino", "ChangeWeapons", "Reloading" }) Assert.True(ShelterBuilder.Controller().layers[1].HasState(state), state);
        Assert.True(player.isActive);
        Assert.True(player.sniperCamera!.gameObject.activeSelf);
        Assert.Equal(player.defaultFOV, CameraController.Instance!.main!.fieldOfView, 2);
    }

    [Fact]
    public void Touches_take_the_rifle_aim_at_the_murderer_by_dragging_and_fire_and_the_level_is_won()
    {
        var loop = Open("LevelShowcase");
        var player = PlayerController.Instance!;
        var level = LevelController.Instance!;
        var hud = UIManager.Instance!.UIWindowGame!;
        var killer = level.listMurderers.Single();

        // The item flag flips within four frames of the tap, but the rifle object is checked only
        // after a further 0.6 s, which leaves time for the change.
        loop.input.QueueFrames(TouchSequence.Tap(ScreenCentreOf(hud.buttonRifle!), 2));
        loop.RunFrames(4, Frame);
        Assert.False(player.isCurrentItemBinocular);
        Assert.False(player.isZoomed);
        loop.RunSeconds(0.6, Frame);
        Assert.True(player.currentShelter!.rifle!.activeSelf);

        // Press, then drag until the murderer's chest sits under the crosshair.
        var chest = killer.model!.listBodyParts.First(b => b.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal)).transform;
        // The press lands at mid-width and 30% of the height, which is (270, 288) on a 540 by 960
        // screen.
        var finger = new Vector2(loop.screenWidth * 0.5f, loop.screenHeight * 0.3f);
        loop.input.QueueFrames([[new Touch(0, finger, TouchPhase.Began)]]);
        loop.RunFrame(Frame);
        Assert.True(player.isZoomed);
        // The remaining angle is measured again on each pass, so the drag corrects its own error
        // and follows a moving chest. It stops once both angles are under 0.2. After 240 frames it
        // gives up silently, and the check on the murderer after the release then decides the
        // test.
        for (var i = 0; i < 240; i++)
        {
            var turn = MyTool.GetLookAngleToDirecion(player.transform, chest.position - player.transform.position);
            if (MathF.Abs(turn.X) < 0.2f && MathF.Abs(turn.Y) < 0.2f) break;
            var dt = (float)Frame;
            // Turns the wanted angle back into finger travel by dividing out the sensitivity and
            // frame time and scaling by the screen size. The clamp limits one frame to 2 units of
            // turn, so a remaining 5 is spread over several frames. Vertical travel has the
            // opposite sign to the turn.
            var step = new Vector2(
                Math.Clamp(turn.X, -2f, 2f) * loop.screenWidth / (player.sensivityRifleH * dt),
                -Math.Clamp(turn.Y, -2f, 2f) * loop.screenHeight / (player.sensivityRifleV * dt));
            finger += step;
            // The finger is moved before the touch is made, so the reported position and the delta
            // describe the same step.
            loop.input.QueueFrames([[new Touch(0, finger, TouchPhase.Moved, step)]]);
            loop.RunFrame(Frame);
        }
        // Aiming alone must not fire: the murderer is still alive while the finger is down, and
        // the single frame that handles the release kills it.
        Assert.True(killer.isAlive);
        loop.input.QueueFrames([[new Touch(0, finger, TouchPhase.Ended)]]);
        loop.RunFrame(Frame);

        Assert.False(killer.isAlive);
        var puff = Assert.Single(EngineObject.FindObjectsOfType<ShotPuff>());
        // The puff must hang under the level object and be a copy of the effect builder's
        // template; within a second no puff may be left.
        Assert.Same(level.transform, puff.transform.parent);
        Assert.Equal(ShotEffectBuilder.TemplateName, TemplateNameOf(puff));
        loop.RunSeconds(1, Frame);
        Assert.Empty(EngineObject.FindObjectsOfType<ShotPuff>());
        Assert.All(level.listCharSystems.Where(c => c != killer), c => Assert.True(c.isAlive, c.name));
        // The result comes some time after the kill, so eight more seconds run before _isWin is
        // expected to be 1 and the window to be visible.
        loop.RunSeconds(8, Frame);
        Assert.Equal(1, level._isWin);
        Assert.True(UIManager.Instance!.UIWindowWin!.gameObject.activeInHierarchy);
    }
}
