namespace ScopeWatch.Engine;

/// <summary>
/// A renderer for worn accessories: a shared mesh and materials, drawn rigidly with this object's
/// transform (the mesh follows the bone it hangs from through the object hierarchy).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh { get; set; }

    /// <summary>The bone the accessory belongs to; informational.</summary>
    public Transform? rootBone { get; set; }

    public Transform[] bones { get; set; } = Array.Empty<Transform>();

    public override Bounds localBounds => sharedMesh?.bounds ?? default;

    internal override bool HasContent => sharedMesh is { vertexCount: > 0 } && materialCount > 0;

    internal override Mesh? drawnMesh => sharedMesh;
}
