namespace ScopeWatch.Game;

/// <summary>The window shown when the level is won; its content and buttons come from the scene.</summary>
public class UIWindowWin : UIWindow
{
}
