using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

/// <summary>TTF fonts loaded at the size they are drawn, cached per size.</summary>
public static class Fonts
{
    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    private static readonly string[] s_boldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };

    private static readonly Dictionary<(int Size, bool Bold), Font> s_cache = new();

    // Latin with its accents, general punctuation (dashes, quotes, bullet, ellipsis), arrows and a few
    // symbols; raylib's default set is plain ASCII and draws '?' for everything else.
    private static readonly int[] s_codepoints = BuildCodepoints();
    private static string? s_path;
    private static string? s_boldPath;
    private static bool s_searched;
    private static bool s_warned;

    /// <summary>The font at <paramref name="pixelSize"/> (rounded to a step of 2 px to bound the cache).</summary>
    public static Font Get(int pixelSize, bool bold = false)
    {
        pixelSize = Math.Clamp((pixelSize + 1) / 2 * 2, 8, 256);
        if (s_cache.TryGetValue((pixelSize, bold), out var f)) return f;
        Search();
        var path = bold ? s_boldPath ?? s_path : s_path;
        Font font;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, pixelSize, s_codepoints, s_codepoints.Length);
            if (font.Texture.Id == 0 || font.BaseSize != pixelSize)
            {
                Log.Warning($"Font {path} did not load at {pixelSize} px; using the built-in font.");
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        else
        {
            if (!s_warned) Log.Warning("No TrueType font found in the usual folders; text uses the built-in font.");
            s_warned = true;
            font = Raylib.GetFontDefault();
        }
        s_cache[(pixelSize, bold)] = font;
        return font;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        void Add(int from, int to)
        {
            for (var c = from; c <= to; c++) list.Add(c);
        }
        Add(0x20, 0x7E);
        Add(0xA0, 0x17F);
        Add(0x2010, 0x2027);
        Add(0x2030, 0x203A);
        Add(0x2190, 0x2195);
        Add(0x2212, 0x2212);
        Add(0x2605, 0x2606);
        Add(0x2713, 0x2717);
        return list.ToArray();
    }

    private static void Search()
    {
        if (s_searched) return;
        s_searched = true;
        var env = Environment.GetEnvironmentVariable("SCOPEWATCH_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) s_path = env;
        // A release carries its own font beside the binary; a build from source uses the system's.
        var bundled = Path.Combine(AppContext.BaseDirectory, "fonts");
        s_path ??= s_candidates.Prepend(Path.Combine(bundled, "DejaVuSans.ttf")).FirstOrDefault(File.Exists);
        s_boldPath = s_boldCandidates.Prepend(Path.Combine(bundled, "DejaVuSans-Bold.ttf")).FirstOrDefault(File.Exists);
    }

    /// <summary>Unloads every cached font (at window close).</summary>
    public static void UnloadAll()
    {
        var def = Raylib.GetFontDefault();
        foreach (var font in s_cache.Values)
            if (font.Texture.Id != def.Texture.Id) Raylib.UnloadFont(font);
        s_cache.Clear();
    }
}
