using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

public partial class PlayerController
{
    public const float AutoLookSpeed = 5f;

    /// <summary>
    /// The frame time a drag's turn is written for. Using it in place of the frame's own delta keeps
    /// the same finger travel turning the view by the same angle at any frame rate.
    /// </summary>
    public const float LookFrameTime = 1f / 60f;

    /// <summary>
    /// Turns the view by the finger's travel since the last event (as a fraction of the screen,
    /// times the item's sensitivity and the frame time). A step that would leave the sniper
    /// position's limits is refused on both axes and shows the border on the side turned toward.
    /// The frame time is the target one (<see cref="LookFrameTime"/>) times the time scale: no turn
    /// while time stands still, half a turn in slow motion, and no dependence on the frame rate.
    /// </summary>
    public void HandleTouch(Vector3 position)
    {
        if (isBlockTouth || !isActive) return;
        if (!isZoomed)
        {
            HandleTouchDown(position);
            if (!isZoomed) return;
        }

        var dt = LookFrameTime * Time.timeScale;
        var w = Math.Max(1, Screen.width);
        var h = Math.Max(1, Screen.height);
        var sH = isCurrentItemBinocular ? sensivityBinocularH : sensivityRifleH;
        var sV = isCurrentItemBinocular ? sensivityBinocularV : sensivityRifleV;

        var t = transform;
        var before = t.rotation;
        t.Rotate(Vector3.UnitY, (position.X - lastPosition.X) / w * sH * dt, Space.Self);
        t.Rotate(Vector3.UnitX, sV * -((position.Y - lastPosition.Y) / h) * dt, Space.Self);
        t.rotation = Rotations.LookRotation(t.forward, Vector3.UnitY);

        var angles = MyTool.GetLookAngleToDirecion(t, defaultDirection);
        var a = angles.X;
        var b = angles.Y;
        var limits = currentSniperPosition;
        var left = limits?.leftAngleLimit ?? float.PositiveInfinity;
        var right = limits?.rightAngleLimit ?? float.PositiveInfinity;
        var down = limits?.downAngleLimit ?? float.PositiveInfinity;
        var up = limits?.upAngleLimit ?? float.PositiveInfinity;
        if (a < -left || a > right || b < -down || b > up)
        {
            t.rotation = before;
            var x = a < -left ? 1f : a > right ? -1f : 0f;
            var y = b < -down ? -1f : b > up ? 1f : 0f;
            ShowBorder(new Vector2(x, y));
        }
        else if (Quaternion.Dot(t.rotation, before) <= 0.999999f)
        {
            ShowBorder(Vector2.Zero);
        }
        lastPosition = position;
    }

    protected override void Update()
    {
        if (!isActive || !isAutoLookTarget || lookTarget == null || lookTarget.IsDestroyed) return;
        var t = transform;
        var to = lookTarget.position - t.position;
        if (to.LengthSquared() < 1e-12f) return;
        var goal = Rotations.LookRotation(to, Vector3.UnitY);
        var from = t.rotation;
        // Interpolate along the nearer hemisphere so the turn never takes the long way round.
        if (Quaternion.Dot(from, goal) < 0f) goal = Quaternion.Negate(goal);
        t.rotation = Quaternion.Normalize(Quaternion.Lerp(from, goal, Math.Clamp(Time.deltaTime * AutoLookSpeed, 0f, 1f)));
    }
}
