namespace ScopeWatch.Engine;

/// <summary>
/// The state machine an animator plays: layers of named states, layer 0 at the base. A controller
/// is a shared asset; each animator keeps its own play state and layer weights.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        this.name = name ?? "";
    }

    public string name { get; }

    /// <summary>Bumped when layers or states are added, so animators bind again.</summary>
    internal int version;

    public IReadOnlyList<AnimatorLayer> layers => _layers;

    /// <summary>Adds a layer on top of the existing ones.</summary>
    public AnimatorLayer AddLayer(string layerName, float weight = 1f)
    {
        var layer = new AnimatorLayer(this, layerName ?? "", weight);
        _layers.Add(layer);
        version++;
        return layer;
    }

    /// <summary>Index of the layer called <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].name == layerName) return i;
        return -1;
    }
}
