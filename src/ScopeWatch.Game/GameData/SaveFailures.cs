namespace ScopeWatch.Game;

/// <summary>
/// One run's failing save files with their reasons, and whether the player was told. Guarded by a
/// lock: a save may finish off the game thread.
/// </summary>
internal sealed class SaveFailures
{
    private readonly Dictionary<string, string> _failing = new(StringComparer.Ordinal);
    private bool _told;

    public bool Any
    {
        get
        {
            lock (_failing) return _failing.Count > 0;
        }
    }

    /// <summary>The first failing file's reason, once per run of failures; null otherwise.</summary>
    public string? TakeReasonToShow()
    {
        lock (_failing)
        {
            if (_told || _failing.Count == 0) return null;
            _told = true;
            return _failing.Values.First();
        }
    }

    public void Failed(string path, string reason)
    {
        lock (_failing) _failing[path] = reason;
    }

    public void Succeeded(string path)
    {
        lock (_failing)
        {
            if (_failing.Remove(path) && _failing.Count == 0) _told = false;
        }
    }
}
