namespace Patisso.Platform;

/// <summary>The widths of a font's characters at one pixel size, as text layout needs them.</summary>
public interface IGlyphMetrics
{
    /// <summary>The pixel size the font is loaded at (its line's height).</summary>
    int size { get; }
    /// <summary>How far the pen moves after drawing this character, in pixels.</summary>
    float Advance(int codepoint);
}
