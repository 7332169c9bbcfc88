using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The random name generator of the loading object, which names the high-score rivals.</summary>
public sealed class RandomNameGenerator : Behaviour
{
    [NonSerialized] private NameGenerator? _generator;

    /// <summary>Seeded from the game's random stream when first used, so a seeded run names alike.</summary>
    public NameGenerator generator => _generator ??= new NameGenerator(GameRandom.Range(int.MinValue, int.MaxValue));

    public string GetNextRandomName() => generator.Next();
}
