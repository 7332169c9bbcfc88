using System.Text;

namespace ScopeWatch.Engine;

/// <summary>
/// Makes pronounceable names from syllables ("Maridon", "Telvask"): capitalised, 4 to 10 letters,
/// the same names in the same order for the same seed. The letter y is never used, so no name can
/// read "Your".
/// </summary>
public sealed class NameGenerator
{
    public const int MinLength = 4;
    public const int MaxLength = 10;

    private static readonly string[] s_onsets =
    {
        "b", "d", "f", "g", "h", "k", "l", "m", "n", "p", "r", "s", "t", "v", "z",
        "l", "m", "n", "r", "s", "t", "br", "dr", "gr", "kr", "tr", "st", "sh", "th", "ch",
    };

    private static readonly string[] s_vowels = { "a", "e", "i", "o", "u", "a", "e", "i", "o", "ai", "ea", "io", "ou" };

    private static readonly string[] s_codas = { "n", "r", "l", "s", "x", "m", "k", "th", "nd", "rn", "sk" };

    private static NameGenerator? s_shared;

    private readonly RandomSource _random;
    private readonly StringBuilder _builder = new();

    public NameGenerator(int seed) => _random = new RandomSource(seed);

    /// <summary>A generator for the whole game, seeded from <see cref="GameRandom"/> when first used.</summary>
    public static NameGenerator Shared => s_shared ??= new NameGenerator(GameRandom.Range(int.MinValue, int.MaxValue));

    /// <summary>The next name.</summary>
    public string Next()
    {
        while (true)
        {
            _builder.Clear();
            var syllables = 2 + (int)_random.NextBelow(2);
            for (var i = 0; i < syllables; i++)
            {
                // A name may open on a vowel; later syllables always start with a consonant.
                if (i > 0 || _random.NextBelow(6) != 0) _builder.Append(Pick(s_onsets));
                _builder.Append(Pick(s_vowels));
            }
            if (_random.NextBelow(2) == 0) _builder.Append(Pick(s_codas));
            if (_builder.Length < MinLength || _builder.Length > MaxLength) continue;
            _builder[0] = char.ToUpperInvariant(_builder[0]);
            return _builder.ToString();
        }
    }

    private string Pick(string[] from) => from[_random.NextBelow((uint)from.Length)];
}
