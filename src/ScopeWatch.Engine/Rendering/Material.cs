using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, lit by the sun and the
/// ambient light unless <see cref="lit"/> is off, and a bag of named properties for effects that need
/// more. A material is shared by every renderer that uses it; a renderer's <c>material</c> gives it
/// its own copy.
/// </summary>
public sealed class Material
{
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";
    public const string HorizonColorName = "_HorizonColor";
    public const string GroundColorName = "_GroundColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> _placements = new(StringComparer.Ordinal);
    private bool _lit = true;
    private int _renderQueue = -1;

    public Material(string name = "Material")
    {
        this.name = name;
        _colors[ColorName] = Color.white;
    }

    public Material(Color color, string name = "Material") : this(name)
    {
        _colors[ColorName] = color;
    }

    /// <summary>A copy of <paramref name="source"/> with every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._placements) _placements[kv.Key] = kv.Value;
        _lit = source._lit;
        _renderQueue = source._renderQueue;
    }

    /// <summary>A sky for <c>RenderSettings.skybox</c>: a gradient from the ground colour below the horizon through the horizon colour to the zenith colour.</summary>
    public static Material Sky(Color zenith, Color horizon, Color ground)
    {
        var m = new Material(zenith, "Sky") { lit = false };
        m.SetColor(HorizonColorName, horizon);
        m.SetColor(GroundColorName, ground);
        return m;
    }

    public string name { get; set; }

    /// <summary>Bumped on every change; renderers that bake materials rebuild when it moves.</summary>
    public int version { get; private set; }

    public Color color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>Shift of the main texture in texture units (a scrolling road moves this).</summary>
    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    /// <summary>Repeats of the main texture across the surface.</summary>
    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>Shaded by the sun and the ambient light (default); off shows the colour as it is.</summary>
    public bool lit
    {
        get => _lit;
        set { if (_lit != value) { _lit = value; version++; } }
    }

    /// <summary>Drawn after opaque surfaces and blended when the colour's alpha is below 1 or the queue is 3000 and above.</summary>
    public bool isTransparent => color.a < 0.999f || _renderQueue >= 3000;

    /// <summary>Draw order group; −1 means "from the colour" (2000 opaque, 3000 transparent).</summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : (color.a < 0.999f ? 3000 : 2000);
        set { _renderQueue = value; version++; }
    }

    public bool HasProperty(string property)
        => _colors.ContainsKey(property) || _floats.ContainsKey(property) || _ints.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        _colors[property] = value;
        version++;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetFloat(string property, float value)
    {
        _floats[property] = value;
        version++;
    }

    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetInt(string property, int value)
    {
        _ints[property] = value;
        version++;
    }

    public int GetInt(string property) => _ints.TryGetValue(property, out var i) ? i : 0;

    public void SetTexture(string property, Texture? value)
    {
        _textures[property] = value;
        version++;
    }

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        var scale = GetTextureScale(property);
        _placements[property] = (offset, scale);
        version++;
    }

    public Vector2 GetTextureOffset(string property) => _placements.TryGetValue(property, out var p) ? p.Offset : Vector2.Zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        var offset = GetTextureOffset(property);
        _placements[property] = (offset, scale);
        version++;
    }

    public Vector2 GetTextureScale(string property) => _placements.TryGetValue(property, out var p) ? p.Scale : Vector2.One;

    /// <summary>Copies every property of <paramref name="other"/> into this material.</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _colors.Clear();
        _floats.Clear();
        _ints.Clear();
        _textures.Clear();
        _placements.Clear();
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._ints) _ints[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._placements) _placements[kv.Key] = kv.Value;
        _lit = other._lit;
        _renderQueue = other._renderQueue;
        version++;
    }

    public override string ToString() => $"{name} (Material)";
}
