namespace Patisso.Platform;

/// <summary>A typeface for <see cref="Text"/>: a TTF/OTF file, or raylib's built-in font when it has none.</summary>
public sealed class Font
{
    static Font? defaultFont;

    /// <summary>The font file (null: raylib's built-in font).</summary>
    public string? path { get; }
    public string name { get; }

    public Font(string? path)
    {
        this.path = path;
        name = path == null ? "raylib" : Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The interface's font, found through fontconfig (<see cref="FontLocator"/>).</summary>
    public static Font defaultUIFont => defaultFont ??= new Font(FontLocator.defaultFontPath);

    public override string ToString() => name;
}
