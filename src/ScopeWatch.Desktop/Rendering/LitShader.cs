using System.Numerics;
using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// The world's shaders: per-vertex sun and ambient light on flat normals, texture with offset and
/// scale, and per-pixel fog by distance from the camera. Each surface is drawn by a program made for
/// it (with or without a texture, for the scene's fog mode only), because under software GL every
/// instruction a pixel runs costs: an untextured surface samples no texture, a scene without fog
/// works out no distance. Values that hold for a whole frame are set once per frame and program;
/// a surface's own values only when they change. When the GPU cannot build the shaders, drawing
/// falls back to raylib's default shader with one light and fog value per drawn part worked out on
/// the CPU (see <see cref="ok"/>).
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec4 fragColor;
        #if TEXTURED
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 fragUv;
        #endif
        #if FOG > 0
        uniform vec3 camPos;
        out vec3 fragFromEye;
        #endif
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
            fragColor = vec4(vertexColor.rgb * mix(vec3(1.0), light, lit), vertexColor.a);
        #if TEXTURED
            fragUv = vertexTexCoord * uvScale + uvOffset;
        #endif
        #if FOG > 0
            fragFromEye = vec3(matModel * vec4(vertexPosition, 1.0)) - camPos;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Linear fog is visibility = clamp(distance * fogLinear.x + fogLinear.y), worked out on the CPU
    // from the start and end distances (a step at the end when the end is not beyond the start).
    private const string FragmentSource = """
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        #if TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #if FOG > 0
        in vec3 fragFromEye;
        uniform vec3 fogColor;
        #endif
        #if FOG == 1
        uniform vec2 fogLinear;
        #elif FOG > 1
        uniform float fogDensity;
        #endif
        void main()
        {
        #if TEXTURED
            vec4 c = texture(texture0, fragUv) * colDiffuse * fragColor;
        #else
            vec4 c = colDiffuse * fragColor;
        #endif
        #if FOG == 1
            float v = length(fragFromEye) * fogLinear.x + fogLinear.y;
        #elif FOG == 2
            float v = exp(-fogDensity * length(fragFromEye));
        #elif FOG == 3
            float e = fogDensity * length(fragFromEye);
            float v = exp(-e * e);
        #endif
        #if FOG > 0
            c.rgb = mix(fogColor, c.rgb, clamp(v, 0.0, 1.0));
        #endif
            finalColor = c;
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

    /// <summary>One program of the world shader and what was last set in it.</summary>
    private sealed class Program
    {
        public Shader shader;
        public int sunDir, sunColor, ambient, lit, uvOffset, uvScale, camPos, fogLinear, fogDensity, fogColor;
        public int frame = -1;
        public float litValue = float.NaN;
        public Vector2 uvOffsetValue = new(float.NaN);
        public Vector2 uvScaleValue = new(float.NaN);
    }

    // Index: fog mode (0 off, 1 linear, 2 exponential, 3 exponential squared) * 2 + textured.
    private readonly Program?[] _programs = new Program?[8];
    private readonly Program _fallback;
    private readonly Shader _outline;
    private readonly int _outlineCamPos, _outlineParams;
    private FrameLighting _light;
    private Vector3 _camPos;
    private int _fogMode;
    private int _frame;

    public LitShader()
    {
        // SCOPEWATCH_SIMPLE_SHADING=1 skips the shaders, for GPUs that build them but draw them wrong.
        var simple = Environment.GetEnvironmentVariable("SCOPEWATCH_SIMPLE_SHADING") == "1";
        // The program most surfaces take (untextured, linear fog) is built first and tells whether the GPU can; the others when first needed.
        _fallback = Build(textured: false, fogMode: 1);
        _programs[1 * 2] = _fallback;
        _outline = Raylib.LoadShaderFromMemory(OutlineVertex, OutlineFragment);
        ok = !simple && IsBuilt(_fallback.shader);
        outlineOk = !simple && IsBuilt(_outline);
        if (simple) Log.Info("Simple shading: default shader, light worked out per part on the CPU.");
        else if (!ok) Log.Warning("The world shader did not build; drawing with the default shader and CPU lighting (no per-pixel fog).");
        if (!outlineOk) Log.Warning("The outline shader did not build; outlines are drawn as a scaled copy of the model.");
        _outlineCamPos = Raylib.GetShaderLocation(_outline, "camPos");
        _outlineParams = Raylib.GetShaderLocation(_outline, "outline");
    }

    /// <summary>True when the world shader runs on this GPU.</summary>
    public bool ok { get; }

    public bool outlineOk { get; }

    public Shader outline => _outline;

    /// <summary>Programs built so far (each surface kind and fog mode met gets its own).</summary>
    public int programCount => _programs.Count(p => p != null);

    /// <summary>Per-frame values, all in the mirrored space the GPU draws in; each program takes them when it is first used in the frame.</summary>
    public void SetFrame(in FrameLighting light, Vector3 camPos)
    {
        if (!ok) return;
        _frame++;
        _light = light;
        _camPos = camPos;
        _fogMode = Math.Clamp((int)MathF.Round(light.fog.W), 0, 3);
        if (outlineOk) Raylib.SetShaderValue(_outline, _outlineCamPos, camPos, ShaderUniformDataType.Vec3);
    }

    /// <summary>The program for a surface, with its values set (only those that changed since it was last used).</summary>
    public Shader Surface(bool textured, bool isLit, Vector2 uvOffset, Vector2 uvScale)
    {
        var index = _fogMode * 2 + (textured ? 1 : 0);
        var p = _programs[index] ??= BuildOrFallback(textured, _fogMode);
        if (p.frame != _frame) SetFrameValues(p);
        var litValue = isLit ? 1f : 0f;
        if (p.litValue != litValue)
        {
            p.litValue = litValue;
            Raylib.SetShaderValue(p.shader, p.lit, litValue, ShaderUniformDataType.Float);
        }
        if (textured)
        {
            if (p.uvOffsetValue != uvOffset)
            {
                p.uvOffsetValue = uvOffset;
                Raylib.SetShaderValue(p.shader, p.uvOffset, uvOffset, ShaderUniformDataType.Vec2);
            }
            if (p.uvScaleValue != uvScale)
            {
                p.uvScaleValue = uvScale;
                Raylib.SetShaderValue(p.shader, p.uvScale, uvScale, ShaderUniformDataType.Vec2);
            }
        }
        return p.shader;
    }

    private void SetFrameValues(Program p)
    {
        p.frame = _frame;
        Raylib.SetShaderValue(p.shader, p.sunDir, _light.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.sunColor, _light.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.ambient, _light.ambient, ShaderUniformDataType.Vec3);
        if (p.camPos >= 0) Raylib.SetShaderValue(p.shader, p.camPos, _camPos, ShaderUniformDataType.Vec3);
        if (p.fogColor >= 0) Raylib.SetShaderValue(p.shader, p.fogColor, _light.fogColor, ShaderUniformDataType.Vec3);
        if (p.fogLinear >= 0) Raylib.SetShaderValue(p.shader, p.fogLinear, LinearFog(_light.fog.X, _light.fog.Y), ShaderUniformDataType.Vec2);
        if (p.fogDensity >= 0) Raylib.SetShaderValue(p.shader, p.fogDensity, _light.fog.Z, ShaderUniformDataType.Float);
    }

    /// <summary>Linear fog as visibility = distance * x + y (before clamping); an end not beyond the start is a step there.</summary>
    internal static Vector2 LinearFog(float start, float end)
    {
        if (end > start) return new Vector2(-1f / (end - start), end / (end - start));
        const float Steep = 1e6f;
        return new Vector2(-Steep, end * Steep);
    }

    public void SetOutline(float widthPixels, float pixelScale, bool orthographic)
    {
        if (!outlineOk) return;
        Raylib.SetShaderValue(_outline, _outlineParams, new Vector3(widthPixels, pixelScale, orthographic ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    private Program BuildOrFallback(bool textured, int fogMode)
    {
        var p = Build(textured, fogMode);
        if (IsBuilt(p.shader)) return p;
        Log.Warning($"A world shader program (textured {textured}, fog {fogMode}) did not build; the untextured one with linear fog draws instead.");
        return _fallback;
    }

    private static Program Build(bool textured, int fogMode)
    {
        var defines = $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define FOG {fogMode}\n";
        var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        // Only the uniforms this program has (asking for another one logs a warning).
        int At(string name, bool has = true) => has ? Raylib.GetShaderLocation(shader, name) : -1;
        return new Program
        {
            shader = shader,
            sunDir = At("sunDir"),
            sunColor = At("sunColor"),
            ambient = At("ambient"),
            lit = At("lit"),
            uvOffset = At("uvOffset", textured),
            uvScale = At("uvScale", textured),
            camPos = At("camPos", fogMode > 0),
            fogLinear = At("fogLinear", fogMode == 1),
            fogDensity = At("fogDensity", fogMode > 1),
            fogColor = At("fogColor", fogMode > 0),
        };
    }

    private static bool IsBuilt(Shader s) => Raylib.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault();

    public void Unload()
    {
        var seen = new HashSet<uint>();
        foreach (var p in _programs)
            if (p != null && IsBuilt(p.shader) && seen.Add(p.shader.Id)) Raylib.UnloadShader(p.shader);
        if (!seen.Contains(_fallback.shader.Id) && IsBuilt(_fallback.shader)) Raylib.UnloadShader(_fallback.shader);
        Array.Clear(_programs);
        if (IsBuilt(_outline)) Raylib.UnloadShader(_outline);
    }
}
