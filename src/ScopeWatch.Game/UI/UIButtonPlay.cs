namespace ScopeWatch.Game;

/// <summary>The start window's play button: starts the level and swaps to the game window.</summary>
public class UIButtonPlay : BaseGameObject
{
    public void OnPlay()
    {
        if (!InitScene()) return;
        Level?.OnLevelStart();
        if (UI is UIManager ui)
        {
            ui.OnShowUIWindowGame(true);
            ui.OnShowUIWindowStart(false);
        }
    }
}
