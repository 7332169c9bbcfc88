using Raylib_cs;

namespace ScopeWatch.Desktop.UI;

/// <summary>
/// The stencil of the UI's masks, done with textures: each open mask is drawn (white where its
/// graphic covers) into a screen-sized render texture, and graphics under it are drawn with a
/// shader that multiplies their alpha by that coverage, or by one minus it for graphics that show
/// outside the mask. <see cref="generation"/> changes whenever the textures are made anew, so a
/// caller keeping a level's picture across frames knows when it is gone.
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

    private Texture2D _still;
    private bool _stillValid;

    /// <summary>Counts the times the mask textures were dropped or made: a level's content is kept only while this stays the same.</summary>
    public int generation { get; private set; }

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
        DropStill();
        generation++;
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
            generation++;
        }
        return _levels[level];
    }

    /// <summary>
    /// Copies level 0's picture into a plain texture that clips in its place until <see cref="DropStill"/>:
    /// the software renderer waits for the whole frame so far each time a render texture is read,
    /// and not for a plain one. Worth it for a mask that stays put (the scope's view while zoomed).
    /// </summary>
    public void KeepStill()
    {
        var image = Raylib.LoadImageFromTexture(Level(0).Texture);
        if (_still.Id == 0 || _still.Width != image.Width || _still.Height != image.Height || _still.Format != image.Format)
        {
            if (_still.Id != 0) Raylib.UnloadTexture(_still);
            _still = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(_still, TextureFilter.Point);
            Raylib.SetTextureWrap(_still, TextureWrap.Clamp);
        }
        else
        {
            unsafe { Raylib.UpdateTexture(_still, image.Data); }
        }
        Raylib.UnloadImage(image);
        _stillValid = true;
    }

    /// <summary>Level 0 clips by its render texture again (its picture is about to change).</summary>
    public void DropStill() => _stillValid = false;

    /// <summary>Starts drawing clipped by the mask of <paramref name="level"/> (inside it, or outside when <paramref name="invert"/>).</summary>
    public void Begin(int level, bool invert)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueTexture(_shader, _maskLoc, level == 0 && _stillValid ? _still : Level(level).Texture);
        Raylib.SetShaderValue(_shader, _sizeLoc, new System.Numerics.Vector2(_width, _height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _invertLoc, invert ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Unload()
    {
        foreach (var rt in _levels) Raylib.UnloadRenderTexture(rt);
        _levels.Clear();
        DropStill();
        if (_still.Id != 0) Raylib.UnloadTexture(_still);
        _still = default;
        generation++;
        if (_loaded && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _loaded = false;
        _width = _height = 0;
    }
}
