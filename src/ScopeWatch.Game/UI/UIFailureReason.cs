using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The failure window's line saying why the level was lost.</summary>
public class UIFailureReason : BaseGameObject
{
    public Text? textReason;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (textReason != null) textReason.text = FailureReasons.Text(LevelOutcomeObserver.lastReason);
    }
}
