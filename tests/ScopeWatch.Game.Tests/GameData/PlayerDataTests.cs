/*
 * Checks the player's balances and level, the per-level counters and the ways a new game starts.
 * Player data goes to a JSON file and back, and its Modify methods clamp at zero and send an
 * event, while the Set methods do neither. Level data follows the same arithmetic but stays
 * silent. Tests on events create a Listener before changing anything, because it has to exist when
 * the event is sent.
 */
using ScopeWatch.Engine;
using ScopeWatch.Game.Tests.Support;

namespace ScopeWatch.Game.Tests.GameData;

public class PlayerDataTests
{
    /// <summary>
    /// The defaults depend on what is missing: without a file the level is 0, but a file without
    /// CurrentLevel gives 5, and missing balances are 0. A fractional level is cut off, so 7.9
    /// becomes 7. The last finished level is the level minus one, but not below 0.
    /// </summary>
    [Theory]
    // file content (null: no file) → current level, last finished level, coins, money, crystal
    [InlineData(null, 0, 0, 0f, 0f, 0f)]
    [InlineData("""{"Coins":1,"Money":2,"Crystal":3,"CurrentLevel":7}""", 7, 6, 1f, 2f, 3f)]
    [InlineData("""{"Coins":12}""", 5, 4, 12f, 0f, 0f)]
    [InlineData("{}", 5, 4, 0f, 0f, 0f)]
    [InlineData("""{"CurrentLevel":1,"Extra":"x","Nested":{"a":[1]}}""", 1, 0, 0f, 0f, 0f)]
    [InlineData("""{"CurrentLevel":3.0,"Coins":2.5e1}""", 3, 2, 25f, 0f, 0f)]
    [InlineData("""{"CurrentLevel":7.9}""", 7, 6, 0f, 0f, 0f)]
    [InlineData("""{"CurrentLevel":0,"Coins":4}""", 0, 0, 4f, 0f, 0f)]
    public void Load_takes_the_record_defaults_for_missing_members(string? file, int level, int last, float coins, float money, float crystal)
    {
        using var ctx = new GameTestContext();
        if (file != null) File.WriteAllText(ctx.PlayerFile, file);
        // Starting from 99 shows that Load overwrites old values even when the file is absent or
        // lacks the member.
        var p = new PlayerData { CurrentLevel = 99, Coins = 99 };

        p.Load();

        Assert.Equal((level, last, coins, money, crystal), (p.GetCurrentLevel(), p.GetLastFinishedLevel(), p.GetCoins(), p.GetMoney(), p.GetCrystal()));
        Assert.Empty(ctx.Warnings);
    }

    [Fact]
    public void Save_writes_the_four_members_compactly_in_order_and_load_gives_them_back()
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData { Coins = 12, Money = 0.5f, Crystal = 3, CurrentLevel = 4 };

        p.Save();

        Assert.Equal("""{"Coins":12,"Money":0.5,"Crystal":3,"CurrentLevel":4}""", File.ReadAllText(ctx.PlayerFile));
        Assert.Equal(Application.persistentDataPath + "/PlayerData.json", PlayerData.FilePath);
        var back = new PlayerData();
        back.Load();
        Assert.Equal((4f, 12f, 0.5f, 3f), (back.CurrentLevel, back.Coins, back.Money, back.Crystal));
    }

    /// <summary>
    /// The result is start plus change, but not below zero: 20 - 50 gives 0, and 1.5 + 2 gives 3.5.
    /// </summary>
    public static TheoryData<string, float, float, float> BalanceChanges => new()
    {
        // balance, start, change, result
        { "Coins", 20, -50, 0 },
        { "Coins", 20, -20, 0 },
        { "Coins", 20, 5, 25 },
        { "Coins", 0, 0, 0 },
        { "Money", 3, -1, 2 },
        { "Money", 3, -4, 0 },
        { "Crystal", 1.5f, 2, 3.5f },
        { "Crystal", 1, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(BalanceChanges))]
    public void Modify_clamps_at_zero_and_reports_the_new_balance_and_the_change_asked_for(string balance, float start, float change, float result)
    {
        using var ctx = new GameTestContext();
        var listener = Listener.Create("l", true);
        var p = new PlayerData();
        var level = new LevelData();
        switch (balance)
        {
            // The player and the level go through the same steps under one listener, so a single
            // received event proves that neither the level nor SetCoins sent one.
            case "Coins": p.SetCoins(start); p.ModifyCoins(change); level.SetCoins(start); level.ModifyCoins(change); break;
            case "Money": p.SetMoney(start); p.ModifyMoney(change); level.SetMoney(start); level.ModifyMoney(change); break;
            default: p.SetCrystal(start); p.ModifyCrystal(change); level.SetCrystal(start); level.ModifyCrystal(change); break;
        }

        var value = balance switch { "Coins" => p.GetCoins(), "Money" => p.GetMoney(), _ => p.GetCrystal() };
        var levelValue = balance switch { "Coins" => level.GetCoins(), "Money" => level.GetMoney(), _ => level.GetCrystal() };
        Assert.Equal(result, value);
        Assert.Equal(result, levelValue);
        // Only the player's balances send an event; the level's are silent.
        Assert.Equal(("Changed" + balance, (object?)result, (object?)change), Assert.Single(listener.received));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void A_change_that_is_not_a_finite_number_leaves_the_balance_and_the_save_stays_writable(float change)
    {
        using var ctx = new GameTestContext();
        var p = new PlayerData();
        // This is three quarters of the largest float, so adding float.MaxValue overflows to
        // infinity. A finite change must therefore also be refused when its sum is not finite.
        p.SetCoins(float.MaxValue / 2 * 1.5f);
        var before = p.GetCoins();
        p.ModifyCoins(change);
        Assert.Equal(before, p.GetCoins());
        // JSON has no number for NaN or infinity, so a balance of that kind could block the save.
        p.Save();
        Assert.True(File.Exists(ctx.PlayerFile));
    }

    [Fact]
    public void Set_changes_a_balance_without_clamp_or_event_and_SetCurrentLevel_sets_the_level()
    {
        using var ctx = new GameTestContext();
        var listener = Listener.Create("l", true);
        var p = new PlayerData();
        p.SetCoins(-5);
        p.SetMoney(-1);
        p.SetCrystal(-2);
        p.SetCurrentLevel(9);
        // The negative values stay as set, which shows that the clamp belongs to Modify alone.
        Assert.Equal((-5f, -1f, -2f, 9, 8), (p.Coins, p.Money, p.Crystal, p.GetCurrentLevel(), p.GetLastFinishedLevel()));
        Assert.Empty(listener.received);
    }

    [Fact]
    public void New_level_data_clears_balances_counters_and_the_next_scene_hint()
    {
        // Every member starts with a value other than its cleared one, so a member left out of the
        // reset would show up below.
        var level = new LevelData { Coins = 1, Money = 2, Crystal = 3, PriorityNextScene = "X", countCheckBinocular = 4, countKillEnemy = 5, countKillCivilian = 6 };
        level.NewLevelData();
        Assert.Equal((0f, 0f, 0f, "", 0, 0, 0), (level.Coins, level.Money, level.Crystal, level.PriorityNextScene, level.countCheckBinocular, level.countKillEnemy, level.countKillCivilian));
        level.PriorityNextScene = "Y";
        level.NewGameLevelData();
        Assert.Equal("", level.PriorityNextScene);
    }

    [Fact]
    public void A_CPI_game_starts_at_level_zero_with_the_configured_coins_and_no_event_and_is_saved()
    {
        using var ctx = new GameTestContext();
        var listener = Listener.Create("l", true);
        var data = new Game.GameData();
        // Old progress is put in first, so the zeros checked below come from the new game and not
        // from a fresh object.
        data.PlayerData.CurrentLevel = 6;
        data.LevelData.countKillEnemy = 3;

        data.NewCPIGame(new NameGenerator(1), new LoadingScriptableObject());

        // The 20000 coins are the default of an untouched LoadingScriptableObject.
        Assert.Equal((0, 20000f), (data.PlayerData.GetCurrentLevel(), data.PlayerData.Coins));
        Assert.Equal(0, data.LevelData.countKillEnemy);
        Assert.Empty(listener.received);
        Assert.Equal("""{"Coins":20000,"Money":0,"Crystal":0,"CurrentLevel":0}""", File.ReadAllText(ctx.PlayerFile));
        Assert.Equal(10, data.HighScoresData.items!.Count);
        Assert.True(File.Exists(ctx.ScoresFile));
    }

    [Fact]
    public void A_new_game_zeroes_the_progress_generates_a_table_and_saves_both()
    {
        using var ctx = new GameTestContext();
        var data = new Game.GameData();
        data.PlayerData.SetCoins(7);
        data.PlayerData.SetCurrentLevel(3);

        data.NewGame(new NameGenerator(1));

        Assert.Equal("""{"Coins":0,"Money":0,"Crystal":0,"CurrentLevel":0}""", File.ReadAllText(ctx.PlayerFile));
        // Only the start of the scores file is compared, because the name that follows comes from
        // the generator.
        Assert.StartsWith("""{"items":[{"id":1,""", File.ReadAllText(ctx.ScoresFile));
        Assert.Contains(ctx.log, e => e.Message == "GameData is Save...");
    }
}
