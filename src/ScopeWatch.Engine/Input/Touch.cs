/*
 * Holds one finger's state for one frame as a plain value; TouchSequence yields arrays of these,
 * one array per frame, to play out taps and drags.
 */
using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>One finger on the screen this frame; positions in pixels from the bottom-left corner.</summary>
public struct Touch
{
    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 deltaPosition = default)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.phase = phase;
        this.deltaPosition = deltaPosition;
        // The constructor takes no time or tap count, so a caller needing other values sets the
        // properties afterwards.
        deltaTime = 0f;
        tapCount = 1;
    }

    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 deltaPosition { get; set; }
    public TouchPhase phase { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }

    public override readonly string ToString() => $"Touch({fingerId}, {phase}, {position})";
}
