using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Draws many GPU meshes in a row with the same matrices as raylib's <c>DrawMesh</c>, but keeps the
/// program bound from one part to the next: <c>DrawMesh</c> binds and unbinds the program, texture
/// and vertex array around every call, and software GL checks its whole state again at each change.
/// Between <see cref="Begin"/> and <see cref="End"/> nothing else may draw (not even rlgl's batch).
/// </summary>
internal sealed unsafe class PartDrawer
{
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _transform;
    private uint _program;
    private bool _begun;

    /// <summary>Takes the current camera matrices (those raylib's mesh drawing would use).</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _transform = Rlgl.GetMatrixTransform();
        _program = 0;
        _begun = true;
    }

    /// <param name="transform">The part's model matrix, as raylib takes it.</param>
    public void Draw(RlMesh mesh, Shader shader, Raylib_cs.Color color, uint texture, in Matrix4x4 transform)
    {
        if (!_begun) throw new InvalidOperationException("PartDrawer.Draw outside Begin/End.");
        if (shader.Id != _program)
        {
            Rlgl.EnableShader(shader.Id);
            _program = shader.Id;
        }
        var locs = shader.Locs;
        var colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc != -1)
        {
            var c = stackalloc float[4] { color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f };
            Rlgl.SetUniform(colorLoc, c, (int)ShaderUniformDataType.Vec4, 1);
        }
        var model = Raymath.MatrixMultiply(transform, _transform);
        var modelLoc = locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc != -1) Rlgl.SetUniformMatrix(modelLoc, model);
        var normalLoc = locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalLoc != -1) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // Bound every time (binding the bound texture again costs nothing): uploading a texture unbinds it.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what the parts left bound, as raylib expects to find it.</summary>
    public void End()
    {
        if (!_begun) return;
        _begun = false;
        if (_program == 0) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _program = 0;
    }
}
