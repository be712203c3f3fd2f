namespace Patisso.Platform;

/// <summary>
/// Image passes: draws of a texture into a render texture through a material, plain copies, and the device
/// they run on (the null device until a host or a GL test installs the GL one).
/// </summary>
public static class Graphics
{
    private static IGraphicsDevice current = NullGraphicsDevice.shared;

    /// <summary>The device every texture, pass and camera render goes to.</summary>
    internal static IGraphicsDevice device => current;

    /// <summary>Passes draw real pixels (false on the null device).</summary>
    public static bool drawsPixels => current.drawsPixels;

    /// <summary>Switches device; GPU objects of the previous one are made again on the new one when used.</summary>
    internal static void UseDevice(IGraphicsDevice device) => current = device;

    /// <summary>Back to the null device (nothing drawn, passes counted).</summary>
    public static void UseNullDevice() => current = NullGraphicsDevice.shared;

    /// <summary>Copies <paramref name="source"/> over all of <paramref name="dest"/> (the game screen when null), stretched to fit.</summary>
    public static void Blit(Texture source, RenderTexture? dest) => Run(source, dest, null, Vector2.one, Vector2.zero);

    /// <summary>
    /// Draws <paramref name="source"/> into all of <paramref name="dest"/> through <paramref name="material"/>, with
    /// <paramref name="source"/> bound as its "_MainTex" for this draw. Blending is off: the shader's output,
    /// alpha included, is what the target holds.
    /// </summary>
    public static void Blit(Texture source, RenderTexture? dest, Material material, int pass = -1) =>
        Run(source, dest, material, Vector2.one, Vector2.zero);

    /// <summary>
    /// Copies with texture coordinates scaled and offset: the destination point at (u, v) takes the source's filtered
    /// colour at (offset.x + scale.x × u, offset.y + scale.y × v).
    /// </summary>
    public static void Blit(Texture source, RenderTexture? dest, Vector2 scale, Vector2 offset) => Run(source, dest, null, scale, offset);

    /// <summary>A material draw with scaled and offset source coordinates.</summary>
    public static void Blit(Texture source, RenderTexture? dest, Material material, Vector2 scale, Vector2 offset) =>
        Run(source, dest, material, scale, offset);

    /// <summary>
    /// Draws <paramref name="source"/> into <paramref name="dest"/> through <paramref name="material"/> as the whole-target
    /// draw does, but changes only the target's pixels inside <paramref name="region"/> (pixels, rows from the bottom):
    /// inside it the pixels are the same as a whole-target draw's, outside it the target keeps what it held. A pass
    /// that only touches a small area costs only that area.
    /// </summary>
    public static void Blit(Texture source, RenderTexture dest, Material material, RectInt region)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        ArgumentNullException.ThrowIfNull(material);
        GraphicsStats.CountBlit(material);
        RunRegion(source, dest, material, region);
    }

    /// <summary>Copies the pixels of <paramref name="region"/> from one texture into the same place of a render texture of the same size.</summary>
    public static void CopyTexture(Texture source, RenderTexture dest, RectInt region)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        if (source.width != dest.width || source.height != dest.height)
            throw new ArgumentException($"CopyTexture needs equal sizes: {source.width}x{source.height} into {dest.width}x{dest.height}");
        if (ReferenceEquals(source, dest)) return;
        GraphicsStats.CountCopy();
        var clipped = region.Intersect(new RectInt(0, 0, dest.width, dest.height));
        if (clipped.width <= 0 || clipped.height <= 0) return;
        if (source is RenderTexture src && current.CopyRegion(src, dest, clipped)) return;
        RunRegion(source, dest, CopyMaterial(), clipped);
    }

    private static void RunRegion(Texture source, RenderTexture dest, Material material, RectInt region)
    {
        var clipped = region.Intersect(new RectInt(0, 0, dest.width, dest.height));
        if (clipped.width <= 0 || clipped.height <= 0) return;
        if (ReferenceEquals(source, dest))
        {
            var temp = RenderTexture.GetTemporary(dest.width, dest.height, 0, dest.format);
            current.Blit(source, temp, CopyMaterial(), Vector2.one, Vector2.zero);
            current.BlitRegion(temp, dest, material, clipped);
            RenderTexture.ReleaseTemporary(temp);
            return;
        }
        current.BlitRegion(source, dest, material, clipped);
    }

    /// <summary>
    /// Copies all of one texture into another of the same size: into a render texture on the GPU, into a
    /// readable texture as its CPU pixels (uploaded at once).
    /// </summary>
    public static void CopyTexture(Texture source, Texture dest)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        if (source.width != dest.width || source.height != dest.height)
            throw new ArgumentException($"CopyTexture needs equal sizes: {source.width}x{source.height} into {dest.width}x{dest.height}");
        if (ReferenceEquals(source, dest)) return;
        switch (dest)
        {
            case RenderTexture rt when source is RenderTexture srcRt && current.CopyRegion(srcRt, rt, new RectInt(0, 0, rt.width, rt.height)):
                GraphicsStats.CountCopy();
                break;
            case RenderTexture rt:
                Run(source, rt, null, Vector2.one, Vector2.zero);
                break;
            case Texture2D tex when source is Texture2D src:
                tex.SetPixels(src.GetPixels());
                GraphicsStats.CountCopy();
                Upload(tex);
                break;
            case Texture2D tex when source is RenderTexture srcRt:
                ReadInto(srcRt, new RectInt(0, 0, srcRt.width, srcRt.height), tex, 0, 0);
                GraphicsStats.CountCopy();
                Upload(tex);
                break;
        }
    }

    /// <summary>Frees every GPU object of the current device (the host calls it before closing the window).</summary>
    public static int ReleaseAll()
    {
        RenderTexture.active = null;
        return GpuRegistry.ReleaseAll(current);
    }

    /// <summary>Frees GPU copies of textures, meshes and shaders nothing refers to any more. Once a frame.</summary>
    public static int CollectUnused() => GpuRegistry.Collect();

    /// <summary>GPU objects alive on any device.</summary>
    public static int liveGpuObjects => GpuRegistry.liveCount;

    internal static void Upload(Texture2D texture)
    {
        GraphicsStats.CountUpload();
        current.Upload(texture);
    }

    internal static void ReadPixels(Texture2D dest, Rect source, int destX, int destY)
    {
        RenderTexture target = RenderTexture.active ?? ScreenTarget.UpToDate();
        int sx = (int)MathF.Floor(source.x), sy = (int)MathF.Floor(source.y);
        int sw = (int)MathF.Round(source.width), sh = (int)MathF.Round(source.height);
        ReadInto(target, new RectInt(sx, sy, sw, sh), dest, destX, destY);
    }

    /// <summary>Clears a render texture's colour and/or depth.</summary>
    public static void Clear(RenderTexture target, bool clearDepth, bool clearColor, Color color) =>
        current.Clear(target, clearDepth, clearColor, color);

    private static void ReadInto(RenderTexture source, RectInt area, Texture2D dest, int destX, int destY)
    {
        // Keep to the pixels that exist in both images.
        var inSource = area.Intersect(new RectInt(0, 0, source.width, source.height));
        int dx = destX + (inSource.x - area.x), dy = destY + (inSource.y - area.y);
        var clipped = new RectInt(dx, dy, inSource.width, inSource.height).Intersect(new RectInt(0, 0, dest.width, dest.height));
        if (clipped.width <= 0 || clipped.height <= 0) return;
        var from = new RectInt(inSource.x + (clipped.x - dx), inSource.y + (clipped.y - dy), clipped.width, clipped.height);
        GraphicsStats.CountReadBack();
        current.ReadPixels(source, from, dest, clipped.x, clipped.y);
    }

    private static void Run(Texture source, RenderTexture? dest, Material? material, Vector2 scale, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(source);
        RenderTexture target = dest ?? ScreenTarget.UpToDate();
        if (material == null) GraphicsStats.CountCopy();
        else GraphicsStats.CountBlit(material);
        var mat = material ?? CopyMaterial();
        if (ReferenceEquals(source, target))
        {
            // Reading and writing one texture in a single draw is undefined on GPUs: go through a copy.
            var temp = RenderTexture.GetTemporary(target.width, target.height, 0, target.format);
            current.Blit(source, temp, CopyMaterial(), Vector2.one, Vector2.zero);
            current.Blit(temp, target, mat, scale, offset);
            RenderTexture.ReleaseTemporary(temp);
            return;
        }
        current.Blit(source, target, mat, scale, offset);
    }

    private static Material? copyMaterial;
    private static Material CopyMaterial() => copyMaterial ??= new Material(Shader.blitCopy) { name = "copy" };
}
