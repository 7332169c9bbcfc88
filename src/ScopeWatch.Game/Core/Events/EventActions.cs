namespace ScopeWatch.Game;

/// <summary>
/// Event IDs a level designer attaches to scripted things (a waypoint's send or wait event, a
/// character's on-kill or on-look event). On the bus a value travels as the text of its name;
/// <see cref="none"/> is never sent.
/// </summary>
public enum EventActions
{
    none = 0,
    Tutorial1 = 1,
    Tutorial2 = 2,
    Tutorial3 = 3,
    Tutorial4 = 4,
    Tutorial5 = 5,
    Trigger1 = 6,
    Trigger2 = 7,
    Trigger3 = 8,
    Trigger4 = 9,
    Trigger5 = 10,
    Trigger6 = 11,
    Trigger7 = 12,
    Trigger8 = 13,
    Trigger9 = 14,
}
