/*
 * Holds a floating-point colour with its arithmetic, its conversion to and from hue, saturation
 * and value, and its hexadecimal text form. The arithmetic works channel by channel, alpha
 * included, and does not clamp, so bright values survive sums and products. Clamping to 0 … 1
 * happens only when ColorUtility prints a colour as bytes. The parser and the printers use the
 * same red, green, blue, alpha digit order, so printed text can be parsed again.
 */
using System.Globalization;

namespace Patisso.Platform;

/// <summary>A linear RGBA colour with components in 0 … 1 (values above 1 are allowed for bright light).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);

    public float this[int i]
    {
        readonly get => i switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: r = value; break; case 1: g = value; break; case 2: b = value; break; case 3: a = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own level; alpha plays no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public static Color Lerp(Color x, Color y, float t) { t = Mathf.Clamp01(t); return LerpUnclamped(x, y, t); }
    public static Color LerpUnclamped(Color x, Color y, float t)
        => new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Hue, saturation and value in 0 … 1 to an opaque colour.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Without saturation the hue has no effect, so the result is a plain grey of level v.
        if (s <= 0f) return new Color(v, v, v, 1f);
        // Hue is a circle, so only the fraction counts: 1 becomes 0 and -0.25 becomes 0.75.
        h = h - MathF.Floor(h);
        float h6 = h * 6f;
        // A tiny negative hue can round up to exactly 1 in the step above, which makes h6 equal 6;
        // the remainder then brings it back to sector 0 (red).
        int sector = (int)MathF.Floor(h6) % 6;
        float f = h6 - MathF.Floor(h6);
        // Within a sector one channel stays at v, one stays at p, and the third falls along q or
        // rises along t. For h = 0.5, s = v = 1, h6 is 3 and f is 0, so p = 0 and q = 1, and
        // sector 3 gives (0, 1, 1), cyan.
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>A colour to hue, saturation and value, each in 0 … 1.</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        // Black has no largest channel to divide by, so its saturation is set to 0.
        s = max > 0f ? d / max : 0f;
        // A grey has no hue; returning 0 here also keeps the divisions by d below away from zero.
        if (d <= 0f) { h = 0f; return; }
        float hh;
        // The added 6 keeps reddish hues that lean towards blue positive: (1, 0, 0.5) gives -0.5 +
        // 6 = 5.5, so h is about 0.917.
        if (max == c.r) hh = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        else if (max == c.g) hh = (c.b - c.r) / d + 2f;
        else hh = (c.r - c.g) / d + 4f;
        h = hh / 6f;
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator *(float d, Color x) => x * d;
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);
    /// <summary>
    /// Allows a difference just under 1e-5 per channel, to absorb rounding. Equals and GetHashCode
    /// use exact values instead, so dictionary keys follow those and not this operator.
    /// </summary>
    public static bool operator ==(Color x, Color y) => MathF.Abs(x.r - y.r) < 1e-5f && MathF.Abs(x.g - y.g) < 1e-5f && MathF.Abs(x.b - y.b) < 1e-5f && MathF.Abs(x.a - y.a) < 1e-5f;
    public static bool operator !=(Color x, Color y) => !(x == y);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

/// <summary>Parses and prints colours as HTML hexadecimal texts.</summary>
public static class ColorUtility
{
    /// <summary>Accepts "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA" (the '#' may be left out); false on anything else.</summary>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        // Set first so that each failing return leaves the caller with opaque black.
        color = Color.black;
        if (string.IsNullOrWhiteSpace(html)) return false;
        string s = html.Trim();
        if (s.StartsWith('#')) s = s[1..];
        // The short forms repeat each digit: "F80" becomes "FF8800".
        if (s.Length is 3 or 4)
            s = string.Concat(s.Select(ch => new string(ch, 2)));
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and 0xFF fills the gap: FF8800
        // becomes FF8800FF, which is opaque.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Writes no leading '#' and drops alpha; TryParseHtmlString accepts the result and reads it
    /// back as opaque.
    /// </summary>
    public static string ToHtmlStringRGB(Color c) => $"{To8(c.r):X2}{To8(c.g):X2}{To8(c.b):X2}";
    public static string ToHtmlStringRGBA(Color c) => $"{To8(c.r):X2}{To8(c.g):X2}{To8(c.b):X2}{To8(c.a):X2}";
    /// <summary>
    /// Clamping first keeps the result within two hex digits, so a bright 3.0 prints as FF.
    /// </summary>
    private static int To8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
