using Raylib_cs;
using ScopeWatch.Engine;

namespace ScopeWatch.Desktop;

/// <summary>
/// TTF fonts loaded at the size they are drawn, cached per size. Sizes known to be drawn soon can be
/// rasterised ahead on a worker (<see cref="BeginRasterising"/>): the game thread then only uploads
/// the glyph atlas when the size is first drawn.
/// </summary>
public static unsafe class Fonts
{
    // As raylib pads the glyphs of a TrueType font it loads itself.
    private const int GlyphPadding = 4;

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

    // Sizes being rasterised on a worker, taken out by the game thread when first drawn.
    private static readonly Dictionary<(int Size, bool Bold), Task<Rasterised?>> s_ahead = new();

    /// <summary>A font's glyphs and their atlas made on the CPU, waiting for the atlas's upload.</summary>
    private sealed class Rasterised
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int count;
        public Raylib_cs.Image atlas;
    }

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
            font = s_ahead.Remove((pixelSize, bold), out var ahead) ? Upload(ahead, pixelSize) ?? Raylib.LoadFontEx(path, pixelSize, s_codepoints, s_codepoints.Length)
                : Raylib.LoadFontEx(path, pixelSize, s_codepoints, s_codepoints.Length);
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

    /// <summary>
    /// Starts rasterising <paramref name="sizes"/> (pixel sizes, rounded as <see cref="Get"/> rounds
    /// them) on a worker. Call on the game thread; a size already loaded or begun is skipped, and one
    /// that fails on the worker is loaded as usual when it is first drawn.
    /// </summary>
    public static void BeginRasterising(IEnumerable<(int Size, bool Bold)> sizes)
    {
        if (PrepareRasterising(sizes) is { } work) new Thread(work) { IsBackground = true, Name = "fonts" }.Start();
    }

    /// <summary>
    /// As <see cref="BeginRasterising"/>, leaving the caller to run the answered work on a worker of
    /// its own (null: nothing to do). Until it has run, a first draw of one of these sizes waits.
    /// </summary>
    internal static ThreadStart? PrepareRasterising(IEnumerable<(int Size, bool Bold)> sizes)
    {
        Search();
        var todo = new List<(int Size, string Path, TaskCompletionSource<Rasterised?> Done)>();
        foreach (var (size, bold) in sizes)
        {
            var key = (Math.Clamp((size + 1) / 2 * 2, 8, 256), bold);
            var path = bold ? s_boldPath ?? s_path : s_path;
            if (path == null || s_cache.ContainsKey(key) || s_ahead.ContainsKey(key)) continue;
            var done = new TaskCompletionSource<Rasterised?>(TaskCreationOptions.RunContinuationsAsynchronously);
            s_ahead[key] = done.Task;
            todo.Add((key.Item1, path, done));
        }
        if (todo.Count == 0) return null;
        return () =>
        {
            var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
            foreach (var (size, path, done) in todo)
            {
                try
                {
                    if (!files.TryGetValue(path, out var data)) files[path] = data = File.ReadAllBytes(path);
                    if (data != null) done.TrySetResult(Rasterise(data, size));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    files[path] = null;
                }
                finally
                {
                    // Whatever went wrong here, the size is loaded as usual where it is first drawn (and fails there).
                    done.TrySetResult(null);
                }
            }
        };
    }

    /// <summary>What raylib does on the CPU to load a TrueType font: the glyphs, their atlas, each glyph's image cut from it.</summary>
    private static Rasterised? Rasterise(byte[] data, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* codepoints = s_codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, codepoints, s_codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, s_codepoints.Length, size, GlyphPadding, 0);
        for (var i = 0; i < s_codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Rasterised { glyphs = glyphs, recs = recs, count = s_codepoints.Length, atlas = atlas };
    }

    /// <summary>Waits for a size begun ahead and uploads its atlas; null when the worker could not make it.</summary>
    private static Font? Upload(Task<Rasterised?> ahead, int size)
    {
        if (ahead.GetAwaiter().GetResult() is not { } made) return null;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = made.count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(made.atlas),
            Recs = made.recs,
            Glyphs = made.glyphs,
        };
        Raylib.UnloadImage(made.atlas);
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

    /// <summary>The file a font is loaded from (null: the built-in font).</summary>
    internal static string? PathFor(bool bold)
    {
        Search();
        return bold ? s_boldPath ?? s_path : s_path;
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
        // Sizes made ahead and never drawn (one still being made is left to the process's end).
        foreach (var ahead in s_ahead.Values)
        {
            if (!ahead.IsCompletedSuccessfully || ahead.Result is not { } made) continue;
            Raylib.UnloadImage(made.atlas);
            Raylib.UnloadFontData(made.glyphs, made.count);
            Raylib.MemFree(made.recs);
        }
        s_ahead.Clear();
    }
}
