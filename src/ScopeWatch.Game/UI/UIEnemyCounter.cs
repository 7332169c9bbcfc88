using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The HUD's "dead/total" murderer counter; it updates itself from the level's events.</summary>
public class UIEnemyCounter : BaseGameObject
{
    public const string CounterFormat = "{0}/{1}";

    public Text? textCounter;

    protected override void Awake() => isEventCheck = true;

    /// <summary>Rewrites the counter at level start and whenever the level recounts its murderers.</summary>
    public override void GetAction(string ID, object? obj, object? obj2)
    {
        if (ID != EventManager.LevelStart && ID != EventManager.ChangeCountEnemy) return;
        var level = LiveLevel;
        if (level == null || textCounter == null) return;
        textCounter.text = string.Format(CultureInfo.InvariantCulture, CounterFormat, level.countEnemy, level.countEnemyMax);
    }
}
