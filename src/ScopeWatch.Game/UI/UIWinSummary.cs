using System.Globalization;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The win window's summary of the level: time, shots, headshots, coins, and the scene's best time.</summary>
public class UIWinSummary : BaseGameObject
{
    public Text? textSummary;
    public Text? textBest;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    /// <summary>Writes the labels from the outcome of the level that ended last.</summary>
    public void Refresh()
    {
        var o = LevelOutcomeObserver.lastOutcome;
        if (textSummary != null) textSummary.text = SummaryLine(o);
        if (textBest != null) textBest.text = BestLine(o);
    }

    public static string SummaryLine(LevelOutcome o) => string.Format(CultureInfo.InvariantCulture,
        "TIME {0}   SHOTS {1}   HEADSHOTS {2}   COINS +{3}", Seconds(o.seconds), o.shots, o.headshots, o.coins);

    public static string BestLine(LevelOutcome o)
    {
        if (o.best <= 0f) return "";
        var isRecord = o.result == 1 && o.best == o.seconds && (o.previousBest <= 0f || o.seconds < o.previousBest);
        return isRecord ? "NEW BEST TIME " + Seconds(o.best) : "BEST TIME " + Seconds(o.best);
    }

    public static string Seconds(float s) => s.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
