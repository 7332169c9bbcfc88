namespace ScopeWatch.Game;

/// <summary>A row of the high-score table: rank (1 at the top), name and coins.</summary>
[Serializable]
public sealed class HighScoresItem
{
    public int id;

    public string name = "";

    public int coins;

    public HighScoresItem()
    {
    }

    public HighScoresItem(int id, string name, int coins)
    {
        this.id = id;
        this.name = name;
        this.coins = coins;
    }

    public override string ToString() => $"{id} {name} {coins}";
}
