namespace ScopeWatch.Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    [NonSerialized] private bool _ownsMesh;

    /// <summary>The mesh, shared with whoever else uses it.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own copy of the mesh (made on first use), safe to change.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_mesh == null) return null;
            if (!_ownsMesh)
            {
                _mesh = MeshFactory.Copy(_mesh, _mesh.name + " (Instance)");
                _ownsMesh = true;
            }
            return _mesh;
        }
        set => sharedMesh = value;
    }
}
