namespace ScopeWatch.Engine;

/// <summary>One event as <see cref="MemoryAnalyticsClient"/> recorded it: either fields or a value.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, object?>? Fields, float? Value);
