namespace ScopeWatch.Engine;

/// <summary>
/// The listeners of a button's click. Listeners are added and removed at run time; a copy of the
/// button (<see cref="EngineObject.Instantiate{T}(T)"/>) starts without them. Invoking calls the
/// listeners present when it starts, in the order they were added.
/// </summary>
[Serializable]
public sealed class ButtonClickedEvent
{
    [NonSerialized] private Action[]? _listeners;

    public int listenerCount => _listeners?.Length ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var old = _listeners ?? Array.Empty<Action>();
        var next = new Action[old.Length + 1];
        Array.Copy(old, next, old.Length);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; nothing when it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var old = _listeners;
        if (old == null || listener == null) return;
        var i = Array.LastIndexOf(old, listener);
        if (i < 0) return;
        var next = new Action[old.Length - 1];
        Array.Copy(old, 0, next, 0, i);
        Array.Copy(old, i + 1, next, i, old.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Calls every listener. Listeners added or removed meanwhile take effect from the next call.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        if (snapshot == null) return;
        foreach (var listener in snapshot) listener();
    }
}
