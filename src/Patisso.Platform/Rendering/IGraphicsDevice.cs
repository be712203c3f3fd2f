namespace Patisso.Platform;

/// <summary>
/// Where textures live and passes run: the GL device draws through raylib, the null device only keeps sizes
/// and formats (for headless flow tests). <see cref="Graphics"/> counts every pass before it reaches a device,
/// so both count alike. A device is used from the thread that made it.
/// </summary>
internal interface IGraphicsDevice
{
    string name { get; }
    bool drawsPixels { get; }
    bool Supports(RenderTextureFormat format);
    /// <summary>The concrete format the device uses for a requested one.</summary>
    RenderTextureFormat Resolve(RenderTextureFormat format);
    bool Prepare(RenderTexture target);
    void Upload(Texture2D texture);
    bool Compile(Shader shader);
    /// <summary>Draws <paramref name="source"/> over all of <paramref name="target"/> through <paramref name="material"/> (blending off).</summary>
    void Blit(Texture source, RenderTexture target, Material material, Vector2 scale, Vector2 offset);
    /// <summary>As <see cref="Blit"/>, with unscaled coordinates, changing only the target's pixels inside <paramref name="region"/>.</summary>
    void BlitRegion(Texture source, RenderTexture target, Material material, RectInt region);
    /// <summary>
    /// Copies the pixels of <paramref name="region"/> (already inside both) between two render textures of one size
    /// and pixel format without a shaded draw; false when this device cannot, and nothing was done.
    /// </summary>
    bool CopyRegion(RenderTexture source, RenderTexture target, RectInt region);
    /// <summary>Reads <paramref name="area"/> (pixels, rows from the bottom, already inside the source) into the texture's CPU pixels at (dx, dy).</summary>
    void ReadPixels(RenderTexture source, RectInt area, Texture2D destination, int dx, int dy);
    void Clear(RenderTexture target, bool clearDepth, bool clearColor, Color color);
    /// <summary>Draws a camera's view of the given renderers into its target.</summary>
    void DrawScene(SceneDraw draw);
}
