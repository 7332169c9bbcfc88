using System.Globalization;
using ScopeWatch.Content;
using ScopeWatch.Desktop;
using ScopeWatch.Engine;

namespace ScopeWatch;

/// <summary>Starts the game in a window (default) or headless.</summary>
public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var root = CommandLine.BuildRoot();
        var parsed = root.Parse(args);
        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
            return parsed.Invoke();
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine("error: " + CommandLine.Describe(parsed.Errors[0].Message));
            return ExitUsage;
        }
        var options = CommandLine.Read(parsed);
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
        if (options.Headless && options.Screenshot != null)
        {
            Console.Error.WriteLine("error: --screenshot needs a window; drop --headless (use xvfb-run where there is no display).");
            return ExitUsage;
        }
        return Run(options);
    }

    internal static int Run(CommandLineOptions options)
    {
        DataDirectory.SetOverride(options.DataDir);
        try
        {
            // Creates the directory: a data directory that cannot be used stops the run here.
            _ = DataDirectory.Path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: --data-dir: cannot use '{DataDirectory.Resolve()}': {ex.Message}");
            return ExitUsage;
        }
        Log.OpenDefaultFile();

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
        if (options.Autoplay || options.AutoplayWatch)
            AutoplayBot.Attach(options.Seed ?? 0, options.AutoplayFast ? AutoplayPace.Soak : AutoplayPace.Person).onlyWatch = options.AutoplayWatch;
        if (options.Headless || options.Levels != null)
            LevelEndReport.Attach(options.Headless ? Console.Out.WriteLine : null, options.Levels);
        try
        {
            return options.Headless ? RunHeadless(loop, options) : RunDesktop(loop, options);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunHeadless(GameLoop loop, CommandLineOptions options)
    {
        var host = new HeadlessHost(loop);
        var frames = host.Run(options.Frames, options.Seconds);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene={SceneManager.ActiveSceneName} frames={frames} time={Time.timeAsDouble:0.00} status={GameContent.DescribeStatus()}"));
        return 0;
    }

    private static int RunDesktop(GameLoop loop, CommandLineOptions options)
    {
        var desktop = new DesktopHost(loop, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.Screenshot,
            ScreenshotFrame = options.AtFrame,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            FixedFrameSeconds = options.Screenshot != null ? 1.0 / 60.0 : null,
        });
        return desktop.Run();
    }
}
