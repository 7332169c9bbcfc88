namespace ScopeWatch.Game;

/// <summary>The window shown when the level is failed; its content and buttons come from the scene.</summary>
public class UIWindowFailed : UIWindow
{
}
