using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// The few GL calls raylib's rlgl layer does not offer, straight from the system's GL library (the same context
/// raylib made current): depth textures that compare in the sampler, and the framebuffer's draw buffer.
/// </summary>
internal static unsafe class GlNative
{
    private const string Lib = "libGL.so.1";
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902, DepthComponent24 = 0x81A6, UnsignedInt = 0x1405;
    private const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;
    private const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;
    private const int None = 0, Framebuffer = 0x8D40;
    private const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, One = 1;

    [DllImport(Lib)] private static extern void glGenTextures(int n, uint* textures);
    [DllImport(Lib)] private static extern void glBindTexture(int target, uint texture);
    [DllImport(Lib)] private static extern void glTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);
    [DllImport(Lib)] private static extern void glTexParameteri(int target, int name, int value);
    [DllImport(Lib)] private static extern void glBindFramebuffer(int target, uint framebuffer);
    [DllImport(Lib)] private static extern void glDrawBuffer(int buffer);
    [DllImport(Lib)] private static extern void glReadBuffer(int buffer);
    [DllImport(Lib)] private static extern void glFinish();
    [DllImport(Lib)] private static extern void glFlush();
    [DllImport(Lib)] private static extern void glClear(int mask);

    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;

    /// <summary>
    /// A square 24-bit depth texture that a <c>sampler2DShadow</c> reads as "lit" (1) where the reference depth is at
    /// or before the stored one, texel by texel (a filtered compare reads four texels per tap: on a software
    /// rasteriser that costs more than the soft edge it smooths).
    /// </summary>
    public static uint CreateShadowDepthTexture(int size)
    {
        uint id;
        glGenTextures(1, &id);
        glBindTexture(Texture2D, id);
        glTexImage2D(Texture2D, 0, DepthComponent24, size, size, 0, DepthComponent, UnsignedInt, null);
        glTexParameteri(Texture2D, MinFilter, Nearest);
        glTexParameteri(Texture2D, MagFilter, Nearest);
        glTexParameteri(Texture2D, WrapS, ClampToEdge);
        glTexParameteri(Texture2D, WrapT, ClampToEdge);
        glTexParameteri(Texture2D, CompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, CompareFunc, Lequal);
        glBindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>A one-channel texture is sampled as white with its channel as the alpha (1, 1, 1, r): coverage for text.</summary>
    public static void AlphaFromRed(uint texture)
    {
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, SwizzleR, One);
        glTexParameteri(Texture2D, SwizzleG, One);
        glTexParameteri(Texture2D, SwizzleB, One);
        glTexParameteri(Texture2D, SwizzleA, Red);
        glBindTexture(Texture2D, 0);
    }

    /// <summary>The framebuffer draws and reads no colour (a depth-only target).</summary>
    public static void DepthOnly(uint framebuffer)
    {
        glBindFramebuffer(Framebuffer, framebuffer);
        glDrawBuffer(None);
        glReadBuffer(None);
        glBindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Clears the bound framebuffer's colour (as the colour write mask allows) and, with <paramref name="depth"/>, its
    /// depth and stencil together. The window's depth buffer shares each pixel's word with 8 stencil bits: a depth clear
    /// alone makes a software rasteriser keep them, a read, mask and write of every pixel, where depth and stencil
    /// together are one plain fill (nothing draws with the stencil).
    /// </summary>
    public static void Clear(bool depth) => glClear(ColorBufferBit | (depth ? DepthBufferBit | StencilBufferBit : 0));

    /// <summary>Waits until the GL has done everything asked of it.</summary>
    public static void Finish() => glFinish();

    /// <summary>Hands what has been drawn so far to the rasteriser, without waiting for it.</summary>
    public static void Flush() => glFlush();
}
