using Raylib_cs;

namespace Patisso.Platform;

/// <summary>A font rasterised at one pixel size into a texture (raylib), with its glyph metrics.</summary>
public sealed class FontAtlas : IGlyphMetrics
{
    internal Raylib_cs.Font font;
    readonly Dictionary<int, int> index = new();
    internal int lastUsedFrame;

    public int size { get; }
    public uint textureId => font.Texture.Id;
    public int textureWidth => font.Texture.Width;
    public int textureHeight => font.Texture.Height;
    internal bool released;

    internal unsafe FontAtlas(Raylib_cs.Font font, int size)
    {
        this.font = font;
        this.size = size;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
    }

    /// <summary>The glyph for a character: the '?' glyph when the font lacks it.</summary>
    int Glyph(int codepoint)
    {
        if (index.TryGetValue(codepoint, out int i)) return i;
        return index.TryGetValue('?', out i) ? i : 0;
    }

    public unsafe float Advance(int codepoint)
    {
        if (codepoint == '\t') return Advance(' ') * 4f;
        int i = Glyph(codepoint);
        var g = font.Glyphs[i];
        // The built-in font is drawn with one pixel of spacing per size step of 10.
        float spacing = font.BaseSize == 10 && font.GlyphPadding == 0 ? size / 10f : 0f;
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * ((float)size / font.BaseSize) + spacing;
    }

    /// <summary>Where the glyph's picture sits relative to the pen (x right, y down from the line's top) and its atlas rectangle, in pixels.</summary>
    internal unsafe (float x, float y, float w, float h, Rectangle source) Quad(int codepoint)
    {
        int i = Glyph(codepoint);
        var g = font.Glyphs[i];
        var r = font.Recs[i];
        float k = (float)size / font.BaseSize;
        // The atlas keeps a blank margin round each glyph; one texel of it is all a filtered edge reads, so the quad
        // takes no more (every pixel of the rest would be drawn for nothing).
        float pad = Math.Min(font.GlyphPadding, 1);
        return ((g.OffsetX - pad) * k, (g.OffsetY - pad) * k, (r.Width + 2 * pad) * k, (r.Height + 2 * pad) * k,
                new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
    }

    internal void Release()
    {
        if (released) return;
        released = true;
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }
}
