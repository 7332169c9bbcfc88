namespace ScopeWatch.Game;

/// <summary>Counters and balances of the level being played (memory only).</summary>
public sealed class LevelData
{
    public float Coins;

    public float Money;

    public float Crystal;

    /// <summary>Scene to open after this level instead of the next numbered one; "" for none.</summary>
    public string PriorityNextScene = "";

    /// <summary>Characters spotted through the binoculars in this level.</summary>
    public int countCheckBinocular;

    /// <summary>Characters hit by the player's shots in this level.</summary>
    public int countKillEnemy;

    public int countKillCivilian;

    public void NewGameLevelData() => Clear();

    public void NewLevelData() => Clear();

    public float GetCoins() => Coins;

    public float GetMoney() => Money;

    public float GetCrystal() => Crystal;

    /// <summary>Adds <paramref name="value"/>; a result of 0 or below leaves 0.</summary>
    public void ModifyCoins(float value) => Coins = Balance.Add(Coins, value);

    public void ModifyMoney(float value) => Money = Balance.Add(Money, value);

    public void ModifyCrystal(float value) => Crystal = Balance.Add(Crystal, value);

    public void SetCoins(float value) => Coins = value;

    public void SetMoney(float value) => Money = value;

    public void SetCrystal(float value) => Crystal = value;

    private void Clear()
    {
        Coins = 0;
        Money = 0;
        Crystal = 0;
        PriorityNextScene = "";
        countCheckBinocular = 0;
        countKillEnemy = 0;
        countKillCivilian = 0;
    }
}
