namespace ScopeWatch.Game;

/// <summary>
/// Why a level was lost, as one-word codes (for logs and the headless report) and one short line
/// for the failure window. A code is the dead innocent's role and what killed it.
/// </summary>
public static class FailureReasons
{
    public const string VictimStabbed = "victim-stabbed";
    public const string CivilianStabbed = "civilian-stabbed";
    public const string VictimShot = "victim-shot";
    public const string CivilianShot = "civilian-shot";
    public const string VictimBlast = "victim-blast";
    public const string CivilianBlast = "civilian-blast";
    public const string VictimWreck = "victim-wreck";
    public const string CivilianWreck = "civilian-wreck";

    /// <summary>The level was lost without an innocent's death the observer saw (a test button, say).</summary>
    public const string Unknown = "unknown";

    /// <summary>The code for an innocent that died of <paramref name="cause"/>.</summary>
    public static string Code(bool isVictim, DeathCause cause) => cause switch
    {
        DeathCause.Stab => isVictim ? VictimStabbed : CivilianStabbed,
        DeathCause.Shot => isVictim ? VictimShot : CivilianShot,
        DeathCause.Blast => isVictim ? VictimBlast : CivilianBlast,
        DeathCause.Wreck => isVictim ? VictimWreck : CivilianWreck,
        _ => Unknown,
    };

    /// <summary>The failure window's line for <paramref name="code"/>.</summary>
    public static string Text(string code) => code switch
    {
        VictimStabbed => "The victim was stabbed.",
        CivilianStabbed => "A civilian was stabbed.",
        VictimShot => "You shot the victim.",
        CivilianShot => "You shot a civilian.",
        VictimBlast => "The victim was killed by a blast.",
        CivilianBlast => "A civilian was killed by a blast.",
        VictimWreck => "The victim died in a car wreck.",
        CivilianWreck => "Civilians died in a car wreck.",
        _ => "An innocent died.",
    };

    /// <summary>
    /// What killed <paramref name="character"/>: what it recorded, else its other records: a killer
    /// that started an attack on it means the knife, a car it rode in means the wreck, and a death
    /// that neither a bullet, a knife nor a car explains is a blast's.
    /// </summary>
    public static DeathCause CauseOf(CharacterSystemController character)
    {
        if (character.deathCause != DeathCause.None) return character.deathCause;
        if (character.killer != null) return DeathCause.Stab;
        if (character.carController != null) return DeathCause.Wreck;
        return DeathCause.Blast;
    }
}
