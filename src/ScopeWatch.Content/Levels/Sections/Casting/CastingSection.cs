namespace ScopeWatch.Content;

/// <summary>
/// The file's optional "casting" object: how many murderers and victims are drawn each time the
/// level opens, and the characters that may play them. Without it (<see cref="none"/>) the
/// characters keep the roles the file gives them.
/// </summary>
public sealed record CastingSection
{
    public static CastingSection Empty { get; } = new();

    /// <summary>Murderers drawn among the candidates that have a murderer's script.</summary>
    public int murderers { get; init; }

    /// <summary>Victims drawn among the remaining candidates that may be victims.</summary>
    public int victims { get; init; }

    public IReadOnlyList<CastingCandidate> candidates { get; init; } = Array.Empty<CastingCandidate>();

    /// <summary>True when the file has no casting: nothing is drawn.</summary>
    public bool none => candidates.Count == 0;
}
