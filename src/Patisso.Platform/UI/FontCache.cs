using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// Font atlases by file and pixel size: text is rasterised at the size it is drawn, so it stays
/// crisp at every window size. Atlases not used for a while are released when many pile up.
/// </summary>
public static class FontCache
{
    /// <summary>The characters every atlas holds: ASCII, Latin-1 and the symbols the game shows.</summary>
    static readonly int[] codepoints = BuildCodepoints();
    static readonly Dictionary<(string? path, int size), FontAtlas> atlases = new();
    const int KeepAtMost = 40;

    public static int count => atlases.Count;

    /// <summary>The pixel sizes held, with each atlas's texture size (for the memory listing).</summary>
    internal static IEnumerable<(string? path, int size, int width, int height, int lastUsedFrame)> Held() =>
        atlases.Select(p => (p.Key.path, p.Key.size, p.Value.textureWidth, p.Value.textureHeight, p.Value.lastUsedFrame));

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="pixelSize"/> (needs the window's graphics context).</summary>
    public static unsafe FontAtlas Get(Font font, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        var key = (font.path, pixelSize);
        if (atlases.TryGetValue(key, out var atlas))
        {
            atlas.lastUsedFrame = Time.frameCount;
            return atlas;
        }
        long loadStart = FrameProfile.namesCalls ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        Raylib_cs.Font loaded;
        if (font.path != null)
        {
            // Accented capitals stand taller than the size; raylib warns about each, harmlessly.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                fixed (int* cps = codepoints)
                {
                    var path = System.Text.Encoding.UTF8.GetBytes(font.path + "\0");
                    fixed (byte* p = path) loaded = Raylib.LoadFontEx((sbyte*)p, pixelSize, cps, codepoints.Length);
                }
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (loaded.GlyphCount == 0 || loaded.Texture.Id == 0 || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Debug.LogWarning($"font {font.path} cannot be loaded; using raylib's font");
                loaded = Raylib.GetFontDefault();
            }
            else
            {
                DropGlyphPictures(loaded);
            }
        }
        else
        {
            loaded = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(loaded, pixelSize) { lastUsedFrame = Time.frameCount };
        atlases[key] = atlas;
        Trim();
        if (loadStart != 0) FrameProfile.Call($"font atlas {Path.GetFileName(font.path)} {pixelSize} px", loadStart);
        return atlas;
    }

    /// <summary>
    /// Frees the copy of each glyph's picture raylib keeps beside the atlas (for drawing text into images on the CPU,
    /// which the game never does): as large again as the atlas's glyphs, in the C heap, for every size held.
    /// </summary>
    internal static unsafe void DropGlyphPictures(Raylib_cs.Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo* g = &font.Glyphs[i];
            if (g->Image.Data == null) continue;
            Raylib.UnloadImage(g->Image);
            g->Image = default;
        }
    }

    /// <summary>Releases the least recently used atlases beyond the limit (never one used in this frame).</summary>
    static void Trim()
    {
        if (atlases.Count <= KeepAtMost) return;
        foreach (var (key, a) in atlases.OrderBy(p => p.Value.lastUsedFrame).Take(atlases.Count - KeepAtMost).ToList())
        {
            if (a.lastUsedFrame >= Time.frameCount) continue;
            a.Release();
            atlases.Remove(key);
        }
    }

    /// <summary>Releases every atlas (the host calls it before the window closes).</summary>
    public static void ReleaseAll()
    {
        foreach (var a in atlases.Values) a.Release();
        atlases.Clear();
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x202F, 0x2190, 0x2192,
                       0x2605, 0x2606, 0x2661, 0x2665, 0x266A, 0x20AC, 0x00D7]);
        return list.Distinct().ToArray();
    }
}
