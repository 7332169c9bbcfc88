using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ScopeWatch.Content;
using ScopeWatch.Engine;
using ScopeWatch.Game;

namespace ScopeWatch.Benchmarks.Physics;

/// <summary>
/// The scene of <see cref="Props.ScanFrameBenchmarks"/> (ten humanoids in a row on the line of
/// sight) in one loop, the scan switched off and on in turn for blocks of frames, so both sides
/// see the same machine: prints the median frame of each side and their ratio.
/// Run: <c>dotnet run -c Release --project bench/ScopeWatch.Benchmarks -- scan-ratio [--blocks 20]</c>.
/// </summary>
internal static class ScanRatio
{
    private const int FramesPerBlock = 600;

    public static int Run(string[] args)
    {
        var i = Array.IndexOf(args, "--blocks");
        var blocks = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : 20;
        var dataDir = BenchSandbox.Start();
        try
        {
            var loop = new GameLoop();
            OutlineObserver observer = null!;
            loop.Batch(() =>
            {
                var level = new GameObject("Level").AddComponent<LevelController>();
                for (var c = 0; c < 10; c++)
                    HumanoidBuilder.BuildCharacter("c" + c, HumanoidAppearance.FromSeed(c), new Vector3(0f, 0f, 8f + c * 2f), 180f, level.transform);
                var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
                cam.transform.position = new Vector3(0f, 1.2f, 0f);
                cam.AddComponent<Camera>();
                var scan = new GameObject("Scan");
                observer = scan.AddComponent<OutlineObserver>();
                observer.fillImage = new GameObject("Ring").AddComponent<Image>();
                observer.iconsMount = new GameObject("Icons").transform;
                observer.showOutlineTime = float.MaxValue;
            });
            loop.RunFrames(240);
            var off = new List<double>();
            var on = new List<double>();
            for (var b = 0; b < blocks * 2; b++)
            {
                var scanning = (b & 1) == 1;
                observer.enabled = scanning;
                loop.RunFrames(60);
                var start = Stopwatch.GetTimestamp();
                loop.RunFrames(FramesPerBlock);
                var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerBlock;
                (scanning ? on : off).Add(us);
            }
            var offMedian = Median(off);
            var onMedian = Median(on);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scan-ratio: without={offMedian:0.0}us with={onMedian:0.0}us ratio={onMedian / offMedian:0.00} (medians of {blocks} blocks of {FramesPerBlock} frames each)"));
        }
        finally
        {
            BenchSandbox.Stop(dataDir);
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
