namespace Patisso.Platform;

/// <summary>Colour format of a <see cref="RenderTexture"/>.</summary>
public enum RenderTextureFormat
{
    /// <summary>Four 8-bit channels.</summary>
    ARGB32,
    /// <summary>The platform's default colour format (four 8-bit channels here).</summary>
    Default,
    /// <summary>Four 16-bit floating-point channels.</summary>
    ARGBHalf,
    /// <summary>The platform's default high-dynamic-range format (four 16-bit floats where the device renders to them, else 32-bit floats).</summary>
    DefaultHDR,
    /// <summary>Four 32-bit floating-point channels.</summary>
    ARGBFloat,
}
