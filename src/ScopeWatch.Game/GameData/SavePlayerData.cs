namespace ScopeWatch.Game;

/// <summary>The shape of the player's save file. A missing member keeps the default given here.</summary>
[Serializable]
public sealed class SavePlayerData
{
    public float Coins;

    public float Money;

    public float Crystal;

    public float CurrentLevel = 5;
}
