namespace ScopeWatch.Engine;

/// <summary>
/// Base of everything drawn in the world. Drawn while enabled and active. <see cref="sharedMaterials"/>
/// are shared with other renderers; <see cref="material"/> and <see cref="materials"/> give this
/// renderer its own copies the first time they are read, so changing them changes this renderer only.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = Array.Empty<Material?>();
    [NonSerialized] private bool[] _ownsMaterial = Array.Empty<bool>();
    [NonSerialized] internal int registryIndex = -1;

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Order among transparent things at the same distance (higher drawn later).</summary>
    public int sortingOrder { get; set; }

    /// <summary>The first shared material, or null.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new[] { value };
                _ownsMaterial = new bool[1];
            }
            else
            {
                _materials[0] = value;
                EnsureOwnFlags();
                _ownsMaterial[0] = false;
            }
        }
    }

    /// <summary>The shared materials, one per sub-mesh (a copy of the array).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _ownsMaterial = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] == null) return null;
            return OwnMaterial(0);
        }
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material?[] materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
                if (_materials[i] != null) OwnMaterial(i);
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    private Material OwnMaterial(int i)
    {
        EnsureOwnFlags();
        if (!_ownsMaterial[i])
        {
            var src = _materials[i]!;
            _materials[i] = new Material(src) { name = src.name + " (Instance)" };
            _ownsMaterial[i] = true;
        }
        return _materials[i]!;
    }

    private void EnsureOwnFlags()
    {
        if (_ownsMaterial.Length != _materials.Length) Array.Resize(ref _ownsMaterial, _materials.Length);
    }

    internal int materialCount => _materials.Length;

    internal Material? MaterialAt(int i) => i < _materials.Length ? _materials[i] : null;

    /// <summary>Box around what is drawn, in world space.</summary>
    public Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Box around what is drawn, in the renderer's own space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>Whether this renderer is drawn now (enabled, active and with something to draw).</summary>
    public bool isVisible => isActiveAndEnabled && HasContent;

    internal abstract bool HasContent { get; }

    /// <summary>The mesh this renderer draws, if it draws one.</summary>
    internal virtual Mesh? drawnMesh => null;

    internal override void OnEngineEnabled(bool isEnabled)
    {
        if (isEnabled) RenderWorld.Current.Add(this);
        else RenderWorld.Existing?.Remove(this);
    }
}
