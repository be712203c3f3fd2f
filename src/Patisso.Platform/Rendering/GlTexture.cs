using Raylib_cs;

namespace Patisso.Platform;

/// <summary>A texture on the GL device; a render target also has a framebuffer and maybe a depth buffer.</summary>
internal sealed class GlTexture(GlGraphicsDevice owner) : GpuHandle
{
    public uint id, fbo, depthId;
    public int width, height;
    public PixelFormat format;
    public bool mipmaps;
    public int pixelVersion = -1, samplerVersion = -1;
    /// <summary>The window's game area as a target: framebuffer 0, drawn inside this corner's rectangle only.</summary>
    public bool isWindow;
    public int left, bottom;

    public override IGraphicsDevice device => owner;

    /// <summary>The raylib view of it, for drawing it with raylib's own 2D calls (rows from the bottom: flip the source).</summary>
    public Raylib_cs.Texture2D native => new() { Id = id, Width = width, Height = height, Mipmaps = mipmaps ? 2 : 1, Format = format };

    protected override void Free()
    {
        uint tex = id, fb = fbo, depth = depthId;
        owner.OnDeviceThread(() =>
        {
            // Unloading a framebuffer frees its depth attachment too, but not its colour texture.
            if (fb != 0) Rlgl.UnloadFramebuffer(fb);
            else if (depth != 0) Rlgl.UnloadTexture(depth);
            if (tex != 0) Rlgl.UnloadTexture(tex);
        });
    }
}
