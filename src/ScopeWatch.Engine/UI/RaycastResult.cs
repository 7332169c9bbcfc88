using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>One graphic under a screen point, as found by <see cref="EventSystem.RaycastAll(Vector2)"/>.</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int depth, int sortingOrder, Vector2 screenPosition)
{
    public bool isValid => gameObject != null;
}
