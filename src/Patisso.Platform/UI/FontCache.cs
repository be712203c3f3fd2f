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
    internal static ReadOnlySpan<int> atlasCodepoints => codepoints;
    static readonly Dictionary<(string? path, int size), FontAtlas> atlases = new();
    const int KeepAtMost = 40;

    public static int count => atlases.Count;

    /// <summary>The atlases' texture bytes: one byte a texel for coverage atlases, two for raylib's grey-and-alpha ones.</summary>
    internal static long textureBytes => atlases.Values.Sum(a => a.textureWidth * (long)a.textureHeight *
        (a.font.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2));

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
                loaded = LoadCoverageAtlas(font.path, pixelSize);
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
            if (loaded.GlyphCount == 0 || loaded.Texture.Id == 0)
            {
                if (loaded.Glyphs != null) Raylib.UnloadFont(loaded);
                Debug.LogWarning($"font {font.path} cannot be loaded; using raylib's font");
                loaded = Raylib.GetFontDefault();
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
    /// The font at <paramref name="pixelSize"/> with its atlas in one channel of coverage, sampled as white with that
    /// alpha: raylib's own atlas is grey-and-alpha with the grey always full, twice the memory for the same texels.
    /// The glyphs keep their metrics and no pictures (<see cref="DropGlyphPictures"/>). An empty font when the file
    /// cannot be read or rasterised.
    /// </summary>
    internal static unsafe Raylib_cs.Font LoadCoverageAtlas(string path, int pixelSize)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int dataSize = 0;
        byte* file;
        fixed (byte* p = name) file = Raylib.LoadFileData((sbyte*)p, &dataSize);
        if (file == null) return default;
        try
        {
            const int padding = 4; // as raylib pads its TrueType atlases
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(file, dataSize, pixelSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, padding, 0);
            var font = new Raylib_cs.Font { BaseSize = pixelSize, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
            DropGlyphPictures(font);
            if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.UnloadImage(atlas);
                Raylib.UnloadFont(font);
                return default;
            }
            int texels = atlas.Width * atlas.Height;
            var coverage = new byte[texels];
            byte* grayAlpha = (byte*)atlas.Data;
            for (int i = 0; i < texels; i++) coverage[i] = grayAlpha[i * 2 + 1];
            uint id;
            fixed (byte* c = coverage) id = Rlgl.LoadTexture(c, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0) GlNative.AlphaFromRed(id);
            font.Texture = new Raylib_cs.Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            Raylib.UnloadImage(atlas);
            return font;
        }
        finally
        {
            Raylib.UnloadFileData(file);
        }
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
