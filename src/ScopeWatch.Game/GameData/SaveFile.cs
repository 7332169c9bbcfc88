using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Reading and writing of the save files. A write replaces the file atomically and keeps the
/// previous one beside it as "&lt;file&gt;.bak"; a file whose content has not changed since this
/// process last wrote or read it is not written again (while it has a backup), and the JSON goes straight into the file rather than
/// being built in memory first. A write that fails is logged, reported to <see cref="SaveProblems"/>
/// and simply tried again at the next save. A file that exists but cannot be read or parsed (a
/// folder in its place included) is never overwritten or deleted: it is moved aside as
/// "&lt;file&gt;.corrupt-&lt;UTC timestamp&gt;", a warning is logged and the backup is tried before
/// the caller starts afresh.
/// </summary>
internal static class SaveFile
{
    public const string BackupSuffix = ".bak";
    public const string CorruptInfix = AtomicFile.CorruptInfix;

    private static readonly Dictionary<string, Written> s_written = new(StringComparer.Ordinal);

    /// <summary>What this process last wrote to a file, to tell whether a save would change it.</summary>
    private readonly record struct Written(ContentDigest Digest, long Length, DateTime WriteTimeUtc);

    /// <summary>No save comes near this (a full high-score table is under half a megabyte).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Writes <paramref name="record"/> as JSON when that changes the file; a failure is logged and answered false.</summary>
    public static bool Write<T>(string path, T record)
    {
        var full = Path.GetFullPath(path);
        ContentDigest digest;
        try
        {
            digest = ContentDigest.Of(stream => JsonRecords.WriteTo(stream, record));
        }
        catch (JsonException ex)
        {
            return Failed(full, path, ex.Message, ex.Message);
        }
        lock (s_written)
        {
            // Written anyway while there is no backup yet, so that one is made.
            if (s_written.TryGetValue(full, out var last) && last.Digest == digest && IsAsWritten(full, last) && File.Exists(BackupPath(full))) return true;
        }
        try
        {
            AtomicFile.Write(full, stream => JsonRecords.WriteTo(stream, record), BackupPath(full));
            var written = new FileInfo(full);
            lock (s_written) s_written[full] = new Written(digest, written.Length, written.LastWriteTimeUtc);
            SaveProblems.Succeeded(full);
            return true;
        }
        catch (IOException ex)
        {
            lock (s_written) s_written.Remove(full);
            return Failed(full, path, ex.Message, ForPlayer((ex.InnerException ?? ex).Message));
        }
    }

    /// <summary>The system's reason without the temporary file's name it is often followed by.</summary>
    private static string ForPlayer(string message)
    {
        var cut = message.IndexOf(" : '", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    private static bool Failed(string full, string path, string message, string reason)
    {
        Log.Error($"{path} was not saved: {message}");
        SaveProblems.Failed(full, reason);
        return false;
    }

    /// <summary>Whether the file still is what this process wrote (nobody replaced or removed it since).</summary>
    private static bool IsAsWritten(string full, Written last)
    {
        var info = new FileInfo(full);
        return info.Exists && info.Length == last.Length && info.LastWriteTimeUtc == last.WriteTimeUtc;
    }

    /// <summary>
    /// The saved record, or null when there is none to use: no file at all, or a damaged file
    /// whose backup is missing or damaged too. <paramref name="validate"/> answers a reason to
    /// reject a parsed record, or null to accept it. Temporary files that a killed process left
    /// beside the file are removed first.
    /// </summary>
    public static T? Read<T>(string path, Func<T, string?>? validate = null) where T : class, new()
    {
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
            AtomicFile.RemoveLeftoverTemps(folder, Path.GetFileName(path));
        string reason;
        if (AtomicFile.IsBlocked(path))
        {
            reason = "a folder stands in its place";
        }
        else
        {
            if (!AtomicFile.Exists(path)) return null;
            if (TryRead(path, validate, remember: true, out var read, out reason)) return read;
        }

        var kept = AtomicFile.KeepAside(path);
        Log.Warning($"{path} is damaged ({reason}); {Describe(kept)}.");
        var backup = BackupPath(path);
        if (!AtomicFile.Exists(backup))
        {
            Log.Warning($"{path}: there is no backup; starting afresh.");
            return null;
        }
        if (TryRead(backup, validate, remember: false, out var record, out reason))
        {
            Log.Warning($"{path}: restored from {backup}.");
            return record;
        }
        var keptBackup = AtomicFile.KeepAside(backup);
        Log.Warning($"{backup} is damaged too ({reason}); {Describe(keptBackup)}; starting afresh.");
        return null;
    }

    /// <summary>
    /// What was just read from the file itself (not its backup) counts as written by this process:
    /// saving the same content again does not rewrite it (the start of every run saves what it read).
    /// The file is hashed as a stream, so a full table is not held twice.
    /// </summary>
    private static void RememberRead(string path)
    {
        var full = Path.GetFullPath(path);
        var before = new FileInfo(full);
        if (!before.Exists) return;
        ContentDigest digest;
        using (var file = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024))
            digest = ContentDigest.Of(file.CopyTo);
        var after = new FileInfo(full);
        // Changed while it was read: nothing is remembered, the next save writes it.
        if (!after.Exists || after.Length != before.Length || after.LastWriteTimeUtc != before.LastWriteTimeUtc || digest.Length != after.Length) return;
        lock (s_written) s_written[full] = new Written(digest, after.Length, after.LastWriteTimeUtc);
    }

    private static string Describe(string? kept) => kept != null ? $"it was kept as {kept}" : "it could not be moved aside";

    private static bool TryRead<T>(string path, Func<T, string?>? validate, bool remember, out T? record, out string reason) where T : class, new()
    {
        record = null;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                reason = $"it is far too large for a save ({size} bytes)";
                return false;
            }
            var parsed = JsonRecords.FromJson<T>(AtomicFile.ReadAllText(path));
            if (validate?.Invoke(parsed) is { } rejected)
            {
                reason = rejected;
                return false;
            }
            if (remember) RememberRead(path);
            record = parsed;
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException
            or InvalidOperationException or ArgumentException or FormatException)
        {
            reason = ex.Message;
            return false;
        }
    }
}
