using System.Globalization;
using System.Text.Json;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Reading and writing of the save files. A write replaces the file atomically and keeps the
/// previous one beside it as "&lt;file&gt;.bak". A file that exists but cannot be read or parsed is
/// never overwritten or deleted: it is moved aside as "&lt;file&gt;.corrupt-&lt;UTC timestamp&gt;", a
/// warning is logged and the backup is tried before the caller starts afresh.
/// </summary>
internal static class SaveFile
{
    public const string BackupSuffix = ".bak";
    public const string CorruptInfix = AtomicFile.CorruptInfix;

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Writes <paramref name="record"/> as JSON; a failure is logged and answered false.</summary>
    public static bool Write<T>(string path, T record)
    {
        string json;
        try
        {
            json = JsonRecords.ToJson(record);
        }
        catch (JsonException ex)
        {
            Log.Error($"{path} was not saved: {ex.Message}");
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(path, json, BackupPath(path));
            return true;
        }
        catch (IOException ex)
        {
            Log.Error($"{path} was not saved: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The saved record, or null when there is none to use: no file at all, or a damaged file
    /// whose backup is missing or damaged too. <paramref name="validate"/> answers a reason to
    /// reject a parsed record, or null to accept it.
    /// </summary>
    public static T? Read<T>(string path, Func<T, string?>? validate = null) where T : class, new()
    {
        if (!AtomicFile.Exists(path)) return null;
        if (TryRead(path, validate, out var record, out var reason)) return record;

        var kept = AtomicFile.KeepAside(path);
        Log.Warning($"{path} is damaged ({reason}); {Describe(kept)}.");
        var backup = BackupPath(path);
        if (!AtomicFile.Exists(backup))
        {
            Log.Warning($"{path}: there is no backup; starting afresh.");
            return null;
        }
        if (TryRead(backup, validate, out record, out reason))
        {
            Log.Warning($"{path}: restored from {backup}.");
            return record;
        }
        var keptBackup = AtomicFile.KeepAside(backup);
        Log.Warning($"{backup} is damaged too ({reason}); {Describe(keptBackup)}; starting afresh.");
        return null;
    }

    private static string Describe(string? kept) => kept != null ? $"it was kept as {kept}" : "it could not be moved aside";

    private static bool TryRead<T>(string path, Func<T, string?>? validate, out T? record, out string reason) where T : class, new()
    {
        record = null;
        try
        {
            var parsed = JsonRecords.FromJson<T>(AtomicFile.ReadAllText(path));
            if (validate?.Invoke(parsed) is { } rejected)
            {
                reason = rejected;
                return false;
            }
            record = parsed;
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            reason = ex.Message;
            return false;
        }
    }
}
