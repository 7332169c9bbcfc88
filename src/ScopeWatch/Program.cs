/*
 * Turns the command line into one run of the game and the outcome into an exit code. Main builds
 * the parser and prepares content on workers, answers help and version, then the one-shot tasks,
 * turns down contradictory options and hands the rest to Run. Run settles the data directory and
 * takes its lock; under that lock RunLocked opens the log, registers the content, loads the first
 * scene and picks the headless or desktop path. Both paths use FinishLevels to complete the level
 * check that registration leaves open.
 */
using System.CommandLine;
using System.Globalization;
using ScopeWatch.Content;
using ScopeWatch.Desktop;
using ScopeWatch.Desktop.Icon;
using ScopeWatch.Desktop.Settings;
using ScopeWatch.Engine;

namespace ScopeWatch;

/// <summary>Starts the game in a window (default) or headless.</summary>
public static class Program
{
    /// <summary>
    /// Returned when the options do not parse or contradict each other, when the data directory
    /// cannot be used, and when registration throws an ArgumentException. Work that was understood
    /// but failed returns 1 instead.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // Goes first because the profile only helps with methods compiled after it starts. It
        // reads the raw arguments, as nothing has been parsed yet.
        StartupProfile.StartFor(args);
        // The parser is built on a worker (its help texts come from its resources, a slow first read)
        // while this thread starts the rest; the console the log writes to is opened there after it.
        var building = new TaskCompletionSource<RootCommand>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                building.SetResult(CommandLine.BuildRoot());
            }
            catch (Exception ex)
            {
                // Carries the failure to the main thread, which waits on this task: without it
                // that wait would never end.
                building.SetException(ex);
                return;
            }
            _ = Console.Out;
        }) { IsBackground = true, Name = "command line" }.Start();
        // The start-up work that needs no option (reading the level files, building the shared
        // meshes, sprites and save formats) begins on workers before the command line is even parsed.
        if (!Has(args, a => a is "--help" or "-h" or "-?" or "--version" or "--check-levels" or "--level-table" or "--write-icons" or "--export-sounds"))
            GameContent.BeginPreparing();
        // Waits for the worker; GetResult rethrows a failure of BuildRoot as itself, not wrapped
        // in an AggregateException.
        var root = building.Task.GetAwaiter().GetResult();
        var parsed = root.Parse(args);
        // The game's own version, not the parser's guess from the entry assembly (a test host in tests).
        if (Has(args, a => a is "--version") && !Has(args, a => a is "--help" or "-h" or "-?"))
        {
            Console.Out.WriteLine(AppVersion.Version);
            return 0;
        }
        // Comes before the error check, so a help request is answered even beside a faulty option.
        // A plain --version has already returned above; it gets here only together with a help
        // option.
        if (Has(args, a => a is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke();
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("error: " + CommandLine.Describe(parsed.Errors[0].Message));
            return ExitUsage;
        }
        var options = CommandLine.Read(parsed);
        // The one-shot tasks return before Run, so they neither need nor take the data directory
        // lock. The first one set wins: with both --write-icons and --level-table only the icons
        // are written.
        if (options.WriteIcons != null) return WriteIcons(options.WriteIcons);
        if (options.ExportSounds != null) return ExportSounds(options.ExportSounds);
        if (options.LevelTable) return PrintLevelTable();
        // The result is folded to 0 or 1: a result of 2 passed on unchanged would read as
        // ExitUsage.
        if (options.CheckLevels) return LevelCheck.Run(LevelCheck.DefaultDirectory, Console.Out) > 0 ? 1 : 0;
        if (options.LevelFile != null && options.Scene != null)
        {
            Console.Error.WriteLine("error: --level-file names the level to open; drop --scene.");
            return ExitUsage;
        }
        if (options.Watch && options.LevelFile == null && options.Scene == null)
        {
            Console.Error.WriteLine("error: --watch needs --level-file PATH or --scene NAME.");
            return ExitUsage;
        }
        if (options.Headless && (options.Screenshot != null || options.PauseScreenshot != null))
        {
            Console.Error.WriteLine("error: --screenshot needs a window; drop --headless (use xvfb-run where there is no display).");
            return ExitUsage;
        }
        return Run(options);
    }

    /// <summary>Whether any argument matches (a plain loop: the query library loads later, on a worker).</summary>
    private static bool Has(string[] args, Func<string, bool> match)
    {
        foreach (var a in args)
            if (match(a)) return true;
        return false;
    }

    public const int ExitCrash = 70;

    /// <summary>Writes the crash log and tells the player where it is; answers the exit code.</summary>
    internal static int ReportCrash(Exception ex)
    {
        Log.Error("Unhandled error: " + ex);
        Log.CloseFile();
        var path = CrashLog.Write(ex, Path.Combine(DataDirectory.Resolve(), Log.DefaultFileName));
        // A null path means there is no crash log to point to, so the message leaves the place
        // out.
        Console.Error.WriteLine(path != null
            ? $"ScopeWatch stopped because of an error. Your saves are kept. Details are in {path}"
            : "ScopeWatch stopped because of an error. Your saves are kept.");
        return ExitCrash;
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        // Reached for exceptions on threads that the try in RunLocked does not cover. The exit
        // code from ReportCrash is dropped here, since the runtime ends the process itself.
        if (e.ExceptionObject is Exception ex) ReportCrash(ex);
    }

    private static int ExportSounds(string folder)
    {
        try
        {
            var files = ScopeWatch.Desktop.Audio.WavFile.ExportAll(folder);
            Console.Out.WriteLine($"sounds={files.Count} dir={Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --export-sounds: cannot write to '{folder}': {ex.Message}");
            return 1;
        }
    }

    internal static int Run(CommandLineOptions options)
    {
        // Must precede the first read of DataDirectory.Path below, or that read would not see the
        // --data-dir option.
        DataDirectory.SetOverride(options.DataDir);
        try
        {
            // Creates the directory: a data directory that cannot be used stops the run here.
            _ = DataDirectory.Path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Names the folder through Resolve, because reading Path is what has just thrown.
            Console.Error.WriteLine($"error: --data-dir: cannot use '{DataDirectory.Resolve()}': {ex.Message}");
            return ExitUsage;
        }
        if (UpFrontChecks.WhyNotWritable(DataDirectory.Path) is { } why)
        {
            Console.Error.WriteLine($"error: --data-dir: cannot save progress in '{DataDirectory.Path}': {why}.");
            return ExitUsage;
        }
        // Three outcomes: a lock lets the run go on, null means another game holds the directory,
        // and an exception means the lock could not be tried at all.
        DataDirectoryLock? directoryLock;
        try
        {
            directoryLock = DataDirectoryLock.TryAcquire(DataDirectory.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --data-dir: cannot lock '{DataDirectory.Path}': {ex.Message}");
            return ExitUsage;
        }
        if (directoryLock == null)
        {
            Console.Error.WriteLine($"error: another running game is using the data directory '{DataDirectory.Path}'; close it or pass another --data-dir.");
            return ExitUsage;
        }
        // Held until RunLocked returns, so its finally block closes the log before another game
        // can take the directory.
        using (directoryLock) return RunLocked(options);
    }

    private static int RunLocked(CommandLineOptions options)
    {
        // Opened only once the lock is held, so two games never write to the same log in one data
        // directory.
        Log.OpenDefaultFile();
        Log.Info(AppVersion.Banner);

        // Tests for null only, so a seed of 0 counts as given. It is set before content is
        // registered and the scene loaded, so that random draws made there follow the seed.
        if (options.Seed is { } seed) GameRandom.InitState(seed);
        var loop = new GameLoop { screenWidth = options.Width, screenHeight = options.Height };
        Application.isEditor = false;
        try
        {
            GameContent.Register(new StartupOptions
            {
                Scene = options.Scene,
                ResetProgress = options.ResetProgress,
                Seed = options.Seed,
                LevelFile = options.LevelFile,
                Watch = options.Watch,
                Debug = options.Debug,
            });
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return ExitUsage;
        }
        catch (GameContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }

        SceneManager.LoadSceneNow(GameContent.StartupScene);
        // Either option attaches the bot, and --seed falls back to 0 for it, so the bot gets the
        // same seed in each unseeded run.
        if (options.Autoplay || options.AutoplayWatch)
            AutoplayBot.Attach(options.Seed ?? 0, options.AutoplayFast ? AutoplayPace.Soak : AutoplayPace.Person).onlyWatch = options.AutoplayWatch;
        // In a window the report is attached only when a level count is set, and with no writer,
        // so it prints nothing through this call.
        if (options.Headless || options.Levels != null)
            LevelEndReport.Attach(options.Headless ? Console.Out.WriteLine : null, options.Levels);
        // Covers other threads, while the catch below covers this one. The finally block removes
        // it again, so repeated runs in one process do not stack handlers.
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        try
        {
            return options.Headless ? RunHeadless(loop, options) : RunDesktop(loop, options);
        }
        catch (Exception ex)
        {
            return ReportCrash(ex);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            Log.CloseFile();
        }
    }

    /// <summary>Finishes the level check begun at start; a broken level file is reported as the registration reports it. Answers false then.</summary>
    private static bool FinishLevels()
    {
        try
        {
            GameContent.FinishRegister();
            return true;
        }
        catch (GameContentException ex)
        {
            Console.Error.WriteLine("error: " + ex.Message);
            return false;
        }
    }

    private static int RunHeadless(GameLoop loop, CommandLineOptions options)
    {
        // Checked before the host exists, so no frame is simulated on levels that failed the
        // check.
        if (!FinishLevels()) return 1;
        var host = new HeadlessHost(loop);
        var diagnostics = SoakDiagnostics.FromEnvironment();
        if (diagnostics != null) host.afterFrame = diagnostics.AfterFrame;
        var frames = host.Run(options.Frames, options.Seconds);
        // Adds the closing line to those AfterFrame writes every 3600 frames: a run of 7300 frames
        // gives lines at 3600, 7200 and 7300.
        diagnostics?.WriteLine();
        // The invariant culture keeps the decimal point the same under every locale, so 12.5
        // seconds prints as time=12.50.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene={SceneManager.ActiveSceneName} frames={frames} time={Time.timeAsDouble:0.00} status={GameContent.DescribeStatus()}"));
        return 0;
    }

    private static int RunDesktop(GameLoop loop, CommandLineOptions options)
    {
        // Picture runs are the same on every machine: they neither read nor write the player's settings.
        var pictureRun = options.Screenshot != null || options.PauseScreenshot != null;
        if (!pictureRun) StartupProfile.KeepFolder();
        // A null path does two jobs: default settings are used instead of a loaded file, and the
        // host is given nowhere to save them.
        var settingsPath = pictureRun ? null : UserFolders.SettingsPath;
        var settings = settingsPath != null ? SettingsFile.Load(settingsPath) : new DesktopSettings();
        // The host and the sound observer must share this one object: the observer counts clicks
        // from its ButtonPressed event and would miss them on another instance.
        var game = new DesktopGame();
        // Picture runs get a fixed step of 1/60 second, so 120 frames are 2 seconds of game time
        // however fast the machine draws. They, like autoplay runs, may not pause on lost focus,
        // which could hold them up with nobody there to resume.
        var desktop = new DesktopHost(loop, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = AppVersion.Title,
            Settings = settings,
            SettingsPath = settingsPath,
            Game = game,
            Sounds = new Sound.GameSoundObserver(game),
            PauseOnFocusLossAllowed = !options.Autoplay && !pictureRun,
            PauseScreenshotPath = options.PauseScreenshot,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrame = options.AtFrame,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            FixedFrameSeconds = pictureRun ? 1.0 / 60.0 : null,
            BeforeFirstFrame = FinishLevels,
        });
        return desktop.Run();
    }

    private static int PrintLevelTable()
    {
        try
        {
            var catalog = LevelCatalog.LoadDirectory(LevelCatalog.DefaultDirectory, [GameContent.StartupScene]);
            Console.Out.WriteLine(LevelTable.Markdown(catalog.levels));
            return 0;
        }
        catch (GameContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int WriteIcons(string directory)
    {
        try
        {
            // Paths go to standard output, one per line, and failures to standard error, so the
            // list can be piped. Exceptions other than the two caught below leave Main, as no
            // crash handler is attached yet.
            foreach (var path in GameIcon.WritePngs(directory)) Console.Out.WriteLine(path);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --write-icons: {ex.Message}");
            return 1;
        }
    }
}
