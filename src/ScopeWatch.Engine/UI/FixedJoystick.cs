namespace ScopeWatch.Engine;

/// <summary>A joystick that stays where the layout puts it.</summary>
public sealed class FixedJoystick : Joystick
{
}
