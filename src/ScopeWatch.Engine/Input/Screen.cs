namespace ScopeWatch.Engine;

/// <summary>Size of the game's screen in pixels (the game resolution, not the window's).</summary>
public static class Screen
{
    public static int width => GameLoop.Current.screenWidth;

    public static int height => GameLoop.Current.screenHeight;

    public static bool isKeyboardVisible { get; set; }
}
