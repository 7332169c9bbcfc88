namespace ScopeWatch.Game;

/// <summary>What killed a character, as far as the character recorded it.</summary>
public enum DeathCause
{
    /// <summary>Nothing recorded; the outcome observer works it out from the character's other records.</summary>
    None,

    /// <summary>The player's bullet.</summary>
    Shot,

    /// <summary>A murderer's knife.</summary>
    Stab,

    /// <summary>An explosion.</summary>
    Blast,

    /// <summary>The wreck of the car the character rode in.</summary>
    Wreck,
}
