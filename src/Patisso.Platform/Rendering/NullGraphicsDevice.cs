/*
 * Stands in for a GPU back end by keeping only its bookkeeping. Uploads, blits, clears, read-backs
 * and scene draws end in Handle, which ties a texture to this device through a NullHandle and
 * enters it in GpuRegistry. Format questions are answered from the supported set, so editing that
 * set changes what Supports and Resolve return from then on.
 */
namespace Patisso.Platform;

/// <summary>
/// A device that draws nothing: render textures exist with their sizes and formats, read-backs give
/// transparent black, shaders always "compile". Passes are counted by <see cref="Graphics"/> as on the GL device.
/// </summary>
internal sealed class NullGraphicsDevice : IGraphicsDevice
{
    public static readonly NullGraphicsDevice shared = new();

    /// <summary>The formats it claims to render to (tests change it to see the fallbacks).</summary>
    public HashSet<RenderTextureFormat> supported = new()
    {
        RenderTextureFormat.ARGB32, RenderTextureFormat.Default, RenderTextureFormat.ARGBHalf,
        RenderTextureFormat.DefaultHDR, RenderTextureFormat.ARGBFloat,
    };

    public string name => "null";
    public bool drawsPixels => false;

    public bool Supports(RenderTextureFormat format) => supported.Contains(format);

    /// <summary>
    /// Only the two default formats are mapped; others come back unchanged, even when not in the
    /// supported set. With ARGBHalf removed, DefaultHDR gives ARGBFloat; with both removed, ARGB32,
    /// without a lookup.
    /// </summary>
    public RenderTextureFormat Resolve(RenderTextureFormat format) => format switch
    {
        RenderTextureFormat.Default => RenderTextureFormat.ARGB32,
        RenderTextureFormat.DefaultHDR => Supports(RenderTextureFormat.ARGBHalf) ? RenderTextureFormat.ARGBHalf
            : Supports(RenderTextureFormat.ARGBFloat) ? RenderTextureFormat.ARGBFloat : RenderTextureFormat.ARGB32,
        _ => format,
    };

    public bool Prepare(RenderTexture target)
    {
        Handle(target);
        return true;
    }

    public void Upload(Texture2D texture) => Handle(texture);

    public bool Compile(Shader shader) => true;

    public void Blit(Texture source, RenderTexture target, Material material, Vector2 scale, Vector2 offset)
    {
        Handle(source);
        Handle(target);
    }

    public bool CopyRegion(RenderTexture source, RenderTexture target, RectInt region) => false;

    public void BlitRegion(Texture source, RenderTexture target, Material material, RectInt region)
    {
        Handle(source);
        Handle(target);
    }

    public void ReadPixels(RenderTexture source, RectInt area, Texture2D destination, int dx, int dy)
    {
        Handle(source);
        // A new array is zeroed, so one row at four bytes per pixel (12 bytes for width 3) serves
        // the whole height.
        var row = new byte[area.width * 4];
        for (int j = 0; j < area.height; j++) destination.WriteRow(dx, dy + j, row);
    }

    public void Clear(RenderTexture target, bool clearDepth, bool clearColor, Color color) => Handle(target);

    public void DrawScene(SceneDraw draw)
    {
        // The target is null when a camera draws straight to the window.
        if (draw.target != null) Handle(draw.target);
    }

    private void Handle(Texture t)
    {
        // A handle is kept only while unreleased and owned by this device; otherwise a new one is
        // made and registered.
        if (t.gpu is { released: false } h && h.device == this) return;
        t.gpu = new NullHandle(this);
        GpuRegistry.Add(t, t.gpu);
    }

    private sealed class NullHandle(IGraphicsDevice owner) : GpuHandle
    {
        public override IGraphicsDevice device => owner;
        protected override void Free() { }
    }
}
