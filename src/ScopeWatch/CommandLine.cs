/*
 * Turns the game's arguments into a plain options record by way of one shared set of static option
 * objects. BuildRoot registers those objects on a root command and attaches their validators; the
 * caller parses with that command, can pass error messages through Describe, and hands an
 * error-free result to Read. The same objects serve as the keys for reading values back, so a
 * result must come from this root. Validators are appended to the shared objects on each call, so
 * BuildRoot belongs at start-up, once per process.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace ScopeWatch;

/// <summary>Parses the game's command line into <see cref="CommandLineOptions"/>.</summary>
internal static class CommandLine
{
    private static readonly Option<bool> s_headless = new("--headless") { Description = "Run without a window on a simulated clock (1/60 s per frame), as fast as possible." };
    /// <summary>
    /// The nullable types keep "not given" apart from a real value: without --frames the result is
    /// null, not 0. The string options work the same way, while a switch that is absent reads as
    /// false.
    /// </summary>
    private static readonly Option<int?> s_frames = new("--frames") { HelpName = "N", Description = "Stop after N frames." };
    private static readonly Option<double?> s_seconds = new("--seconds") { HelpName = "S", Description = "Stop after S seconds (simulated when headless)." };
    private static readonly Option<string?> s_scene = new("--scene") { HelpName = "NAME", Description = "Open scene NAME right after the start-up scene instead of its own choice." };
    private static readonly Option<string?> s_dataDir = new("--data-dir") { HelpName = "DIR", Description = "Keep saves in DIR instead of the default data directory." };
    private static readonly Option<int?> s_seed = new("--seed") { HelpName = "N", Description = "Seed the game's random draws." };
    /// <summary>
    /// The defaults 540, 960 and 120 are repeated as initialisers in CommandLineOptions, so a
    /// change here needs the same change there.
    /// </summary>
    private static readonly Option<int> s_width = new("--width") { HelpName = "W", Description = "Game resolution width in pixels.", DefaultValueFactory = _ => 540 };
    private static readonly Option<int> s_height = new("--height") { HelpName = "H", Description = "Game resolution height in pixels.", DefaultValueFactory = _ => 960 };
    private static readonly Option<string?> s_screenshot = new("--screenshot") { HelpName = "FILE", Description = "Save a PNG of frame --at-frame to FILE and exit." };
    private static readonly Option<int> s_atFrame = new("--at-frame") { HelpName = "N", Description = "Frame to capture with --screenshot.", DefaultValueFactory = _ => 120 };
    private static readonly Option<string?> s_exportSounds = new("--export-sounds") { HelpName = "DIR", Description = "Write every synthesised sound to DIR as a 16-bit WAV file and exit." };
    private static readonly Option<string?> s_pauseScreenshot = new("--pause-screenshot") { HelpName = "FILE", Description = "Open the pause menu at frame --at-frame, save a PNG of the window to FILE and exit." };
    private static readonly Option<bool> s_autoplay = new("--autoplay") { Description = "Let the bot play through real touches: it scans with the binoculars and shoots only whom the scan outlines." };
    private static readonly Option<int?> s_levels = new("--levels") { HelpName = "K", Description = "Stop the run after K level ends (each is reported on one line when headless)." };
    private static readonly Option<bool> s_checkLevels = new("--check-levels") { Description = "Check every level file, print one line per problem and a count, and exit (1 when any problem)." };
    private static readonly Option<string?> s_levelFile = new("--level-file") { HelpName = "PATH", Description = "Open the level file at PATH (validated as the shipped ones)." };
    private static readonly Option<bool> s_watch = new("--watch") { Description = "With --level-file or --scene: rebuild the level when its file changes; a broken file keeps the last good level and shows its problems." };
    private static readonly Option<bool> s_autoplayWatch = new("--autoplay-watch") { Description = "Let the bot play but never fire (to see a level lost when nobody shoots)." };
    private static readonly Option<bool> s_autoplayFast = new("--autoplay-fast") { Description = "With --autoplay: the bot hurries (for soak runs); the proof that a level can be won is the normal pace." };
    private static readonly Option<bool> s_resetProgress = new("--reset-progress") { Description = "Start as a new player." };
    private static readonly Option<bool> s_debug = new("--debug") { Description = "Show the debug window: frame rate, sniper position, zoom and sensitivity buttons, and win, fail and next-position test buttons." };
    private static readonly Option<bool> s_levelTable = new("--level-table") { Description = "Print the level table of docs/LEVELS.md, made from the level files, and exit." };
    private static readonly Option<string?> s_writeIcons = new("--write-icons") { HelpName = "DIR", Description = "Write the game's icon as PNG files (16 to 256 px) into DIR and exit." };

    /// <summary>
    /// A new option needs its field, a place on this root, a property on CommandLineOptions and a
    /// line in Read. Left off the root, it would be rejected as unknown. The validators run while
    /// the arguments are parsed, so their errors arrive in the parse result together with the
    /// parser's own.
    /// </summary>
    public static RootCommand BuildRoot()
    {
        var root = new RootCommand("ScopeWatch — a 3D sniper game. Spot the murderers through the binoculars and stop them before the knife lands.")
        {
            s_headless, s_frames, s_seconds, s_scene, s_dataDir, s_seed, s_width, s_height, s_screenshot, s_atFrame, s_resetProgress, s_autoplay,
        };
        root.Options.Add(s_writeIcons);
        root.Options.Add(s_exportSounds);
        root.Options.Add(s_pauseScreenshot);
        root.Options.Add(s_debug);
        root.Options.Add(s_levelTable);
        root.Options.Add(s_levels);
        root.Options.Add(s_checkLevels);
        root.Options.Add(s_levelFile);
        root.Options.Add(s_watch);
        root.Options.Add(s_autoplayWatch);
        root.Options.Add(s_autoplayFast);
        s_levelFile.Validators.Add(r =>
        {
            var v = Value(r, s_levelFile);
            if (v is null) return;
            // The path's form is tested before the disk, so a blank path gets the general message
            // and not "no file at ''". File.Exists is false for a directory too, so a folder is
            // refused here. What the file contains is not looked at.
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--level-file needs a file path.");
            else if (!File.Exists(v)) r.AddError($"--level-file: no file at '{v}'.");
        });
        Positive(s_frames, "--frames");
        Positive(s_width, "--width");
        Positive(s_height, "--height");
        // Width and height carry two validators that share the work: Positive reports zero and
        // below, Within reports positive sizes outside the limits. A bad size such as -5 therefore
        // gets one message, not two.
        Within(s_width, "--width", UpFrontChecks.MinSize, UpFrontChecks.MaxSize);
        Within(s_height, "--height", UpFrontChecks.MinSize, UpFrontChecks.MaxSize);
        Positive(s_atFrame, "--at-frame");
        Positive(s_levels, "--levels");
        s_seconds.Validators.Add(r =>
        {
            var v = Value(r, s_seconds);
            // Written as !(s > 0) because every comparison with NaN is false: "s <= 0" would let
            // NaN through. Infinity is greater than 0 and needs its own test. So 0.5 passes, while
            // 0, -1, NaN and Infinity are refused.
            if (v is { } s && (!(s > 0) || double.IsInfinity(s))) r.AddError("--seconds must be a positive number of seconds.");
        });
        s_scene.Validators.Add(r =>
        {
            // Only a blank name, such as a quoted empty argument, is refused; whether a scene of
            // that name exists is not checked at this point.
            if (Value(r, s_scene) is { } s && string.IsNullOrWhiteSpace(s)) r.AddError("--scene needs a scene name.");
        });
        s_dataDir.Validators.Add(r =>
        {
            var v = Value(r, s_dataDir);
            if (v is null) return;
            // A directory that does not exist yet passes; only a path already taken by a file is
            // refused, since no directory can have that name.
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--data-dir needs a usable directory path.");
            else if (File.Exists(v)) r.AddError($"--data-dir: '{v}' is a file, not a directory.");
        });
        s_writeIcons.Validators.Add(r =>
        {
            var v = Value(r, s_writeIcons);
            if (v is null) return;
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0) r.AddError("--write-icons needs a directory path.");
            else if (File.Exists(v)) r.AddError($"--write-icons: '{v}' is a file, not a directory.");
        });
        s_screenshot.Validators.Add(r =>
        {
            var v = Value(r, s_screenshot);
            if (v is null) return;
            // The chain stops at the first failure, so one bad path gives one message. The folder
            // is probed last, once the path is known to be well formed, not a directory and ending
            // in .png in any letter case: "shot.PNG" reaches the probe, "shot.jpg" does not. A
            // non-null answer from the probe is the reason shown.
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Directory.Exists(v))
                r.AddError("--screenshot needs a file path for the PNG.");
            else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot: the file name must end in .png.");
            else if (UpFrontChecks.WhyNotWritable(UpFrontChecks.ScreenshotFolder(v)) is { } why)
                r.AddError($"--screenshot: cannot save into '{UpFrontChecks.ScreenshotFolder(v)}': {why}.");
        });
        s_exportSounds.Validators.Add(r =>
        {
            var v = Value(r, s_exportSounds);
            if (v is null) return;
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || File.Exists(v))
                r.AddError("--export-sounds needs a directory path.");
        });
        s_pauseScreenshot.Validators.Add(r =>
        {
            var v = Value(r, s_pauseScreenshot);
            if (v is null) return;
            // Directory.Exists is needed besides the ending, because a folder can itself be named
            // "shots.png".
            if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Directory.Exists(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--pause-screenshot needs a file path ending in .png.");
        });
        return root;
    }

    private static void Positive(Option<int?> option, string name) => option.Validators.Add(r =>
    {
        // The pattern matches only when there is a value, so null, meaning not given or not
        // convertible, adds no error. For a given number, 0 and -3 fail and 1 passes.
        if (Value(r, option) is { } v && v <= 0) r.AddError($"{name} must be a positive whole number.");
    });

    /// <summary>
    /// Overload for the options with a default, which yield a plain int; their defaults are above
    /// zero and pass.
    /// </summary>
    private static void Positive(Option<int> option, string name) => option.Validators.Add(r =>
    {
        if (Value(r, option) <= 0) r.AddError($"{name} must be a positive whole number.");
    });

    private static void Within(Option<int> option, string name, int min, int max) => option.Validators.Add(r =>
    {
        // "is var v" always matches and only names the value for the tests and the message. Both
        // limits are allowed sizes. Values of zero or less are skipped, which also covers a failed
        // conversion, read here as 0.
        if (Value(r, option) is var v && v > 0 && (v < min || v > max)) r.AddError($"{name} must be from {min} to {max} pixels, found {v}.");
    });

    /// <summary>Rewrites the parser's conversion errors in the player's terms.</summary>
    public static string Describe(string message)
    {
        // Relies on the parser's English wording; a message that does not match, including those
        // from the validators above, is returned unchanged. The groups are the argument, the
        // option and the expected type.
        var m = System.Text.RegularExpressions.Regex.Match(message, "Cannot parse argument '(.*)' for option '(.*?)' as expected type '(.*)'");
        if (!m.Success) return message;
        var type = m.Groups[3].Value;
        // Contains is used because a nullable option's type name wraps the inner one. For example,
        // 'abc' given to --frames with a type name containing Int32 becomes "--frames: 'abc' is
        // not a whole number."
        var kind = type.Contains("Int32", StringComparison.Ordinal) ? "a whole number" : type.Contains("Double", StringComparison.Ordinal) ? "a number" : "a valid value";
        return $"{m.Groups[2].Value}: '{m.Groups[1].Value}' is not {kind}.";
    }

    // A value that failed to convert is already reported by the parser; validators then see the default.
    private static T? Value<T>(OptionResult r, Option<T> option)
    {
        try
        {
            return r.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            // The default is null for the nullable and string options, whose validators then add
            // nothing, and 0 for the plain int ones.
            return default;
        }
    }

    /// <summary>
    /// Call this only on a result without errors: GetValue throws for a value that failed to
    /// convert, and nothing catches it here. Values are copied as they stand, so combinations such
    /// as --autoplay-fast without --autoplay are passed on for the caller to interpret.
    /// </summary>
    public static CommandLineOptions Read(ParseResult r) => new()
    {
        Headless = r.GetValue(s_headless),
        Frames = r.GetValue(s_frames),
        Seconds = r.GetValue(s_seconds),
        Scene = r.GetValue(s_scene),
        DataDir = r.GetValue(s_dataDir),
        Seed = r.GetValue(s_seed),
        Width = r.GetValue(s_width),
        Height = r.GetValue(s_height),
        Screenshot = r.GetValue(s_screenshot),
        AtFrame = r.GetValue(s_atFrame),
        ResetProgress = r.GetValue(s_resetProgress),
        Autoplay = r.GetValue(s_autoplay),
        WriteIcons = r.GetValue(s_writeIcons),
        ExportSounds = r.GetValue(s_exportSounds),
        PauseScreenshot = r.GetValue(s_pauseScreenshot),
        Debug = r.GetValue(s_debug),
        LevelTable = r.GetValue(s_levelTable),
        Levels = r.GetValue(s_levels),
        CheckLevels = r.GetValue(s_checkLevels),
        LevelFile = r.GetValue(s_levelFile),
        Watch = r.GetValue(s_watch),
        AutoplayWatch = r.GetValue(s_autoplayWatch),
        AutoplayFast = r.GetValue(s_autoplayFast),
    };
}
