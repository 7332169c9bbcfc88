using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Content.Tests.Tutorials;

/// <summary>Records every bus event with its first argument, across scene loads.</summary>
internal sealed class EventTrace : Behaviour
{
    public readonly List<string> events = new();

    public static EventTrace Attach()
    {
        var go = new GameObject("EventTrace");
        DontDestroyOnLoad(go);
        var trace = go.AddComponent<EventTrace>();
        EventManager.Subscribe(trace, (id, obj, _) => trace.events.Add((obj is string s ? id + ":" + s : id) + "@" + Time.frameCount));
        return trace;
    }

    /// <summary>The tutorial events in order, with "isComplete" marked.</summary>
    public IEnumerable<string> Tutorial => events.Where(e => e.StartsWith("Tutorial", StringComparison.Ordinal));
}
