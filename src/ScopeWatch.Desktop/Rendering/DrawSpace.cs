using System.Numerics;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// OpenGL is right-handed and our world is not: everything is drawn with x mirrored so that +x shows
/// on the right when looking along +z. These helpers map world values into that drawing space.
/// </summary>
internal static class DrawSpace
{
    public static Vector3 Of(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world (row-vector) matrix as raylib wants it (column-major, column vectors).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(world);
}
