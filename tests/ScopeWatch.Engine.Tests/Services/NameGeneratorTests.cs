/*
 * Checks that NameGenerator yields well-formed names that depend only on its seed, by drawing
 * batches from newly made generators and comparing them.
 */
using System.Text.RegularExpressions;
using ScopeWatch.Engine;

namespace ScopeWatch.Engine.Tests.Services;

public class NameGeneratorTests
{
    private static string[] Names(int seed, int count)
    {
        var generator = new NameGenerator(seed);
        return Enumerable.Range(0, count).Select(_ => generator.Next()).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-123456)]
    public void Names_are_capitalised_words_of_four_to_ten_letters_and_repeat_per_seed(int seed)
    {
        var names = Names(seed, 500);
        // One capital plus three to nine small letters gives the four to ten of the test name.
        Assert.All(names, n => Assert.Matches(new Regex("^[A-Z][a-z]{3,9}$"), n));
        Assert.DoesNotContain("Your", names);
        Assert.Equal(names, Names(seed, 500));
        // At least 401 of the 500 must differ, so up to 99 repeats are tolerated.
        Assert.True(names.Distinct().Count() > 400, "names should rarely repeat");
    }

    [Fact]
    public void Different_seeds_give_different_names_and_the_shared_generator_works()
    {
        Assert.NotEqual(Names(1, 10), Names(2, 10));
        Assert.Matches("^[A-Z][a-z]{3,9}$", NameGenerator.Shared.Next());
        Assert.Same(NameGenerator.Shared, NameGenerator.Shared);
    }
}
