/*
 * Times one step of 1/60 s in a loop that Setup populates once and leaves running. Spinners load
 * the Update path with a transform write each, while Tickers load the coroutine scheduler with two
 * kinds of wait.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using ScopeWatch.Engine;

namespace ScopeWatch.Benchmarks.Core;

/// <summary>A whole headless frame: 1,000 updating components and 200 running routines.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameLoop _loop = null!;

    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update()
        {
            // At 1/60 s a frame this adds 1.5 degrees, so the rotation written below differs from
            // frame to frame.
            angle += 90f * Time.deltaTime;
            transform.localRotation = Rotations.Euler(0, angle, 0);
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Shared by the routines, so a round creates no new wait object.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.05f);
        public int ticks;

        public IEnumerator Run()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return s_wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        Log.ConsoleEnabled = false;
        for (var i = 0; i < 1000; i++) new GameObject("spinner" + i).AddComponent<Spinner>();
        for (var i = 0; i < 200; i++)
        {
            var t = new GameObject("ticker" + i).AddComponent<Ticker>();
            t.StartCoroutine(t.Run());
        }
        _loop.RunFrames(120);
    }

    [Benchmark(Description = "frame: 1000 updates + 200 routines")]
    public void Frame() => _loop.RunFrame(1.0 / 60.0);
}
