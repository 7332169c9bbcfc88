using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// Turns the touch points a window reports each frame (an id and a position each) into touches:
/// a new id begins a finger, a known one moves or stays, one that is gone ends, and all of them
/// are cancelled when the window loses focus. Fingers are numbered from <see cref="firstFingerId"/>
/// up, so they never clash with the mouse's finger 0.
/// </summary>
public sealed class TouchPointTracker
{
    private readonly Dictionary<int, PointerTouchTracker> _byId = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _seen = new();

    public TouchPointTracker(int firstFingerId = 1)
    {
        this.firstFingerId = firstFingerId;
    }

    public int firstFingerId { get; }

    /// <summary>Touch points being followed (down, or cancelled and not yet lifted).</summary>
    public int trackedCount => _byId.Count;

    /// <summary>Adds this frame's touches for <paramref name="points"/> to <paramref name="output"/>.</summary>
    public void Update(ReadOnlySpan<(int Id, Vector2 Position)> points, bool focused, List<Touch> output)
    {
        _seen.Clear();
        foreach (var (id, position) in points)
        {
            if (!_seen.Add(id)) continue;
            if (!_byId.TryGetValue(id, out var tracker))
            {
                if (!focused) continue;
                tracker = new PointerTouchTracker(FreeFinger());
                _byId[id] = tracker;
            }
            var touch = tracker.Update(true, position, focused);
            if (touch is { } t) output.Add(t);
        }
        // A point that is gone has lifted. A cancelled one is kept until then, so it cannot begin again.
        _gone.Clear();
        foreach (var (id, tracker) in _byId)
        {
            if (_seen.Contains(id)) continue;
            if (tracker.Lost() is { } end) output.Add(end);
            _gone.Add(id);
        }
        foreach (var id in _gone) _byId.Remove(id);
    }

    private int FreeFinger()
    {
        for (var f = firstFingerId; ; f++)
        {
            var used = false;
            foreach (var t in _byId.Values)
                if (t.fingerId == f) { used = true; break; }
            if (!used) return f;
        }
    }
}
