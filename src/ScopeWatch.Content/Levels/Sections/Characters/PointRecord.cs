using System.Numerics;
using ScopeWatch.Game;

namespace ScopeWatch.Content;

/// <summary>
/// One waypoint of a character's script in a level file: where it is (in world space), the actions
/// played there in order, and the parameters those actions read. Names are the waypoint's field names.
/// </summary>
public sealed record PointRecord
{
    public Vector3 position { get; init; }
    public IReadOnlyList<PointActions> listActions { get; init; } = Array.Empty<PointActions>();

    /// <summary>Straight-line distance to the next point of the chain, 0 for the last one; worked out when the file is read.</summary>
    public float info_dist { get; init; }

    public float wait_timer { get; init; }
    public float dance_timer { get; init; }
    public float talking_timer { get; init; }
    public float thinking_timer { get; init; }
    public float looking_timer { get; init; }
    public float item_use_timer { get; init; } = 2f;
    public float speed_move { get; init; } = 1f;
    public EventActions wait_event { get; init; } = EventActions.none;
    public EventActions send_event { get; init; } = EventActions.none;
    public string radio_text { get; init; } = "";
    public string talking_text { get; init; } = "...";
    public TextSmiles talking_smile { get; init; } = TextSmiles.none;
    public bool isConvertSmile { get; init; } = true;
    public float timer_radio_text { get; init; }
}
