using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// The touches of the current frame. A host (or a test) hands in the touches of each frame
/// before it runs; touches handed in are seen for exactly one frame.
/// </summary>
public sealed class InputState
{
    private Touch[] _current = Array.Empty<Touch>();
    private readonly List<Touch> _next = new();
    private readonly Queue<Touch[]> _script = new();
    private readonly HashSet<string> _keysDown = new();
    private readonly HashSet<string> _nextKeysDown = new();

    public IReadOnlyList<Touch> touches => _current;

    /// <summary>Adds a touch to the next frame.</summary>
    public void AddTouch(Touch touch) => _next.Add(touch);

    /// <summary>Queues the touches of several coming frames, one array per frame (an empty array is a frame without touches).</summary>
    public void QueueFrames(IEnumerable<Touch[]> frames)
    {
        foreach (var f in frames) _script.Enqueue(f);
    }

    public int queuedFrames => _script.Count;

    /// <summary>Marks a key (by name, e.g. "Escape") as pressed down in the next frame.</summary>
    public void PressKey(string key) => _nextKeysDown.Add(key);

    public bool GetKeyDown(string key) => _keysDown.Contains(key);

    /// <summary>Last known pointer position (pixels, bottom-left origin), for hover effects.</summary>
    public Vector2 pointerPosition { get; set; }

    internal void BeginFrame(float dt)
    {
        if (_script.Count > 0) _next.AddRange(_script.Dequeue());
        if (_next.Count == 0)
        {
            if (_current.Length != 0) _current = Array.Empty<Touch>();
        }
        else
        {
            if (_current.Length != _next.Count) _current = new Touch[_next.Count];
            for (var i = 0; i < _next.Count; i++)
            {
                var t = _next[i];
                t.deltaTime = dt;
                _current[i] = t;
            }
            _next.Clear();
        }
        _keysDown.Clear();
        foreach (var k in _nextKeysDown) _keysDown.Add(k);
        _nextKeysDown.Clear();
    }

    internal void EndFrame() { }
}
