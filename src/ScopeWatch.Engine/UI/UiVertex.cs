using System.Numerics;

namespace ScopeWatch.Engine;

/// <summary>A corner of a UI triangle: position in the graphic's local units, texture coordinate (0–1, bottom-left origin).</summary>
public readonly record struct UiVertex(Vector2 position, Vector2 uv);
