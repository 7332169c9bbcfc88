using System.Text;

namespace ScopeWatch.Engine;

/// <summary>
/// Whole-file text reads and writes (UTF-8). A write goes to a temporary file in the same folder,
/// is flushed to the disk and then renamed over the target, so the target always holds either the
/// old or the new complete text, even if the process dies half-way.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Lets tests wrap the temporary file's stream (to make a write fail half-way).</summary>
    internal static Func<Stream, Stream>? wrapWriteStream;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>The whole file as text (UTF-8; a byte-order mark is skipped).</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order
    /// mark), creating its folder if needed. With <paramref name="backupPath"/>, the previous file (if
    /// any) is kept there, replacing an older backup. On failure throws an <see cref="IOException"/>
    /// naming the file; the old file is left as it was and no temporary file remains.
    /// </summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        var target = Path.GetFullPath(path);
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(target) ?? throw new IOException($"{target} has no folder.");
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
            var bytes = s_utf8.GetBytes(text);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var stream = wrapWriteStream?.Invoke(file) ?? file;
                stream.Write(bytes);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            if (backupPath != null && File.Exists(target))
            {
                // On Unix this hard-links the old file as the backup, then renames the new one over
                // the target: no moment without a complete file at the target.
                File.Replace(temp, target, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, target, overwrite: true);
            }
            temp = null;
            RemoveStaleTemps(folder, Path.GetFileName(target));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Could not write {target}: {ex.Message}", ex);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>How old a leftover temporary file must be before a later write removes it.</summary>
    internal static TimeSpan staleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes temporary files of <paramref name="fileName"/> that a process killed mid-write left
    /// behind. Only old ones: a young one may belong to a write still under way elsewhere.
    /// </summary>
    private static void RemoveStaleTemps(string folder, string fileName)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, $".{fileName}.*.tmp"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(leftover) >= staleTempAge) TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {ex.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Moves a damaged file aside as "&lt;path&gt;.corrupt-&lt;UTC yyyyMMddTHHmmssZ&gt;" (with -2, -3, … when that name
    /// is taken) so nothing is lost. Answers the new path, or null (and a warning) when it cannot be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var stem = path + CorruptInfix + Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; File.Exists(target); n++) target = $"{stem}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not move the damaged file {path} aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>What <see cref="KeepAside"/> puts between a file's name and the time stamp.</summary>
    public const string CorruptInfix = ".corrupt-";
}
