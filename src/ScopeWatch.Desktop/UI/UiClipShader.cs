using Raylib_cs;

namespace ScopeWatch.Desktop.UI;

/// <summary>
/// The stencil of the UI's masks, done with textures: each open mask is drawn (white where its
/// graphic covers) into a screen-sized render texture, and graphics under it are drawn with a
/// shader that multiplies their alpha by that coverage, or by one minus it for graphics that show
/// outside the mask. An outermost mask whose graphic is one screen-aligned textured rectangle (the
/// scope's round view) needs no render texture: the shader reads the coverage from the mask's own
/// texture at the pixel (<see cref="SetDirect"/>), worked out as the render texture would hold it
/// (the texel's alpha blended over a cleared pixel, so squared, and stored in eight bits).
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
        uniform float clipDirect;
        uniform vec4 clipMap;
        uniform vec4 clipRect;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float m;
            if (clipDirect > 0.5)
            {
                vec2 p = gl_FragCoord.xy;
                if (p.x < clipRect.x || p.x >= clipRect.z || p.y <= clipRect.y || p.y > clipRect.w) m = 0.0;
                else
                {
                    float a = floor(texture(clipMask, p * clipMap.xy + clipMap.zw).a * 255.0 + 0.5);
                    m = floor(a * a / 255.0 + 0.5) / 255.0;
                }
            }
            else m = texture(clipMask, gl_FragCoord.xy / clipSize).a;
            m = mix(m, 1.0 - m, clipInvert);
            finalColor = vec4(c.rgb, c.a * m);
        }
        """;

    private readonly List<RenderTexture2D> _levels = new();
    private readonly List<Direct?> _direct = new();
    private Shader _shader;
    private int _maskLoc;
    private int _sizeLoc;
    private int _invertLoc;
    private int _directLoc;
    private int _mapLoc;
    private int _rectLoc;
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
            _directLoc = Raylib.GetShaderLocation(_shader, "clipDirect");
            _mapLoc = Raylib.GetShaderLocation(_shader, "clipMap");
            _rectLoc = Raylib.GetShaderLocation(_shader, "clipRect");
            if (!Raylib.IsShaderValid(_shader)) ScopeWatch.Engine.Log.Warning("The UI mask shader did not compile; masks are drawn unclipped.");
        }
        if (width == _width && height == _height) return;
        foreach (var rt in _levels) Raylib.UnloadRenderTexture(rt);
        _levels.Clear();
        _width = width;
        _height = height;
    }

    /// <summary>A mask drawn straight from its texture: texture coordinates = pixel × map.xy + map.zw inside rect (x0, y0, x1, y1), in window pixels from the bottom left.</summary>
    private readonly record struct Direct(Texture2D Texture, System.Numerics.Vector4 Map, System.Numerics.Vector4 Rect);

    /// <summary>Level <paramref name="level"/> clips by <paramref name="texture"/> read through the map, nothing outside the rect (see <see cref="Direct"/>).</summary>
    public void SetDirect(int level, Texture2D texture, System.Numerics.Vector4 map, System.Numerics.Vector4 rect)
    {
        while (_direct.Count <= level) _direct.Add(null);
        _direct[level] = new Direct(texture, map, rect);
    }

    /// <summary>Level <paramref name="level"/> clips by its render texture (<see cref="Level"/>).</summary>
    public void ClearDirect(int level)
    {
        if (level < _direct.Count) _direct[level] = null;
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
        if (level < _direct.Count && _direct[level] is { } d)
        {
            Raylib.SetShaderValueTexture(_shader, _maskLoc, d.Texture);
            Raylib.SetShaderValue(_shader, _directLoc, 1f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _mapLoc, d.Map, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _rectLoc, d.Rect, ShaderUniformDataType.Vec4);
        }
        else
        {
            Raylib.SetShaderValueTexture(_shader, _maskLoc, Level(level).Texture);
            Raylib.SetShaderValue(_shader, _directLoc, 0f, ShaderUniformDataType.Float);
        }
        Raylib.SetShaderValue(_shader, _sizeLoc, new System.Numerics.Vector2(_width, _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _invertLoc, invert ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Unload()
    {
        foreach (var rt in _levels) Raylib.UnloadRenderTexture(rt);
        _levels.Clear();
        _direct.Clear();
        if (_loaded && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _loaded = false;
        _width = _height = 0;
    }
}
