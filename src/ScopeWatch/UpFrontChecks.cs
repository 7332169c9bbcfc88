namespace ScopeWatch;

/// <summary>Checks made before anything starts, so a run that cannot succeed stops at once with one line.</summary>
internal static class UpFrontChecks
{
    /// <summary>The game resolution is kept within what a window and its render target can have.</summary>
    public const int MinSize = 64;

    public const int MaxSize = 8192;

    /// <summary>
    /// Why files cannot be made in <paramref name="folder"/> (it is missing, not a folder, or refuses
    /// a new file), or null when they can. Tries a small file and removes it again; makes no folder.
    /// </summary>
    public static string? WhyNotWritable(string folder)
    {
        if (File.Exists(folder)) return "it is a file, not a folder";
        if (!Directory.Exists(folder)) return "the folder does not exist";
        var probe = Path.Combine(folder, $".scopewatch-probe-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return "files cannot be made there";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"files cannot be made there ({ex.Message})";
        }
    }

    /// <summary>The folder a screenshot goes into: the file's folder, or the working folder for a bare name.</summary>
    public static string ScreenshotFolder(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return string.IsNullOrEmpty(folder) ? Directory.GetCurrentDirectory() : folder;
    }
}
