namespace ScopeWatch.Engine;

/// <summary>
/// The engine's log: console (errors and warnings to standard error), an optional log file, and an
/// in-memory capture that tests read.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;
    private static long s_fileBytes;
    private static List<LogEntry>? s_capture;

    /// <summary>Whether informational lines reach the console (the file and capture always get them).</summary>
    public static bool ConsoleInfo { get; set; } = true;

    /// <summary>Whether anything reaches the console at all.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (s_gate)
        {
            s_capture?.Add(new LogEntry(level, message));
            var line = level switch
            {
                LogLevel.Warning => "warning: " + message,
                LogLevel.Error => "error: " + message,
                _ => message,
            };
            if (ConsoleEnabled)
            {
                if (level == LogLevel.Info) { if (ConsoleInfo) Console.Out.WriteLine(line); }
                else Console.Error.WriteLine(line);
            }
            if (s_file != null)
            {
                try
                {
                    var stamped = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}";
                    s_file.WriteLine(stamped);
                    s_fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
                    if (s_fileBytes >= LogRotation.MaxBytes) RotateFile();
                }
                catch (IOException)
                {
                    // A full disk: keep playing without the file, and try it again a little later.
                    DropFile();
                }
            }
            else if (s_filePath != null && ++s_linesSinceFailure >= RetryAfterLines)
            {
                try
                {
                    Open(s_filePath);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    s_linesSinceFailure = 0;
                }
            }
        }
    }

    /// <summary>
    /// Also writes every line to <paramref name="path"/> (appending), rotated by size through
    /// <see cref="LogRotation"/>. Failure to open is reported, not thrown.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (s_gate)
        {
            CloseFile();
            var full = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (File.Exists(full) && new FileInfo(full).Length >= LogRotation.MaxBytes) LogRotation.Rotate(full);
                Open(full);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: cannot open log file {path}: {ex.Message}");
            }
        }
    }

    /// <summary>Lines written without the file before it is opened again after a failure.</summary>
    private const int RetryAfterLines = 50;

    private static int s_linesSinceFailure;

    /// <summary>Closes a file that failed; what it still buffered is lost, never thrown.</summary>
    private static void DropFile()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (IOException)
        {
        }
        s_file = null;
        s_linesSinceFailure = 0;
    }

    private static void Open(string full)
    {
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        s_file = new StreamWriter(stream) { AutoFlush = true };
        s_filePath = full;
        s_fileBytes = stream.Length;
    }

    private static void RotateFile()
    {
        var full = s_filePath!;
        DropFile();
        LogRotation.Rotate(full);
        Open(full);
    }

    /// <summary>The log file's name inside the data directory.</summary>
    public const string DefaultFileName = "scopewatch.log";

    /// <summary>
    /// Also writes every line to <c>scopewatch.log</c> in the data directory (appending). Failure to
    /// reach the directory or open the file is reported, not thrown.
    /// </summary>
    public static void OpenDefaultFile()
    {
        string directory;
        try
        {
            directory = DataDirectory.Path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot open the log file in {DataDirectory.Resolve()}: {ex.Message}");
            return;
        }
        OpenFile(Path.Combine(directory, DefaultFileName));
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            DropFile();
            s_filePath = null;
            s_fileBytes = 0;
        }
    }

    /// <summary>Starts collecting lines in memory (tests); returns the live list.</summary>
    public static List<LogEntry> BeginCapture()
    {
        lock (s_gate)
        {
            s_capture = new List<LogEntry>();
            return s_capture;
        }
    }

    public static void EndCapture()
    {
        lock (s_gate) s_capture = null;
    }

    /// <summary>Lines captured since <see cref="BeginCapture"/> (a copy).</summary>
    public static IReadOnlyList<LogEntry> Captured
    {
        get
        {
            lock (s_gate) return s_capture?.ToArray() ?? Array.Empty<LogEntry>();
        }
    }
}
