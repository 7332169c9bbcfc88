namespace ScopeWatch.Content;

/// <summary>The car bodies a road level can send: each has its own shape and seats.</summary>
public enum CarBody
{
    /// <summary>An open-top saloon: driver in front, a shooter on the back seat.</summary>
    saloon,

    /// <summary>A pickup: driver in the cab, shooters on the edges of the load bed.</summary>
    pickup,

    /// <summary>A van: driver behind the windscreen, a shooter in the roof hatch.</summary>
    van,
}
