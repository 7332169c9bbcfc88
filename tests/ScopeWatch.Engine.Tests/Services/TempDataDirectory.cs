using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

/// <summary>
/// A fresh data directory for one test: made current on creation; on disposal the default is
/// restored, the key-value store forgotten, the clock reset and the folder removed.
/// </summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        path = Path.Combine(Path.GetTempPath(), "scopewatch-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        DataDirectory.SetOverride(path);
        KeyValueStore.Reload();
    }

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    /// <summary>Every file in the folder, by name, sorted.</summary>
    public string[] FileNames() => Directory.GetFiles(path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        KeyValueStore.Reload();
        DataDirectory.SetOverride(null);
        Clock.Current = null;
        Log.EndCapture();
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
