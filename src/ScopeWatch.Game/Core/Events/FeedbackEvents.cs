namespace ScopeWatch.Game;

/// <summary>
/// Bus events that tell the player's senses what happened, beside the level's own vocabulary. The
/// desktop layer plays its sounds on them; the HUD and the effects react to them.
/// </summary>
public static class FeedbackEvents
{
    /// <summary>The rifle fired: <c>obj</c> is the <see cref="ShotReport"/>. Sent after the hit has been resolved.</summary>
    public const string ShotFired = "ShotFired";

    /// <summary>A murderer set off toward his victim: <c>obj</c> is the murderer, <c>obj2</c> the victim.</summary>
    public const string MurdererSetsOff = "MurdererSetsOff";
}
