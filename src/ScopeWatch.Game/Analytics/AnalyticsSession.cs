namespace ScopeWatch.Game;

/// <summary>What <see cref="AppAnalytics"/> keeps for one run: whether it started, the session and the levels it reports.</summary>
internal sealed class AnalyticsSession
{
    public bool isGameStarted;
    public int sessionNumber;
    public int userLevel;
    public int lastLevel;
}
