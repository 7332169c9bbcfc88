using ScopeWatch.Engine;

namespace ScopeWatch.Game.Tests.Support;

/// <summary>A stand-in scene manager for the singleton lookups.</summary>
internal sealed class Singleton : Behaviour
{
    /// <summary>The joystick this stand-in hands out when it plays the UI manager.</summary>
    public Component? joystick;
}
