namespace ScopeWatch.Engine;

/// <summary>Where the game's analytics events go. Implementations never throw into the game.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    /// <summary>An event with custom fields (text keys; integer, float, text or boolean values).</summary>
    void DesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields);

    /// <summary>An event carrying one number.</summary>
    void DesignEvent(string eventName, float value);
}
