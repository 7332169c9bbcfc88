/*
 * Forwards a restart request to GM only when InitScene returns true.
 */
namespace ScopeWatch.Game;

/// <summary>Plays the level again.</summary>
public class UIButtonRestart : BaseGameObject
{
    public void OnRestartLevel()
    {
        if (!InitScene()) return;
        GM?.OnRestartLevel();
    }
}
