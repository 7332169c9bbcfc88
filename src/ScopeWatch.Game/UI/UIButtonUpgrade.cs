using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>An upgrade button kept for scenes that place one; it has no behaviour.</summary>
public class UIButtonUpgrade : BaseGameObject
{
    public GameObject? upgradeTable;
    public TextGraphic? textCost;
    public TextGraphic? textLevel;

    public void OnByeUpgrade()
    {
    }

    public void RefreshButton()
    {
    }

    public void UpdateTexts()
    {
    }
}
