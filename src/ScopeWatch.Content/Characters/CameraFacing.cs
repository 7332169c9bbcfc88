using ScopeWatch.Engine;

namespace ScopeWatch.Content;

/// <summary>Turns its object to face the main camera after everything else has moved in the frame (speech bubbles).</summary>
public sealed class CameraFacing : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null) return;
        transform.rotation = camera.transform.rotation;
    }
}
