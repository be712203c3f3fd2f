namespace Patisso.Platform;

/// <summary>Pixel layout of a readable <see cref="Texture2D"/>.</summary>
public enum TextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    RGBA32,
    /// <summary>Four 8-bit channels (stored like <see cref="RGBA32"/>).</summary>
    ARGB32,
    /// <summary>Three 8-bit channels; alpha reads as 1.</summary>
    RGB24,
    /// <summary>Four 16-bit floating-point channels (kept as 32-bit floats on the CPU).</summary>
    RGBAHalf,
    /// <summary>Four 32-bit floating-point channels.</summary>
    RGBAFloat,
}
