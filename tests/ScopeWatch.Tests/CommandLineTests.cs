/*
 * Runs the program with real command lines through ProgramRun.Run and checks the exit code, the
 * captured output and the files left behind. The runs share this process's statics, which is why
 * the debug test can read UIManager.Instance afterwards and why Dispose resets the data directory
 * and the console log. Each test works in a temporary folder of its own.
 */
using ScopeWatch.Engine;
using static ScopeWatch.Tests.ProgramRun;

namespace ScopeWatch.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder. A refused command line may leave nothing on
    /// disk, so Dispose checks that the folder exists before deleting it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "scopewatch-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        DataDirectory.SetOverride(null);
        Log.ConsoleEnabled = true;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_headless_run_ends_with_the_summary_line_and_leaves_the_saves()
    {
        var (code, stdout, _) = Run("--headless", "--frames", "120", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        // Without the trim, the newline that ends the output would make the last piece an empty
        // string.
        var last = stdout.TrimEnd().Split('\n')[^1];
        Assert.Matches(@"^scene=Level1 frames=120 time=\d+\.\d\d status=\w+$", last);
        Assert.True(File.Exists(Path.Combine(_dataDir, "PlayerData.json")));
        Assert.True(File.Exists(Path.Combine(_dataDir, "HighScoresData.json")));
        Assert.True(File.Exists(Path.Combine(_dataDir, "analytics.jsonl")));
    }

    /// <summary>
    /// The headless clock advances 1/60 s a frame, so 1.5 s comes to 90 frames however fast the
    /// machine is.
    /// </summary>
    [Fact]
    public void Seconds_stop_a_headless_run_on_the_simulated_clock()
    {
        var (code, stdout, _) = Run("--headless", "--seconds", "1.5", "--data-dir", _dataDir);
        Assert.Equal(0, code);
        Assert.Matches(@"frames=90 time=\d+\.\d\d", stdout); // game time stands still while the start window pauses the game
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--seconds", "-2", "--seconds")]
    [InlineData("--width", "-5", "--width")]
    [InlineData("--at-frame", "0", "--at-frame")]
    [InlineData("--screenshot", "out.txt", "--screenshot")]
    [InlineData("--scene", "NoSuchScene", "--scene")]
    [InlineData("--bogus", "", "--bogus")]
    public void A_bad_argument_gives_one_line_naming_it_and_exit_code_2(string option, string value, string named)
    {
        // The leading arguments are valid, so the error must come from the option added last. In
        // the --frames rows the option appears twice, and the bad second value must be refused
        // despite the good first one.
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", _dataDir, option };
        // An empty value marks an option passed alone, as --bogus is.
        if (value.Length > 0) args.Add(value);
        var (code, stdout, stderr) = Run(args.ToArray());
        Assert.Equal(2, code);
        // Dropping empty pieces removes the one after the final newline, so Single counts real
        // lines.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(named, lines[0]);
        Assert.DoesNotContain("scene=", stdout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_shows_the_level_s_debug_window_and_is_listed_in_the_help(bool debug)
    {
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", _dataDir };
        if (debug) args.Add("--debug");
        var (code, _, _) = Run([.. args]);
        Assert.Equal(0, code);
        Assert.Equal(debug, Game.UIManager.Instance!.UIWindowDebug!.gameObject.activeSelf);
        Assert.Contains("--debug", Run("--help").Out);
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        // The path is a well-formed .png, so the refusal can be put down to --headless and not to
        // the file type.
        var (code, _, stderr) = Run("--headless", "--screenshot", Path.Combine(_dataDir, "x.png"));
        Assert.Equal(2, code);
        Assert.Contains("--screenshot", stderr);
    }

    [Fact]
    public void Export_sounds_writes_every_sound_as_a_16_bit_wav_and_exits()
    {
        var folder = Path.Combine(_dataDir, "sounds");
        var (code, stdout, _) = Run("--export-sounds", folder);
        Assert.Equal(0, code);
        Assert.Contains("sounds=19", stdout);
        var files = Directory.GetFiles(folder, "*.wav");
        // The number is checked on disk as well as in the printed summary, so adding a sound means
        // changing both.
        Assert.Equal(19, files.Length);
        Assert.Contains(Path.Combine(folder, "shot.wav"), files);
        var (samples, rate) = ScopeWatch.Desktop.Audio.WavFile.Decode(File.ReadAllBytes(Path.Combine(folder, "shot.wav")));
        Assert.Equal(44100, rate);
        Assert.NotEmpty(samples);
    }
}
