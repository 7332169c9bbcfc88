namespace ScopeWatch.Content;

/// <summary>Where a car and its riders stand in the level file, for problem messages.</summary>
public sealed record CarPaths(string car, IReadOnlyList<string> occupants);
