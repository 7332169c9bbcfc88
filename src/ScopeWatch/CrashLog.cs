using System.Globalization;
using System.Text;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch;

/// <summary>
/// Writes what is known about a crash (the exception and the end of the game's log) to a file of its
/// own in the state folder's logs/, keeping the five newest. Saves are not touched: they are only
/// ever replaced whole, so a crash leaves the last complete one in place.
/// </summary>
internal static class CrashLog
{
    public const int Kept = 5;
    public const int RecentLines = 200;
    public const string Prefix = "crash-";

    /// <summary>Writes the crash report; answers its path, or null when it could not be written.</summary>
    public static string? Write(Exception ex, string? recentLogPath)
    {
        var folder = UserFolders.LogDirectory;
        try
        {
            Directory.CreateDirectory(folder);
            var stem = Prefix + Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + ".log");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.log");
            var text = new StringBuilder()
                .AppendLine(CultureInfo.InvariantCulture, $"ScopeWatch {Application.version} stopped on an error at {Clock.UtcNow:yyyy-MM-ddTHH:mm:ssZ}")
                .AppendLine(CultureInfo.InvariantCulture, $"{Environment.OSVersion}, .NET {Environment.Version}")
                .AppendLine()
                .AppendLine(ex.ToString())
                .AppendLine()
                .AppendLine("Recent log:")
                .Append(Tail(recentLogPath))
                .ToString();
            AtomicFile.WriteAllText(path, text);
            Rotate(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: could not write the crash log in {folder}: {e.Message}");
            return null;
        }
    }

    private static string Tail(string? path)
    {
        if (path == null || !File.Exists(path)) return "(no log file)\n";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            var lines = new Queue<string>();
            while (reader.ReadLine() is { } line)
            {
                lines.Enqueue(line);
                if (lines.Count > RecentLines) lines.Dequeue();
            }
            return string.Join('\n', lines) + "\n";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(the log file {path} could not be read: {e.Message})\n";
        }
    }

    private static void Rotate(string folder)
    {
        var old = new DirectoryInfo(folder).GetFiles(Prefix + "*.log")
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(Kept);
        foreach (var f in old)
        {
            try
            {
                f.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: could not remove the old crash log {f.FullName}: {e.Message}");
            }
        }
    }
}
