namespace ScopeWatch.Content;

/// <summary>The level controller's values from a level file; names are the controller's field names.</summary>
public sealed record LevelSettings
{
    public int currentLevel { get; init; }
    public string priorityNextScene { get; init; } = "";
    public string radioWin { get; init; } = "";
    public float wait_win { get; init; } = 2f;
    public bool isRoad { get; init; }
    public bool isRadioOnKillerDead { get; init; } = true;
    public bool isUsedRifle { get; init; } = true;
    public bool isUsedBinocular { get; init; } = true;
    public bool isShowStartUI { get; init; }
}
