namespace ScopeWatch.Game;

/// <summary>The kinds of action a waypoint can hold; the values are stored with the level.</summary>
public enum PointActions
{
    Wait = 0,
    MoveToNextPoint = 1,
    UsedArmchair = 2,
    Attack = 3,
    WaitEvent = 4,
    MoveToFirstPoint = 5,
    OffKill = 6,
    OnKill = 7,
    LookToMe = 8,
    DontLookToMe = 9,
    SendEvent = 10,
    ShowMe = 11,
    ShowRadioText = 12,
    RandomDance = 13,
    Talking = 14,
    Thinking = 15,
    Looking = 16,
}
