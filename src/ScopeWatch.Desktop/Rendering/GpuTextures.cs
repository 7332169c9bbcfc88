using Raylib_cs;
using ScopeWatch.Engine;
using RlTexture = Raylib_cs.Texture2D;

namespace ScopeWatch.Desktop.Rendering;

/// <summary>
/// Engine textures and sprite sheets uploaded to the GPU, again when their pixels change. Engine
/// textures keep their bottom row first, so texture v = 0 is the bottom of the picture; sprite
/// sheets are stored top row first, so their v runs downward (callers flip it).
/// </summary>
internal sealed unsafe class GpuTextures
{
    private sealed class Entry
    {
        public int version;
        public RlTexture texture;
        public bool opaque;
    }

    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public RlTexture Get(Engine.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = texture.imageVersion - 1 };
            _entries[texture] = e;
        }
        if (e.version != texture.imageVersion)
        {
            e.version = texture.imageVersion;
            var pixels = texture.rawPixels;
            fixed (byte* p = pixels)
                e.texture = Replace(e.texture, p, texture.width, texture.height);
            e.opaque = AllOpaque(pixels);
            Raylib.SetTextureFilter(e.texture, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(e.texture, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return e.texture;
    }

    /// <summary>Whether every pixel of the texture is fully opaque (a surface with it may be drawn without blending).</summary>
    public bool IsOpaque(Engine.Texture2D texture)
    {
        Get(texture);
        return _entries[texture].opaque;
    }

    private static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    public RlTexture Get(SpriteTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = texture.version - 1 };
            _entries[texture] = e;
        }
        if (e.version != texture.version)
        {
            e.version = texture.version;
            fixed (byte* p = texture.pixels)
                e.texture = Replace(e.texture, p, texture.width, texture.height);
            Raylib.SetTextureFilter(e.texture, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(e.texture, TextureWrap.Clamp);
        }
        return e.texture;
    }

    private static RlTexture Replace(RlTexture old, byte* pixels, int width, int height)
    {
        if (old.Id != 0 && old.Width == width && old.Height == height)
        {
            Raylib.UpdateTexture(old, pixels);
            return old;
        }
        if (old.Id != 0) Raylib.UnloadTexture(old);
        var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib.LoadTextureFromImage(image);
    }

    public void Unload()
    {
        foreach (var e in _entries.Values)
            if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        _entries.Clear();
    }
}
