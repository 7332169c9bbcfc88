using System.Numerics;
using Raylib_cs;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Where a frame is drawn and how it reaches the window. When the window's drawing surface is
/// exactly the game's size the frame is drawn straight into it (no render target, no extra
/// full-screen copy); otherwise into a render target of the game's size that is letterboxed into
/// the window. A frame that is kept as a picture (a screenshot) always goes through the target.
/// </summary>
internal sealed class FramePresenter
{
    private int _width;
    private int _height;
    private RenderTexture2D _target;
    private bool _direct;
    private bool _begun;

    public FramePresenter(int width, int height)
    {
        _width = width;
        _height = height;
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Gives the game's picture a new size (the window took another shape).</summary>
    public void Resize(int width, int height)
    {
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Keep every frame in the render target (so it can be read back); off by default.</summary>
    public bool keepPicture { get; set; }

    /// <summary>Whether the last frame was drawn straight into the window.</summary>
    public bool drewDirect => _direct;

    /// <summary>The game's picture of the last frame drawn through the target.</summary>
    public Texture2D picture => _target.Texture;

    /// <summary>Starts drawing the game's frame.</summary>
    public void BeginGame()
    {
        _direct = !keepPicture && Raylib.GetRenderWidth() == _width && Raylib.GetRenderHeight() == _height;
        _begun = true;
        if (_direct) Raylib.BeginDrawing();
        else Raylib.BeginTextureMode(_target);
    }

    public void EndGame()
    {
        if (!_direct) Raylib.EndTextureMode();
    }

    /// <summary>
    /// Shows the frame in the window: ends the frame drawn straight in, or copies the target into the
    /// letterbox; <paramref name="over"/> draws what the desktop lays over the game's picture.
    /// </summary>
    public void Present(Letterbox box, Action? over = null)
    {
        if (_begun && _direct)
        {
            _begun = false;
            over?.Invoke();
            Raylib.EndDrawing();
            return;
        }
        _begun = false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var src = new Rectangle(0, 0, _width, -_height);
        var dst = new Rectangle(box.OffsetX, box.OffsetY, _width * box.Scale, _height * box.Scale);
        // The game's picture is opaque: copy it without blending, so translucent UI does not
        // come out darker against the window's black bars.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        over?.Invoke();
        Raylib.EndDrawing();
    }

    public void Unload() => Raylib.UnloadRenderTexture(_target);
}
