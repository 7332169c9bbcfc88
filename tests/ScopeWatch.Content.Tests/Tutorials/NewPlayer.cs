using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Tutorials;

/// <summary>
/// A newcomer's hand on the screen: taps buttons, presses to zoom, drags the view onto a point and
/// lifts, one finger, through the loop's input. Before every action it may idle a while, reading.
/// </summary>
internal sealed class NewPlayer(GameLoop loop, double idleSeconds)
{
    private const double Frame = 1.0 / 60.0;
    private const float AimTolerance = 0.25f;

    private Vector2 _finger;

    public PlayerController Sniper => PlayerController.Instance!;

    public void Wait(double seconds) => loop.RunFrames((int)Math.Ceiling(seconds / Frame), Frame);

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool WaitUntil(Func<bool> done, double maxSeconds)
    {
        for (var i = 0; i < maxSeconds / Frame && !done(); i++) loop.RunFrame(Frame);
        return done();
    }

    /// <summary>Finger down on the button's middle and up again.</summary>
    public void Tap(Component button) => Tap(button.GetComponent<RectTransform>()!.GetScreenRect().center);

    public void Tap(Vector2 at)
    {
        Idle();
        Touch(at, TouchPhase.Began);
        Touch(at, TouchPhase.Stationary);
        Touch(at, TouchPhase.Ended);
    }

    /// <summary>Finger down low in the middle of the view: the item in hand zooms in.</summary>
    public void Press()
    {
        Idle();
        _finger = new Vector2(Screen.width * 0.5f, Screen.height * 0.3f);
        Touch(_finger, TouchPhase.Began);
        loop.RunFrames(15, Frame);
    }

    /// <summary>Drags until the middle of the view is on <paramref name="point"/>; false when it did not get there.</summary>
    public bool AimAt(Func<Vector3> point, double maxSeconds = 10)
    {
        Idle();
        return Drag(point, maxSeconds);
    }

    private bool Drag(Func<Vector3> point, double maxSeconds)
    {
        for (var i = 0; i < maxSeconds / Frame; i++)
        {
            var player = Sniper;
            var turn = MyTool.GetLookAngleToDirecion(player.transform, point() - player.transform.position);
            if (MathF.Abs(turn.X) < AimTolerance && MathF.Abs(turn.Y) < AimTolerance) return true;
            var binocular = player.isCurrentItemBinocular;
            var dt = (float)Frame;
            var step = new Vector2(
                Math.Clamp(turn.X * 0.3f, -2f, 2f) * Screen.width / ((binocular ? player.sensivityBinocularH : player.sensivityRifleH) * dt),
                -Math.Clamp(turn.Y * 0.3f, -2f, 2f) * Screen.height / ((binocular ? player.sensivityBinocularV : player.sensivityRifleV) * dt));
            _finger += step;
            Touch(_finger, TouchPhase.Moved, step);
        }
        return false;
    }

    /// <summary>Keeps the finger still on the view for <paramref name="seconds"/>, following <paramref name="point"/> if it moves.</summary>
    public void Hold(Func<Vector3> point, double seconds)
    {
        var until = Time.unscaledTime + seconds;
        while (Time.unscaledTime < until)
        {
            var player = Sniper;
            var turn = MyTool.GetLookAngleToDirecion(player.transform, point() - player.transform.position);
            if (MathF.Abs(turn.X) < AimTolerance && MathF.Abs(turn.Y) < AimTolerance) Touch(_finger, TouchPhase.Stationary);
            else Drag(point, 0.5);
        }
    }

    /// <summary>Lifts the finger: zoom out, and with the rifle, fire.</summary>
    public void Lift()
    {
        Idle();
        Touch(_finger, TouchPhase.Ended);
        loop.RunFrames(2, Frame);
    }

    private void Idle()
    {
        if (idleSeconds > 0) Wait(idleSeconds);
    }

    private void Touch(Vector2 at, TouchPhase phase, Vector2 delta = default)
    {
        loop.input.AddTouch(new Touch(0, at, phase, delta));
        loop.RunFrame(Frame);
    }

    /// <summary>A character's chest.</summary>
    public static Func<Vector3> Chest(CharacterSystemController c, Vector3 offset = default) => () =>
    {
        foreach (var part in c.model!.listBodyParts)
            if (part.name.StartsWith("mixamorig:Spine", StringComparison.Ordinal)) return part.transform.position + offset;
        return c.transform.position + new Vector3(0f, 1.3f, 0f) + offset;
    };
}
