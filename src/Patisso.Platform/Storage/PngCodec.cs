using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Patisso.Platform;

/// <summary>
/// PNG through raylib's image codec, which needs no window. Pixels here are RGBA bytes with the bottom row first,
/// as in every texture of this engine; PNG files store the top row first, and <see cref="FlipRows"/> is the one
/// place that turns one into the other.
/// </summary>
public static unsafe class PngCodec
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The largest edge a decoded image may have.</summary>
    public const int MaxEdge = Texture.MaxSize;

    /// <summary>Encodes RGBA pixels (bottom row first); with <paramref name="withAlpha"/> false the file has three channels.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgbaBottomFirst, int width, int height, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0 || rgbaBottomFirst.Length < width * height * 4)
            throw new ArgumentException($"{rgbaBottomFirst.Length} bytes for a {width} x {height} image");
        byte* data = (byte*)Raylib.MemAlloc((uint)(width * height * 4));
        try
        {
            var topFirst = new Span<byte>(data, width * height * 4);
            rgbaBottomFirst[..(width * height * 4)].CopyTo(topFirst);
            FlipRows(topFirst, width, height);
            var image = new RlImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!withAlpha) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            data = (byte*)image.Data;
            int size = 0;
            byte* file = Raylib.ExportImageToMemory(image, ".png".ToSByte(), &size);
            if (file == null || size <= 0) throw new InvalidOperationException("PNG encoding failed");
            try { return new ReadOnlySpan<byte>(file, size).ToArray(); }
            finally { Raylib.MemFree(file); }
        }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>Reads the size from a PNG header without decoding; false when it is not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> file, out int width, out int height)
    {
        width = height = 0;
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature)) return false;
        if (file[12] != 'I' || file[13] != 'H' || file[14] != 'D' || file[15] != 'R') return false;
        long w = (long)file[16] << 24 | (long)file[17] << 16 | (long)file[18] << 8 | file[19];
        long h = (long)file[20] << 24 | (long)file[21] << 16 | (long)file[22] << 8 | file[23];
        if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>
    /// Decodes a PNG into RGBA bytes with the bottom row first. False for anything that is not a readable PNG,
    /// or whose edges exceed <see cref="MaxEdge"/>.
    /// </summary>
    public static bool TryDecode(byte[]? file, out byte[] rgbaBottomFirst, out int width, out int height)
    {
        rgbaBottomFirst = Array.Empty<byte>();
        if (file == null || !TryReadSize(file, out width, out height)) { width = height = 0; return false; }
        if (width > MaxEdge || height > MaxEdge) return false;
        RlImage image;
        fixed (byte* p = file) image = Raylib.LoadImageFromMemory(".png".ToSByte(), p, file.Length);
        if (image.Data == null) return false;
        try
        {
            if (image.Width != width || image.Height != height) return false;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null) return false;
            rgbaBottomFirst = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
            FlipRows(rgbaBottomFirst, width, height);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Reverses the order of the rows of an RGBA image in place (bottom-first ↔ top-first).</summary>
    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        Span<byte> temp = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.Slice(top * stride, stride);
            var b = rgba.Slice(bottom * stride, stride);
            a.CopyTo(temp);
            b.CopyTo(a);
            temp.CopyTo(b);
        }
    }
}
