namespace Patisso.Platform;

/// <summary>
/// An image the GPU draws into: a colour buffer of <see cref="format"/> and, when <see cref="depth"/> is above
/// zero, a depth buffer. Its contents live on the GPU only; read them with <see cref="Texture2D.ReadPixels"/>
/// while it is <see cref="active"/>. Made on the device at first use (or by <see cref="Create"/>).
/// </summary>
public sealed class RenderTexture : Texture
{
    static RenderTexture() => StaticState.Register(Reset);

    /// <summary>The render target that <see cref="Texture2D.ReadPixels"/> reads; null = the game screen.</summary>
    public static RenderTexture? active { get; set; }

    public RenderTextureFormat format { get; }
    /// <summary>Bits of the depth buffer (0 = none).</summary>
    public int depth { get; }

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.depth = Math.Max(0, depth);
        this.format = format;
    }

    /// <summary>The format the device holds it in after resolving Default and DefaultHDR.</summary>
    public RenderTextureFormat actualFormat => Graphics.device.Resolve(format);

    internal override bool holdsFloats => actualFormat is RenderTextureFormat.ARGBHalf or RenderTextureFormat.ARGBFloat;
    internal override bool usesMipmaps => false;

    /// <summary>Makes the GPU copy now (it is made on first use anyway); false when the device cannot.</summary>
    public bool Create() => Graphics.device.Prepare(this);

    public bool IsCreated() => gpu != null && !gpu.released && gpu.device == Graphics.device;

    /// <summary>Frees the GPU copy (contents are lost; it is made again, cleared, if used again).</summary>
    public void Release()
    {
        if (active == this) active = null;
        Dispose();
    }

    /// <summary>A render texture for a short job; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.Default) =>
        new(width, height, depthBuffer, format) { name = "temporary" };

    public static void ReleaseTemporary(RenderTexture? temp) => temp?.Release();

    public static void Reset() => active = null;
}
