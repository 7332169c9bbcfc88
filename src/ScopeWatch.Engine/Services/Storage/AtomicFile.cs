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

    /// <summary>Whether something that is not a plain file (a folder) stands at <paramref name="path"/>.</summary>
    public static bool IsBlocked(string path) => Directory.Exists(path);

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
        ArgumentNullException.ThrowIfNull(text);
        Write(path, stream => stream.Write(s_utf8.GetBytes(text)), backupPath);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts into the
    /// stream it is given (so a large file never has to be held in memory whole): temporary file in
    /// the same folder, flushed to the disk, renamed over the target, then the folder flushed so the
    /// rename is durable. Backup and failures as for <see cref="WriteAllText"/>.
    /// </summary>
    public static void Write(string path, Action<Stream> write, string? backupPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        var target = Path.GetFullPath(path);
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(target) ?? throw new IOException($"{target} has no folder.");
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TempSuffix}");
            // FileShare.None also holds an advisory lock while the file is written, which tells a
            // later sweep that the file is still in use.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                var stream = wrapWriteStream?.Invoke(file) ?? file;
                write(stream);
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
            FlushFolder(folder);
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

    /// <summary>Lets tests see (or fail) the folder flush that follows each rename.</summary>
    internal static Action<string>? flushFolder;

    private static void FlushFolder(string folder)
    {
        try
        {
            (flushFolder ?? DirectorySync.Flush)(folder);
        }
        catch (IOException ex)
        {
            // The new file is in place; only its survival of a power cut is in doubt.
            Log.Warning(ex.Message);
        }
    }

    /// <summary>The end of every temporary file's name.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Removes the temporary files of <paramref name="fileName"/> (any file when null) in
    /// <paramref name="folder"/> that no process holds any more: what a process killed half-way
    /// through a write left behind. A write under way holds its file locked, so it is kept.
    /// Answers how many were removed.
    /// </summary>
    public static int RemoveLeftoverTemps(string folder, string? fileName = null)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var leftover in Directory.EnumerateFiles(folder, $".{fileName ?? "*"}.*{TempSuffix}"))
            {
                if (!IsOurTemp(Path.GetFileName(leftover))) continue;
                try
                {
                    // Refused while the writing process still holds the file.
                    using (new FileStream(leftover, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                if (TryDelete(leftover)) removed++;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {ex.Message}");
        }
        return removed;
    }

    /// <summary>".&lt;name&gt;.&lt;32 hex digits&gt;.tmp", the shape <see cref="Write"/> gives its temporary files.</summary>
    private static bool IsOurTemp(string name)
    {
        if (name.Length < 1 + 1 + 33 + TempSuffix.Length || name[0] != '.' || !name.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var id = name.AsSpan(name.Length - TempSuffix.Length - 32, 32);
        if (name[name.Length - TempSuffix.Length - 33] != '.') return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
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
            foreach (var leftover in Directory.EnumerateFiles(folder, $".{fileName}.*{TempSuffix}"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(leftover) >= staleTempAge) TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for leftover temporary files in {folder}: {ex.Message}");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the temporary file {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file aside as "&lt;path&gt;.corrupt-&lt;UTC yyyyMMddTHHmmssZ&gt;" (with -2, -3, … when that name
    /// is taken) so nothing is lost; a folder standing where the file belongs is moved aside the same
    /// way. Answers the new path, or null (and a warning) when it cannot be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var stem = path + CorruptInfix + Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 2; Path.Exists(target); n++) target = $"{stem}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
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
