using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>What a pointer handler is told: which finger, where, and what it pressed and entered.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    /// <summary>The finger (touch id); the mouse is finger 0.</summary>
    public int pointerId { get; set; }

    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>The object that took the pointer-down (or would take the click), if any.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The top-most graphic's object under the finger when it went down.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object whose click handler gets the click if the finger lifts over it.</summary>
    public GameObject? pointerClick { get; set; }

    /// <summary>The object that gets drag events while the finger moves.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The top-most object under the finger (entered).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The top-most hit of the last ray cast.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The top-most hit when the finger went down.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The finger is down.</summary>
    public bool pressed { get; set; }

    /// <summary>Set by a handler to tell others the event was dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public override string ToString() => $"Pointer {pointerId} at {position}";
}
