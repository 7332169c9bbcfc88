using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>A purchase button kept for scenes that place one; it has no behaviour.</summary>
public class UIButtonBye : BaseGameObject
{
    public TextGraphic? textCost;
    public TextGraphic? textLevel;
    public Image? image;

    public void OnByeUpgrade()
    {
    }

    public void RefreshButton()
    {
    }
}
