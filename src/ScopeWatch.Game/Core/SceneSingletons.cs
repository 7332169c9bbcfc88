using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// The current instances of the scene-wide managers that <see cref="BaseGameObject.InitScene"/>
/// looks up, besides <see cref="GameManager.Instance"/>. Each manager keeps its static
/// <c>Instance</c> in its slot here, set when the manager is created, for example
/// <code>
/// public static LevelController? Instance
/// {
///     get => SceneSingletons.level as LevelController;
///     private set => SceneSingletons.level = value;
/// }
/// </code>
/// and the UI manager sets <see cref="joystickOf"/> to read its joystick. A destroyed instance
/// counts as missing. Extension point: once a manager's class exists, the matching field of
/// <see cref="BaseGameObject"/> may be narrowed to that class.
/// </summary>
public static class SceneSingletons
{
    public static Behaviour? player;

    public static Behaviour? level;

    public static Behaviour? ui;

    public static Behaviour? camera;

    /// <summary>Reads the on-screen joystick held by the UI manager (null while it has none).</summary>
    public static Func<Behaviour, Component?>? joystickOf;

    /// <summary>The instance when it exists and is not destroyed.</summary>
    public static T? Alive<T>(T? instance) where T : EngineObject
        => instance is { IsDestroyed: false } ? instance : null;

    internal static void Reset()
    {
        player = null;
        level = null;
        ui = null;
        camera = null;
        joystickOf = null;
    }
}
