using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>The player's progress: level number and three balances, saved as "/PlayerData.json".</summary>
public sealed class PlayerData
{
    public const string FileName = "/PlayerData.json";

    /// <summary>The level being played or last played (a whole number); 0 in a new game.</summary>
    public float CurrentLevel;

    public float Coins;

    public float Money;

    public float Crystal;

    /// <summary>The save file: the persistent data directory followed by <see cref="FileName"/>.</summary>
    public static string FilePath => Application.persistentDataPath + FileName;

    public void NewGamePlayerData()
    {
        CurrentLevel = 0;
        Coins = 0;
        Money = 0;
        Crystal = 0;
    }

    /// <summary>Writes the four values to the save file, replacing it (the old one stays as the backup).</summary>
    public void Save()
    {
        var record = new SavePlayerData { Coins = Coins, Money = Money, Crystal = Crystal, CurrentLevel = CurrentLevel };
        SaveFile.Write(FilePath, record);
    }

    /// <summary>
    /// Reads the save file; without one (or when it and its backup are damaged) the player starts
    /// anew at level 0 with nothing.
    /// </summary>
    public void Load()
    {
        var record = SaveFile.Read<SavePlayerData>(FilePath, Validate);
        if (record == null)
        {
            NewGamePlayerData();
            return;
        }
        CurrentLevel = record.CurrentLevel;
        Coins = record.Coins;
        Money = record.Money;
        Crystal = record.Crystal;
    }

    /// <summary>
    /// The highest level a save may hold: the last whole number up to which a float still counts
    /// one by one, far beyond anything reached in play. A saved level beyond it (or below 0) marks
    /// the file as damaged.
    /// </summary>
    public const float MaxLevel = 16_777_216f;

    private static string? Validate(SavePlayerData r)
    {
        if (!(float.IsFinite(r.Coins) && float.IsFinite(r.Money) && float.IsFinite(r.Crystal) && float.IsFinite(r.CurrentLevel)))
            return "a value is not a finite number";
        // A fraction is cut off when the level is read; what is left must be a level the game can reach.
        var level = MathF.Truncate(r.CurrentLevel);
        if (level < 0 || level > MaxLevel)
            return $"CurrentLevel {r.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not a level from 0 to {(int)MaxLevel}";
        return null;
    }

    /// <summary>The current level with its fraction cut off.</summary>
    public int GetCurrentLevel() => (int)Math.Clamp(MathF.Truncate(CurrentLevel), int.MinValue, int.MaxValue);

    /// <summary>The level before the current one, never below 0.</summary>
    public int GetLastFinishedLevel() => Math.Max(0, GetCurrentLevel() - 1);

    public float GetCoins() => Coins;

    public float GetMoney() => Money;

    public float GetCrystal() => Crystal;

    /// <summary>Adds to the coins (never below 0) and sends "ChangedCoins" with the new balance and the change asked for.</summary>
    public void ModifyCoins(float value)
    {
        Coins = Balance.Add(Coins, value);
        EventManager.OnActionSend(EventManager.ChangedCoins, Coins, value);
    }

    public void ModifyMoney(float value)
    {
        Money = Balance.Add(Money, value);
        EventManager.OnActionSend(EventManager.ChangedMoney, Money, value);
    }

    public void ModifyCrystal(float value)
    {
        Crystal = Balance.Add(Crystal, value);
        EventManager.OnActionSend(EventManager.ChangedCrystal, Crystal, value);
    }

    public void SetCoins(float value) => Coins = value;

    public void SetMoney(float value) => Money = value;

    public void SetCrystal(float value) => Crystal = value;

    public void SetCurrentLevel(int value) => CurrentLevel = value;
}
