using System.Globalization;
using System.Text;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The HUD's "dead/total" murderer counter; it updates itself from the level's events.</summary>
public class UIEnemyCounter : BaseGameObject
{
    public const string CounterFormat = "{0}/{1}";

    private static readonly CompositeFormat s_counterFormat = CompositeFormat.Parse(CounterFormat);

    public Text? textCounter;

    // The counts the text shows now, so a recount that changes nothing rebuilds no text.
    [NonSerialized] private Text? _shownOn;
    [NonSerialized] private int _shownDead = -1;
    [NonSerialized] private int _shownTotal = -1;
    [NonSerialized] private string? _shownText;

    protected override void Awake() => isEventCheck = true;

    /// <summary>Rewrites the counter at level start and whenever the level recounts its murderers.</summary>
    public override void GetAction(string ID, object? obj, object? obj2)
    {
        if (ID != EventManager.LevelStart && ID != EventManager.ChangeCountEnemy) return;
        var level = LiveLevel;
        if (level == null || textCounter == null) return;
        int dead = level.countEnemy, total = level.countEnemyMax;
        if (ReferenceEquals(_shownOn, textCounter) && dead == _shownDead && total == _shownTotal && textCounter.text == _shownText) return;
        _shownText = textCounter.text = string.Format(CultureInfo.InvariantCulture, s_counterFormat, dead, total);
        _shownOn = textCounter;
        _shownDead = dead;
        _shownTotal = total;
    }
}
