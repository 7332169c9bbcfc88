namespace ScopeWatch.Game;

/// <summary>The in-game window over the play view.</summary>
public class UIWindowGame : UIWindow
{
    /// <summary>Shows or hides the item crosshair.</summary>
    public void OnShowItemCrosshair(bool isShow)
    {
    }

    /// <summary>Hides (true) or allows (false) the button that switches to the binoculars.</summary>
    public void OnBlockShowButtonBinocular(bool isBlock)
    {
    }
}
