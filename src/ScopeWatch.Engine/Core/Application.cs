namespace ScopeWatch.Engine;

/// <summary>Process-level settings and events of the running game.</summary>
public static class Application
{
    /// <summary>Frames per second the desktop host aims for; -1 means as fast as it can.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>True only where tests say so: the game itself never runs inside an editor.</summary>
    public static bool isEditor { get; set; }

    public static bool isPlaying => GameLoop.HasCurrent;

    public static bool isFocused { get; private set; } = true;

    public static bool isPaused { get; private set; }

    /// <summary>The persistent data directory (see <see cref="DataDirectory"/>).</summary>
    public static string persistentDataPath => DataDirectory.Path;

    public static string productName => "ScopeWatch";

    public static string version => "1.0.0";

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => GameLoop.Current.quitRequested = true;

    /// <summary>Host: the window gained or lost focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        GameLoop.Current.BroadcastApplicationFocus(focused);
    }

    /// <summary>Host: the application was paused (minimised) or resumed.</summary>
    public static void NotifyPause(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        GameLoop.Current.BroadcastApplicationPause(paused);
        // A paused application may never come back: keep what the game has stored so far.
        if (paused) KeyValueStore.Save();
    }

    /// <summary>Host: the application is about to quit.</summary>
    public static void NotifyQuit()
    {
        GameLoop.Current.BroadcastApplicationQuit();
        // Whatever the game stored and did not flush itself reaches the disk on the way out.
        KeyValueStore.Save();
    }

    internal static void ResetForNewLoop()
    {
        targetFrameRate = -1;
        isFocused = true;
        isPaused = false;
    }
}
