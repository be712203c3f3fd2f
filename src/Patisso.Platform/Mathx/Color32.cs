/*
 * Stores a colour as four bytes and converts implicitly to and from the floating-point Color,
 * where byte 255 corresponds to 1.
 */
namespace Patisso.Platform;

/// <summary>An 8-bit-per-channel colour, as stored in images.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static implicit operator Color32(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
    /// <summary>
    /// Rounding lets a byte survive the trip through Color unchanged. Clamping comes first, so
    /// light above 1 is cut to 255 and cannot wrap round in the byte cast.
    /// </summary>
    private static byte To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
