using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>Carries the one game data of the process from scene to scene.</summary>
public sealed class DontDestroyGameData : Behaviour
{
    /// <summary>Created and owned by this holder.</summary>
    [NonSerialized] public GameData? GameData;

    public DataBase? DataBase;

    protected override void Awake()
    {
        GameData = new GameData { DataBase = DataBase };
    }
}
