using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Typed views of the scene-wide objects of the current <see cref="GameRun"/> that
/// <see cref="BaseGameObject.InitScene"/> looks up, besides <see cref="GameManager.Instance"/>.
/// Each manager's static <c>Instance</c> reads and writes its slot, set when the manager is
/// created; the joystick is the UI manager's own. A destroyed instance counts as missing.
/// </summary>
public static class SceneSingletons
{
    public static ILevelPlayer? player
    {
        get => GameRun.Current.Player;
        set => GameRun.Current.Player = value;
    }

    public static LevelController? level
    {
        get => GameRun.Current.Level;
        set => GameRun.Current.Level = value;
    }

    public static UIManager? ui
    {
        get => GameRun.Current.UI;
        set => GameRun.Current.UI = value;
    }

    public static CameraController? camera
    {
        get => GameRun.Current.Camera;
        set => GameRun.Current.Camera = value;
    }

    /// <summary>The instance when it exists and is not destroyed.</summary>
    public static T? Alive<T>(T? instance) where T : EngineObject
        => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The player when it exists and its component is not destroyed.</summary>
    public static ILevelPlayer? Alive(ILevelPlayer? player)
        => player is EngineObject { IsDestroyed: false } ? player : null;
}
