namespace ScopeWatch.Engine;

/// <summary>Clock values of the running loop.</summary>
public static class Time
{
    /// <summary>Game-time length of this frame (the fixed step while inside a fixed step).</summary>
    public static float deltaTime => GameLoop.Current.inFixedStep ? GameLoop.Current.fixedDeltaTime : GameLoop.Current.deltaTime;

    public static float unscaledDeltaTime => GameLoop.Current.unscaledDeltaTime;

    public static float timeScale
    {
        get => GameLoop.Current.timeScale;
        set => GameLoop.Current.timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game time since the loop started, in seconds.</summary>
    public static float time => (float)GameLoop.Current.time;

    public static double timeAsDouble => GameLoop.Current.time;

    public static float unscaledTime => (float)GameLoop.Current.unscaledTime;

    public static float fixedDeltaTime
    {
        get => GameLoop.Current.fixedDeltaTime;
        set => GameLoop.Current.fixedDeltaTime = value;
    }

    public static float fixedTime => (float)GameLoop.Current.fixedTime;

    public static int frameCount => GameLoop.Current.frameCount;
}
