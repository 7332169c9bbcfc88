using System.Numerics;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>Taking aim: the rifle drag, the far turns made with the binoculars, and what the crosshair is over.</summary>
public sealed partial class AutoplayBot
{
    private void Shoot(PlayerController player, UIManager ui, AutoplayTarget target)
    {
        var hud = ui.UIWindowGame;
        var reacted = Time.unscaledTime >= _markedAt[target.key] + _pace.reactionSeconds;
        var far = Off(player, AimPoint(target)) > coarseDegrees;
        if (player.isCurrentItemBinocular)
        {
            if (!reacted) return;
            // A long way to turn is done with the binoculars, where the finger may be lifted and set down again.
            if (far)
            {
                if (!_holding)
                {
                    if (player.isBlockTouth || player.isZoomed) return;
                    Press(Home);
                    DrawAimError(0f);
                    return;
                }
                Turn(player, AimDirection(player, AimPoint(target), Vector2.Zero));
                return;
            }
            TakeRifle(player, hud);
            return;
        }
        if (!_holding)
        {
            if (player.isBlockTouth || player.isZoomed) return;
            if (far && hud?.buttonBinocular is { } binocular && binocular.gameObject.activeInHierarchy)
            {
                PressButton(binocular);
                return;
            }
            if (!reacted) return;
            DrawAimError(_pace.aimErrorDegrees);
            // Set the finger down where the drag to the target will end near the middle of the screen.
            Press(Screen.width * 0.5f * Vector2.UnitX + Screen.height * 0.45f * Vector2.UnitY - Travel(player, AimDirection(player, AimPoint(target), _aimError)));
            _aimTries = 0;
            _aimIndex = 0;
            return;
        }
        Turn(player, AimDirection(player, AimPoint(target), _aimError));
        // A still target is shot once the view has rested a moment. A swerving car is never held
        // still: fire the moment the crosshair is over the rider, and when it keeps sliding past,
        // aim again a little steadier.
        var moving = Moving(target);
        if (!moving && _restingFor < 0.1f) return;
        if (ClearShot(target))
        {
            Lift(fire: true);
            _shots++;
            return;
        }
        if (moving && _restingFor < 0.4f) return;
        // The crosshair is beside the body or something stands in the way: aim again, a little
        // steadier, and after a few tries at the other point (the head over a counter, the chest under an awning).
        _aimTries++;
        if (_aimTries % 3 == 0) _aimIndex++;
        DrawAimError(_pace.aimErrorDegrees / (1 + _aimTries % 3));
    }

    /// <summary>With the binoculars in hand: lifting the finger only zooms out; then the rifle button.</summary>
    private void TakeRifle(PlayerController player, UIWindowGame? hud)
    {
        if (_holding)
        {
            Lift(fire: true);
            return;
        }
        if (!player.isZoomed && !player.isBlockTouth && hud?.buttonRifle is { } rifle && rifle.gameObject.activeInHierarchy)
            PressButton(rifle);
    }

    /// <summary>Where the finger goes down for the binoculars.</summary>
    private static Vector2 Home => new(Screen.width * 0.5f, Screen.height * 0.3f);

    /// <summary>Degrees between the view and <paramref name="point"/>, the larger of the two axes.</summary>
    private static float Off(PlayerController player, Vector3 point)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, point - player.transform.position);
        return MathF.Max(MathF.Abs(turn.X), MathF.Abs(turn.Y));
    }

    /// <summary>How far, in pixels, the finger travels to turn the view to <paramref name="direction"/> with the item in hand at this frame's pace.</summary>
    private static Vector2 Travel(PlayerController player, Vector3 direction)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, direction);
        var dt = MathF.Max(PlayerController.LookFrameTime * Time.timeScale, 1e-4f);
        return new Vector2(turn.X * Screen.width / (SensitivityH(player) * dt), -turn.Y * Screen.height / (SensitivityV(player) * dt));
    }

    /// <summary>True while <paramref name="p"/> lies in the part of the screen the HUD leaves free for the finger.</summary>
    private static bool InFreeArea(Vector2 p)
        => p.X >= Screen.width * 0.12f && p.X <= Screen.width * 0.88f && p.Y >= Screen.height * 0.18f && p.Y <= Screen.height * 0.8f;

    /// <summary>
    /// The point to hold the view on: where the aim point will be when the view has caught up with
    /// it, as a player leads a moving car by what they have seen it do over the last frames.
    /// </summary>
    private Vector3 AimPoint(AutoplayTarget t)
    {
        var aim = CurrentAim(t);
        return aim.position + (_motion.TryGetValue(aim, out var m) ? m.velocity * leadSeconds : Vector3.Zero);
    }

    /// <summary>Follows how every aim point on show moves, from its positions in the frames seen (game time).</summary>
    private void Watch()
    {
        var dt = Time.deltaTime;
        foreach (var t in _visible)
        {
            // By index: the aims are a read-only list, whose enumerator would be made afresh each frame.
            for (var i = 0; i < t.aims.Count; i++)
            {
                var aim = t.aims[i];
                if (aim.IsDestroyed) continue;
                var now = aim.position;
                if (!_motion.TryGetValue(aim, out var m))
                {
                    _motion[aim] = new Motion(now, Vector3.Zero);
                    continue;
                }
                var velocity = dt > 0f ? (now - m.last) / dt : m.velocity;
                // A little smoothing: the swerves of a car are seen, not its every jolt.
                _motion[aim] = new Motion(now, Vector3.Lerp(m.velocity, velocity, 0.3f));
            }
        }
    }

    /// <summary>True while <paramref name="t"/>'s aim point is seen moving faster than a walk.</summary>
    private bool Moving(AutoplayTarget t)
        => _motion.TryGetValue(CurrentAim(t), out var m) && m.velocity.Length() > movingSpeed;

    /// <summary>The aim point of <paramref name="t"/> being tried now (the aim tries move on to the next one).</summary>
    private Transform CurrentAim(AutoplayTarget t) => t.aims[_aimIndex % t.aims.Count];

    private readonly record struct Motion(Vector3 last, Vector3 velocity);

    private static readonly IComparer<RaycastHit> s_byDistance = Comparer<RaycastHit>.Create((a, b) => a.distance.CompareTo(b.distance));

    private void DrawAimError(float degrees)
    {
        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var size = degrees * MathF.Sqrt((float)_random.NextDouble());
        _aimError = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size;
        _restingFor = 0f;
    }

    /// <summary>The direction from the eye to <paramref name="point"/>, turned by <paramref name="error"/> degrees (yaw, pitch).</summary>
    private static Vector3 AimDirection(PlayerController player, Vector3 point, Vector2 error)
    {
        var to = point - player.transform.position;
        var look = Rotations.LookRotation(to, Vector3.UnitY);
        var turned = look * Quaternion.CreateFromYawPitchRoll(error.X * MathF.PI / 180f, error.Y * MathF.PI / 180f, 0f);
        return Vector3.Transform(Vector3.UnitZ, turned);
    }

    /// <summary>
    /// One drag step toward <paramref name="direction"/>, no faster than the pace allows; true while
    /// the view is on it (then <see cref="_restingFor"/> counts how long it has been).
    /// </summary>
    private bool Turn(PlayerController player, Vector3 direction)
    {
        var turn = MyTool.GetLookAngleToDirecion(player.transform, direction);
        var on = MathF.Abs(turn.X) < onTargetDegrees && MathF.Abs(turn.Y) < onTargetDegrees;
        if (on) _restingFor += Time.unscaledDeltaTime;
        else _restingFor = 0f;
        if (MathF.Abs(turn.X) < settleDegrees && MathF.Abs(turn.Y) < settleDegrees)
        {
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Stationary));
            return true;
        }
        // A drag turns the view by the target frame time times the time scale, whatever the frame took.
        var dt = PlayerController.LookFrameTime * Time.timeScale;
        if (dt <= 0f)
        {
            GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Stationary));
            return on;
        }
        var most = _pace.maxTurnDegreesPerSecond * Time.unscaledDeltaTime;
        var yaw = Math.Clamp(turn.X * aimGain, -most, most);
        var pitch = Math.Clamp(turn.Y * aimGain, -most, most);
        var length = MathF.Sqrt(yaw * yaw + pitch * pitch);
        if (length > most)
        {
            yaw *= most / length;
            pitch *= most / length;
        }
        var step = new Vector2(
            yaw * Screen.width / (SensitivityH(player) * dt),
            -pitch * Screen.height / (SensitivityV(player) * dt));
        if (player.isCurrentItemBinocular && !InFreeArea(_finger + step))
        {
            // The finger would run into the HUD or off the screen: lift it and set it down again.
            Lift(fire: true);
            return on;
        }
        _finger += step;
        GameLoop.Current.input.AddTouch(new Touch(0, _finger, TouchPhase.Moved, step));
        return on;
    }

    private static float SensitivityH(PlayerController p) => p.isCurrentItemBinocular ? p.sensivityBinocularH : p.sensivityRifleH;

    private static float SensitivityV(PlayerController p) => p.isCurrentItemBinocular ? p.sensivityBinocularV : p.sensivityRifleV;

    /// <summary>What the crosshair is over, as the player sees it: true when the first thing there, past glass, is part of <paramref name="target"/>.</summary>
    private bool ClearShot(AutoplayTarget target)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f));
        // Into the kept array (cast again whole in the rare case it fills: the hits come in no order).
        if (_shotMask == 0) _shotMask = LayerMask.GetMask("Default", "Car", "Item");
        var count = Physics.RaycastNonAlloc(ray, _hits, PlayerController.ShotDistance, _shotMask, ignoreTriggers: true);
        if (count == _hits.Length)
        {
            _hits = Physics.RaycastAll(ray, PlayerController.ShotDistance, _shotMask, ignoreTriggers: true);
            count = _hits.Length;
        }
        Array.Sort(_hits, 0, count, s_byDistance);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.collider is not { } c) continue;
            if (target.source.SeenThrough(target, c)) continue;
            // A pane of glass is seen through, and a shot goes on through it after breaking it.
            if (c.gameObject.GetComponentInParent<DestroyItemController>() is { isTheBulletGoThrough: true }) continue;
            return target.source.Owns(target, c);
        }
        return false;
    }
}
