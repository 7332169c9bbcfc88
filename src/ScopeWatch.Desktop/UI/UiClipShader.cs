using Raylib_cs;

namespace ScopeWatch.Desktop.UI;

/// <summary>
/// The stencil of the UI's masks, done with textures: each open mask is drawn (white where its
/// graphic covers) into a screen-sized render texture, and graphics under it are drawn with a
/// shader that multiplies their alpha by that coverage, or by one minus it for graphics that show
/// outside the mask.
/// </summary>
internal sealed class UiClipShader
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D clipMask;
        uniform vec2 clipSize;
        uniform float clipInvert;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float m = texture(clipMask, gl_FragCoord.xy / clipSize).a;
            m = mix(m, 1.0 - m, clipInvert);
            finalColor = vec4(c.rgb, c.a * m);
        }
        """;

    private readonly List<RenderTexture2D> _levels = new();
    private Shader _shader;
    private int _maskLoc;
    private int _sizeLoc;
    private int _invertLoc;
    private bool _loaded;
    private int _width;
    private int _height;

    public bool available => _loaded && Raylib.IsShaderValid(_shader);

    /// <summary>Makes sure the shader exists and the mask textures match the target size.</summary>
    public void Prepare(int width, int height)
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = Raylib.LoadShaderFromMemory(null!, FragmentSource);
            _maskLoc = Raylib.GetShaderLocation(_shader, "clipMask");
            _sizeLoc = Raylib.GetShaderLocation(_shader, "clipSize");
            _invertLoc = Raylib.GetShaderLocation(_shader, "clipInvert");
            if (!Raylib.IsShaderValid(_shader)) ScopeWatch.Engine.Log.Warning("The UI mask shader did not compile; masks are drawn unclipped.");
        }
        if (width == _width && height == _height) return;
        foreach (var rt in _levels) Raylib.UnloadRenderTexture(rt);
        _levels.Clear();
        _width = width;
        _height = height;
    }

    /// <summary>The mask texture of nesting level <paramref name="level"/> (0 = outermost).</summary>
    public RenderTexture2D Level(int level)
    {
        while (_levels.Count <= level)
        {
            var rt = Raylib.LoadRenderTexture(_width, _height);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
            _levels.Add(rt);
        }
        return _levels[level];
    }

    /// <summary>Starts drawing clipped by the mask of <paramref name="level"/> (inside it, or outside when <paramref name="invert"/>).</summary>
    public void Begin(int level, bool invert)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _maskLoc, Level(level).Texture);
        Raylib.SetShaderValue(_shader, _sizeLoc, new System.Numerics.Vector2(_width, _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _invertLoc, invert ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Unload()
    {
        foreach (var rt in _levels) Raylib.UnloadRenderTexture(rt);
        _levels.Clear();
        if (_loaded && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _loaded = false;
        _width = _height = 0;
    }
}
