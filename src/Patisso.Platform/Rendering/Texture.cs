namespace Patisso.Platform;

/// <summary>
/// An image the GPU can sample: a readable <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.
/// Texture coordinate (0, 0) is the bottom-left texel and pixel rows count from the bottom, everywhere.
/// </summary>
public abstract class Texture : IDisposable
{
    public string name = "";
    private TextureWrapMode wrap = TextureWrapMode.Clamp;
    private FilterMode filter = FilterMode.Bilinear;

    public int width { get; protected set; }
    public int height { get; protected set; }

    /// <summary>The device's copy, made on first use.</summary>
    internal GpuHandle? gpu;
    /// <summary>Raised when wrap or filter changes, so the device sets its sampler state again.</summary>
    internal int samplerVersion;

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; samplerVersion++; } }
    }

    public FilterMode filterMode
    {
        get => filter;
        set { if (filter != value) { filter = value; samplerVersion++; } }
    }

    /// <summary>Size of one texel in texture coordinates.</summary>
    public Vector2 texelSize => new(1f / Math.Max(1, width), 1f / Math.Max(1, height));

    /// <summary>The texture holds floating-point values (no clamping to 0 … 1).</summary>
    internal abstract bool holdsFloats { get; }

    /// <summary>Uses mipmaps when minified.</summary>
    internal abstract bool usesMipmaps { get; }

    /// <summary>
    /// The GL texture name for raylib's own drawing (made or uploaded first), 0 on the null device. Its rows run from
    /// the bottom: texture coordinate (0, 0) is the bottom-left texel, as everywhere in this engine.
    /// </summary>
    internal uint GetNativeTextureId() => Graphics.device is GlGraphicsDevice gl ? gl.Native(this).Id : 0u;

    /// <summary>Frees the GPU copy; a readable texture keeps its pixels and uploads again when used.</summary>
    public virtual void Dispose()
    {
        GpuRegistry.Release(gpu);
        gpu = null;
        GC.SuppressFinalize(this);
    }

    protected static void CheckSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > MaxSize || h > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(w), $"texture size {w} x {h} is outside 1 … {MaxSize}");
    }

    /// <summary>The largest edge accepted for any texture.</summary>
    public const int MaxSize = 8192;

    public override string ToString() => $"{(name.Length > 0 ? name : GetType().Name)} {width}x{height}";
}
