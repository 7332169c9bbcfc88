using System.Numerics;
using ScopeWatch.Engine;

namespace ScopeWatch.Game;

/// <summary>
/// Scrolls the road surface's texture so that the road seems to move: each frame the offset is
/// worked out afresh from the game clock, so it never drifts.
/// </summary>
public class RoadScroll : Behaviour
{
    /// <summary>Texture units per second.</summary>
    public float scrollSpeed = 0.5f;

    public Renderer? roadRenderer;

    [NonSerialized] private Material? _material;

    protected override void Start()
    {
        roadRenderer = GetComponent<Renderer>();
        // The renderer's own copy, so that other roads sharing the material keep still.
        _material = roadRenderer?.material;
    }

    protected override void Update()
    {
        if (_material == null) return;
        _material.mainTextureOffset = new Vector2(0f, Time.time * scrollSpeed);
    }
}
