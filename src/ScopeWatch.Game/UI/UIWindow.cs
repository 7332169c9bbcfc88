using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// A window of the level's UI. Opening it can pause or resume the game; a window flagged
/// <see cref="IsNotClosed"/> stays open when asked to close.
/// </summary>
public class UIWindow : BaseGameObject
{
    /// <summary>A label for people reading the scene; nothing reads it.</summary>
    public string WindowName = "noname";
    public bool IsOnPausedGame = true;
    /// <summary>Applied after <see cref="IsOnPausedGame"/>: with both set the game plays.</summary>
    public bool IsOnPlayGame;
    public bool IsNotClosed;
    /// <summary>The button a keyboard's confirm key presses while this window is shown; none when null.</summary>
    public Button? mainButton;

    /// <summary>Shows the window and applies its status flags; does nothing until every scene singleton exists.</summary>
    public virtual void Open()
    {
        if (!InitScene()) return;
        if (IsOnPausedGame) StatusManager.SetGameStatus(GameStatus.Paused);
        if (IsOnPlayGame) StatusManager.SetGameStatus(GameStatus.Play);
        if (UI is UIManager manager) manager.currentWindow = this;
        gameObject.SetActive(true);
    }

    /// <summary>Hides the window unless it is flagged <see cref="IsNotClosed"/>; the game status stays as it is.</summary>
    public virtual void Close()
    {
        if (!InitScene() || IsNotClosed) return;
        if (UI is UIManager manager && manager.currentWindow == this) manager.currentWindow = null;
        gameObject.SetActive(false);
    }
}
