namespace ScopeWatch.Content;

/// <summary>The static scenery of a level (the file's optional "environment" array).</summary>
public sealed record EnvironmentSection
{
    public IReadOnlyList<EnvironmentPiece> pieces { get; init; } = Array.Empty<EnvironmentPiece>();
}
