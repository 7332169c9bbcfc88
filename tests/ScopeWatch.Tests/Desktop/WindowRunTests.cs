/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * output, its screenshots and the files it leaves. RunApp sends the data, settings, state and
 * cache folders into a temporary root, and Look measures a screenshot. The tests use WindowFact,
 * so they are skipped where there is no display.
 */
using System.Diagnostics;
using Raylib_cs;
using ScopeWatch.Desktop;

namespace ScopeWatch.Tests.Desktop;

/// <summary>Starts the real game in a window (a virtual screen in CI) as a player would, and looks at what it shows.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scopewatch-window-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private (int Code, string Output) RunApp(params string[] args)
    {
        // The executable is expected beside the test assembly, so the build has to place it there.
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "ScopeWatch.exe" : "ScopeWatch");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _root };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(_root, "data"));
        // The player's own settings and logs stay out of it.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_root, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(_root, "state");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(_root, "cache");
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs. If they were read after the wait, a full pipe
        // could block the game and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes child processes down too, so that none keeps files open in the folder Dispose
            // deletes. Assert.Fail then throws, and the exit code below is read from a finished
            // process.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Distinct colours (coarsely binned) and the mean brightness of a PNG.</summary>
    private static (int Colours, double Brightness, int Count) Look(string path, Func<Color, bool>? count = null)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib reports an unreadable file by returning an empty image and not by throwing,
            // so the width is checked here.
            Assert.True(image.Width > 0, $"could not read {path}");
            var bins = new HashSet<int>();
            double sum = 0;
            var n = 0;
            // Looks at every second pixel both ways, a quarter of the picture, which is plenty for
            // these rough measures.
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Keeps the top four bits of each channel and packs them into one number:
                    // (255, 200, 16) gives 15, 12 and 1, so 4033. Small differences in shade
                    // mostly fall into the same bin.
                    bins.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                    sum += (c.R + c.G + c.B) / 3.0;
                    if (count?.Invoke(c) == true) n++;
                }
            // The divisor is the number of samples when both sides are even: 1280 by 720 gives 640
            // times 360, or 230400.
            return (bins.Count, sum / (image.Width * image.Height / 4.0), n);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_game_plays_itself_in_a_window_and_the_pause_menu_shows_over_it()
    {
        var play = Path.Combine(_root, "play.png");
        var (code, output) = RunApp("--autoplay", "--screenshot", play, "--at-frame", "300");
        Assert.True(code == 0, output);
        var seen = Look(play);
        Assert.True(seen.Colours > 40, $"the play screenshot is nearly blank ({seen.Colours} colours)");
        // A picture can have many colours and still be almost black or white, so the mean is
        // checked as well.
        Assert.InRange(seen.Brightness, 20, 235);

        var pause = Path.Combine(_root, "pause.png");
        (code, output) = RunApp("--autoplay", "--pause-screenshot", pause, "--at-frame", "300");
        Assert.True(code == 0, output);
        // The overlay dims the game and shows its chosen button in amber.
        var paused = Look(pause, c => c.R > 230 && c.G is > 170 and < 220 && c.B < 100);
        Assert.True(paused.Colours > 20, $"the pause screenshot is nearly blank ({paused.Colours} colours)");
        // Both pictures are taken at frame 300 of an autoplay run, so the play screenshot serves
        // as the measure for the dimming.
        Assert.True(paused.Brightness < seen.Brightness, $"the overlay does not dim the game ({paused.Brightness:F0} against {seen.Brightness:F0})");
        // The count is of sampled pixels, so 500 stands for about 2000 in the full picture.
        Assert.True(paused.Count > 500, $"no highlighted button on the pause menu ({paused.Count} amber pixels)");
        Assert.False(Directory.Exists(Path.Combine(_root, "config", "ScopeWatch")), "a picture run wrote the player's settings");
        Assert.False(Directory.Exists(Path.Combine(_root, "cache", "ScopeWatch")), "a picture run left a start-up profile");
    }

    [WindowFact]
    public void A_window_run_leaves_a_start_up_profile_that_the_next_start_uses()
    {
        var profile = Path.Combine(_root, "cache", "ScopeWatch", StartupProfile.FileName);
        // A width that is not a number is refused with code 2, and this must happen before the
        // profile's folder is made.
        var (code, output) = RunApp("--width", "wide");
        Assert.True(code == 2, output);
        Assert.False(Directory.Exists(Path.GetDirectoryName(profile)), "a refused command line made the profile's folder");

        (code, output) = RunApp("--frames", "3");
        Assert.True(code == 0, output);
        Assert.True(File.Exists(profile), "no start-up profile after a window run");

        (code, output) = RunApp("--frames", "3");
        Assert.True(code == 0, output);
        // The second run starts with the profile already there; it must still exit cleanly and
        // leave a file that is not empty.
        Assert.True(new FileInfo(profile).Length > 0);
    }
}
