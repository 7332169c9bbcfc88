using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// The world's shader: per-vertex sun and ambient light on flat normals, texture with offset and
/// scale, and per-pixel fog by distance from the camera. When the GPU cannot build it, drawing
/// falls back to raylib's default shader with one light and fog value per drawn part worked out on
/// the CPU (see <see cref="ok"/>).
/// </summary>
internal sealed class LitShader
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vec4(vertexColor.rgb * mix(vec3(1.0), light, lit), vertexColor.a);
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform vec4 fog;        // x start, y end, z density, w mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse * fragColor;
            float d = length(fragWorld - camPos);
            float v = 1.0;
            if (fog.w > 2.5) { float e = fog.z * d; v = exp(-e * e); }
            else if (fog.w > 1.5) { v = exp(-fog.z * d); }
            else if (fog.w > 0.5) { v = fog.y > fog.x ? (fog.y - d) / (fog.y - fog.x) : (d >= fog.y ? 0.0 : 1.0); }
            v = clamp(v, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, c.rgb, v), c.a);
        }
        """;

    private const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 camPos;
        uniform vec3 outline;    // x width in pixels, y world size of a pixel at distance 1 (or absolute), z 1 when orthographic
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float pixel = outline.z > 0.5 ? outline.y : outline.y * length(world.xyz - camPos);
            world.xyz += n * outline.x * pixel;
            gl_Position = matProjection * matView * world;
        }
        """;

    private const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly int _uvOffset, _uvScale, _sunDir, _sunColor, _ambient, _lit1, _camPos, _fog, _fogColor;
    private readonly int _outlineCamPos, _outlineParams;

    public LitShader()
    {
        _lit = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _outline = Raylib.LoadShaderFromMemory(OutlineVertex, OutlineFragment);
        // SCOPEWATCH_SIMPLE_SHADING=1 skips the shaders, for GPUs that build them but draw them wrong.
        var simple = Environment.GetEnvironmentVariable("SCOPEWATCH_SIMPLE_SHADING") == "1";
        ok = !simple && Raylib.IsShaderValid(_lit) && _lit.Id != Rlgl.GetShaderIdDefault();
        outlineOk = !simple && Raylib.IsShaderValid(_outline) && _outline.Id != Rlgl.GetShaderIdDefault();
        if (simple) Log.Info("Simple shading: default shader, light worked out per part on the CPU.");
        else if (!ok) Log.Warning("The world shader did not build; drawing with the default shader and CPU lighting (no per-pixel fog).");
        if (!outlineOk) Log.Warning("The outline shader did not build; outlines are drawn as a scaled copy of the model.");
        _uvOffset = Raylib.GetShaderLocation(_lit, "uvOffset");
        _uvScale = Raylib.GetShaderLocation(_lit, "uvScale");
        _sunDir = Raylib.GetShaderLocation(_lit, "sunDir");
        _sunColor = Raylib.GetShaderLocation(_lit, "sunColor");
        _ambient = Raylib.GetShaderLocation(_lit, "ambient");
        _lit1 = Raylib.GetShaderLocation(_lit, "lit");
        _camPos = Raylib.GetShaderLocation(_lit, "camPos");
        _fog = Raylib.GetShaderLocation(_lit, "fog");
        _fogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _outlineCamPos = Raylib.GetShaderLocation(_outline, "camPos");
        _outlineParams = Raylib.GetShaderLocation(_outline, "outline");
    }

    /// <summary>True when the world shader runs on this GPU.</summary>
    public bool ok { get; }

    public bool outlineOk { get; }

    public Shader lit => _lit;

    public Shader outline => _outline;

    /// <summary>Per-frame values, all in the mirrored space the GPU draws in.</summary>
    public void SetFrame(in FrameLighting light, Vector3 camPos)
    {
        if (!ok) return;
        Raylib.SetShaderValue(_lit, _sunDir, light.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _sunColor, light.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _ambient, light.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _camPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _fog, light.fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_lit, _fogColor, light.fogColor, ShaderUniformDataType.Vec3);
        if (outlineOk) Raylib.SetShaderValue(_outline, _outlineCamPos, camPos, ShaderUniformDataType.Vec3);
    }

    public void SetSurface(bool isLit, Vector2 uvOffset, Vector2 uvScale)
    {
        if (!ok) return;
        Raylib.SetShaderValue(_lit, _lit1, isLit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _uvOffset, uvOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_lit, _uvScale, uvScale, ShaderUniformDataType.Vec2);
    }

    public void SetOutline(float widthPixels, float pixelScale, bool orthographic)
    {
        if (!outlineOk) return;
        Raylib.SetShaderValue(_outline, _outlineParams, new Vector3(widthPixels, pixelScale, orthographic ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    public void Unload()
    {
        if (_lit.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_lit);
        if (_outline.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_outline);
    }
}
