namespace ScopeWatch.Engine;

/// <summary>Keeps every event in memory, for tests. Field maps are copied when the event is sent.</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    private readonly List<AnalyticsEvent> _events = new();

    public int initializeCount { get; private set; }

    public IReadOnlyList<AnalyticsEvent> events => _events;

    public void Initialize() => initializeCount++;

    public void DesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields)
    {
        var copy = new Dictionary<string, object?>();
        if (fields != null)
        {
            foreach (var (key, value) in fields) copy[key] = value;
        }
        _events.Add(new AnalyticsEvent(Clock.UtcNow, eventName ?? "", copy, null));
    }

    public void DesignEvent(string eventName, float value) => _events.Add(new AnalyticsEvent(Clock.UtcNow, eventName ?? "", null, value));

    /// <summary>The events of that name, in the order sent.</summary>
    public IEnumerable<AnalyticsEvent> Named(string eventName) => _events.Where(e => e.Name == eventName);

    public void Clear() => _events.Clear();
}
