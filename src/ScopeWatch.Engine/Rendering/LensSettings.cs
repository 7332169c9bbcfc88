namespace ScopeWatch.Engine;

/// <summary>The lens a camera rig gives the main camera.</summary>
[Serializable]
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float OrthographicSize = 5f;
}
