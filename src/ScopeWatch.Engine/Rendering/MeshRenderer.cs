namespace ScopeWatch.Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with this renderer's
/// materials. <see cref="sharedMesh"/> is a shortcut that reads and writes that filter (adding one
/// when needed).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    private MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh drawn (the filter's shared mesh).</summary>
    public Mesh? sharedMesh
    {
        get => Filter?.sharedMesh;
        set
        {
            var f = Filter ?? gameObject.AddComponent<MeshFilter>();
            f.sharedMesh = value;
        }
    }

    public override Bounds localBounds => Filter?.sharedMesh?.bounds ?? default;

    internal override bool HasContent => Filter?.sharedMesh is { vertexCount: > 0 } && materialCount > 0;

    internal override Mesh? drawnMesh => Filter?.sharedMesh;
}
