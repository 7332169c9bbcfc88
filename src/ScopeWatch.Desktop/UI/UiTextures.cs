/*
 * Caches one GPU texture per sprite texture object and uploads it again when the source's version
 * differs from the cached one. Uploading needs raylib's graphics context, so the window must be
 * open. A returned texture stays valid until Unload, or until a later Get finds a new version.
 */
using Raylib_cs;
using ScopeWatch.Engine;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace ScopeWatch.Desktop.UI;

/// <summary>GPU copies of the UI's sprite textures, uploaded on first use and again when their pixels change.</summary>
internal sealed unsafe class UiTextures
{
    private readonly Dictionary<SpriteTexture, (Texture2D Texture, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(SpriteTexture source)
    {
        if (_uploaded.TryGetValue(source, out var entry))
        {
            if (entry.Version == source.version) return entry.Texture;
            // The old copy is freed first, since the new entry overwrites the only handle to it.
            Raylib.UnloadTexture(entry.Texture);
        }
        Texture2D texture;
        // Pins the managed pixels while raylib reads them; the image only borrows this memory, so
        // it must not be unloaded.
        fixed (byte* data = source.pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = source.width,
                Height = source.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, source.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _uploaded[source] = (texture, source.version);
        return texture;
    }

    public void Unload()
    {
        foreach (var (texture, _) in _uploaded.Values) Raylib.UnloadTexture(texture);
        _uploaded.Clear();
    }
}
