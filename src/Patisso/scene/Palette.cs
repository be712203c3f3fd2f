/*
 * Holds the shared interface colours as read-only values, so that a shade changed here changes
 * wherever the scene builders use it.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>The colours of the interface: pastel cream, strawberry pink, mint and butter, chocolate text.</summary>
public static class Palette
{
    public static readonly Color Cream = Hex(0xFFF6EC);
    public static readonly Color CreamDeep = Hex(0xFCE9D8);
    public static readonly Color Pink = Hex(0xFF8FB1);
    public static readonly Color PinkDeep = Hex(0xF2668F);
    public static readonly Color PinkSoft = Hex(0xFFD3E0);
    public static readonly Color Mint = Hex(0x7FD8C0);
    public static readonly Color MintDeep = Hex(0x4FBFA2);
    public static readonly Color Butter = Hex(0xFFD966);
    public static readonly Color ButterDeep = Hex(0xF5B93F);
    public static readonly Color Lavender = Hex(0xB9A4F5);
    public static readonly Color Sky = Hex(0x8CCBFF);
    public static readonly Color Cocoa = Hex(0x5A3A2E);
    public static readonly Color CocoaSoft = Hex(0x8C6A5A);
    public static readonly Color White = Color.white;
    /// <summary>
    /// These two are written as fractions because they are see-through: at alpha 0.28 the shadow
    /// lets about 72% of what lies behind it show.
    /// </summary>
    public static readonly Color Shadow = new(0.35f, 0.18f, 0.12f, 0.28f);
    public static readonly Color Veil = new(1f, 0.97f, 0.93f, 0.82f);

    /// <summary>
    /// Shifts and masks out each byte, then divides by 255: 0xFF8FB1 gives 1, 0.561 and 0.694. Bits
    /// above the lowest 24 are ignored, so opacity comes only from a.
    /// </summary>
    public static Color Hex(int rgb, float a = 1f)
        => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}
