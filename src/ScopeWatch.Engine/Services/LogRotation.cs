namespace ScopeWatch.Engine;

/// <summary>
/// Size-bounded logs: when a log passes <see cref="MaxBytes"/>, "name" becomes "name.1", "name.1"
/// becomes "name.2" and so on; the oldest beyond <see cref="KeptFiles"/> is removed. A log and its
/// rotated files so never hold much more than (<see cref="KeptFiles"/> + 1) × <see cref="MaxBytes"/>.
/// </summary>
public static class LogRotation
{
    /// <summary>Size at which a log is rotated.</summary>
    public static long MaxBytes { get; set; } = 1024 * 1024;

    /// <summary>Rotated files kept beside the live one.</summary>
    public static int KeptFiles { get; set; } = 3;

    /// <summary>The n-th rotated file of <paramref name="path"/> (1 = the newest).</summary>
    public static string RotatedPath(string path, int n) => $"{path}.{n}";

    /// <summary>Rotates <paramref name="path"/>; a failure is answered false (the caller goes on appending).</summary>
    public static bool Rotate(string path)
    {
        try
        {
            var keep = Math.Max(1, KeptFiles);
            File.Delete(RotatedPath(path, keep));
            for (var n = keep - 1; n >= 1; n--)
            {
                var from = RotatedPath(path, n);
                if (File.Exists(from)) File.Move(from, RotatedPath(path, n + 1), overwrite: true);
            }
            if (File.Exists(path)) File.Move(path, RotatedPath(path, 1), overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: could not rotate the log {path}: {ex.Message}");
            return false;
        }
    }
}
