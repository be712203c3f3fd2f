namespace Patisso.Platform;

/// <summary>What the graphics device can do.</summary>
public static class SystemInfo
{
    /// <summary>The device can draw into render textures of this format.</summary>
    public static bool SupportsRenderTextureFormat(RenderTextureFormat format) => Graphics.device.Supports(format);

    /// <summary>
    /// The format for the image simulations: four-channel 16-bit floating point if the device can render to it;
    /// otherwise the default high-dynamic-range format if supported; otherwise the default format.
    /// </summary>
    public static RenderTextureFormat SimulationFormat() =>
        SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf) ? RenderTextureFormat.ARGBHalf
        : SupportsRenderTextureFormat(RenderTextureFormat.DefaultHDR) ? RenderTextureFormat.DefaultHDR
        : RenderTextureFormat.Default;

    public static string graphicsDeviceName => Graphics.device.name;
}
