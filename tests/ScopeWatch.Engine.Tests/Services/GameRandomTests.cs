/*
 * Tests the ranges, ends and repeatability of GameRandom, whose generator is static. Exact ends
 * are checked with a ScriptedSource that forces the lowest or highest draw, since random draws
 * might never hit them. Spread and limits are checked over many draws from a fixed seed, so a
 * result is the same on each run. Dispose reseeds after each test, so no script or seed carries
 * over.
 */
using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public sealed class GameRandomTests : IDisposable
{
    /// <summary>Answers every bounded draw with its lowest or highest outcome, in the given order.</summary>
    private sealed class ScriptedSource(params bool[] highs) : RandomSource(0)
    {
        private int _next;
        /// <summary>
        /// For a range of 10 this gives 9 or 0. The script starts again when it runs out.
        /// </summary>
        public override uint NextBelow(uint range) => highs[_next++ % highs.Length] ? range - 1 : 0;
    }

    public void Dispose() => GameRandom.InitState(Environment.TickCount);

    /// <summary>
    /// Among the cases are a reversed range (3 to -2), an empty one (2.5), and one whose width,
    /// twice float.MaxValue, overflows a float.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(3f, -2f)]
    [InlineData(1e-7f, 1e7f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(2.5f, 2.5f)]
    public void Float_draws_stay_within_the_range_and_reach_both_ends(float min, float max)
    {
        GameRandom.source = new ScriptedSource(false);
        // The lowest draw gives the first argument even when it is the larger: Range(3, -2)
        // answers 3.
        Assert.Equal(min, GameRandom.Range(min, max));
        GameRandom.source = new ScriptedSource(true);
        Assert.Equal(max, GameRandom.Range(min, max));

        GameRandom.InitState(7);
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        for (var i = 0; i < 10_000; i++) Assert.InRange(GameRandom.Range(min, max), lo, hi);
    }

    [Fact]
    public void The_unit_value_covers_zero_to_one_inclusive()
    {
        // One low and one high outcome suffice only because each value takes a single bounded
        // draw.
        GameRandom.source = new ScriptedSource(false, true);
        Assert.Equal(0f, GameRandom.value);
        Assert.Equal(1f, GameRandom.value);

        GameRandom.InitState(3);
        var draws = Enumerable.Range(0, 10_000).Select(_ => GameRandom.value).ToArray();
        Assert.All(draws, v => Assert.InRange(v, 0f, 1f));
        // The mean of 10,000 uniform draws strays by about 0.003, so 0.02 either way is a wide
        // margin.
        Assert.InRange(draws.Average(), 0.48, 0.52);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 11)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(3, 0)]
    public void Integer_draws_include_the_lower_bound_and_exclude_the_upper(int min, int max)
    {
        GameRandom.InitState(11);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2_000; i++) seen.Add(GameRandom.Range(min, max));
        // A reversed range draws from (max, min].
        var expected = min < max ? Enumerable.Range(min, max - min) : Enumerable.Range(max + 1, min - max);
        // For (3, 0) the expected set is {1, 2, 3}: the first argument is still included and the
        // second still left out.
        Assert.Equal(expected.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(-1, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    public void Integer_draws_over_huge_ranges_reach_both_ends_without_overflow(int min, int max)
    {
        // The widest span is 4,294,967,295, too large for an int but within the uint that
        // NextBelow takes.
        GameRandom.source = new ScriptedSource(false);
        Assert.Equal(min, GameRandom.Range(min, max));
        GameRandom.source = new ScriptedSource(true);
        Assert.Equal(max - 1, GameRandom.Range(min, max));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(999999)]
    [InlineData(int.MinValue)]
    public void An_empty_integer_range_answers_its_bound(int bound)
    {
        GameRandom.InitState(1);
        Assert.Equal(bound, GameRandom.Range(bound, bound));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        static (float, int, Vector3, Quaternion)[] Draws(int seed)
        {
            // The draws are turned into an array at once; a lazy sequence would be drawn only
            // during the comparison, after both seeds had been set.
            GameRandom.InitState(seed);
            return Enumerable.Range(0, 50).Select(_ => (GameRandom.value, GameRandom.Range(0, 100), GameRandom.onUnitSphere, GameRandom.rotation)).ToArray();
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Points_and_rotations_have_the_promised_lengths()
    {
        GameRandom.InitState(5);
        for (var i = 0; i < 2_000; i++)
        {
            Assert.InRange(GameRandom.insideUnitCircle.Length(), 0f, 1f);
            Assert.InRange(GameRandom.insideUnitSphere.Length(), 0f, 1f);
            // Unit lengths carry float rounding, so they get a tolerance; the inside points above
            // must not pass 1 at all.
            Assert.InRange(GameRandom.onUnitSphere.Length(), 0.9999f, 1.0001f);
            Assert.InRange(GameRandom.rotation.Length(), 0.9999f, 1.0001f);
        }
        // Uniform in the disc: about a quarter of the points lie within half the radius.
        var inner = Enumerable.Range(0, 8_000).Count(_ => GameRandom.insideUnitCircle.Length() <= 0.5f);
        // A quarter of 8,000 is 2,000. Picking the radius evenly would crowd the centre and give
        // about 4,000.
        Assert.InRange(inner, 1_800, 2_200);
    }
}
