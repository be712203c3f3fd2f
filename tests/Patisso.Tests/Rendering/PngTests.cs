/*
 * Checks PNG reading and writing both through textures and against files put together here byte by
 * byte. HandMadePng writes the signature and, through Chunk, the header, pixel and end chunks,
 * with WriteBigEndian and Crc32 supplying the number layout and checksums. Because those helpers
 * do not use the codec under test, a mistake made alike in encoder and decoder, such as rows
 * upside down, still shows. The refusal cases are the same hand-made files cut short, scrambled or
 * given impossible sizes.
 */
using System.IO.Compression;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Rendering;

/// <summary>PNG encode and decode need no window: these run without a display.</summary>
[Collection("Static")]
public class PngTests
{
    [Fact]
    public void A_texture_survives_a_round_trip_with_alpha_and_orientation()
    {
        // Width and height differ so that swapped axes show. The largest channel values are 200,
        // 200 and 80 and alpha runs from 255 down to 95, so no cast to byte wraps.
        var tex = new Texture2D(5, 3, TextureFormat.RGBA32, false);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                tex.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x * y * 10), (byte)(255 - x * 40)));
        var png = tex.EncodeToPNG();
        Assert.True(PngCodec.TryReadSize(png, out int w, out int h));
        Assert.Equal((5, 3), (w, h));

        // Starts at 1 x 1 on purpose: LoadImage has to resize the texture to the picture.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((5, 3), (back.width, back.height));
        Assert.Equal(tex.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void The_first_row_of_a_png_file_is_the_top_of_the_texture()
    {
        // A 1 x 2 file written by hand: top row red, bottom row blue.
        var png = HandMadePng(1, 2, new byte[][] { new byte[] { 255, 0, 0, 255 }, new byte[] { 0, 0, 255, 255 } });
        var tex = new Texture2D(1, 1);
        Assert.True(ImageConversion.LoadImage(tex, png));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)tex.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(0, 1));

        // And encoding writes the top row first.
        Assert.True(PngCodec.TryDecode(tex.EncodeToPNG(), out var rgba, out _, out _));
        // Blue, the bottom row, comes first here because TryDecode returns rows in texture order,
        // bottom up, the reverse of their order in the file.
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 }, rgba);
    }

    [Fact]
    public void A_three_channel_texture_encodes_opaque()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false);
        tex.SetPixel(1, 1, new Color(0.2f, 0.4f, 0.6f, 0.1f));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(tex.EncodeToPNG()));
        // 0.2, 0.4 and 0.6 times 255 give 51, 102 and 153; the alpha of 0.1 is lost and reads back
        // as 255. Pixel (1, 1) of a texture 2 wide is at index 1 * 2 + 1 = 3.
        Assert.Equal(new Color32(51, 102, 153, 255), back.GetPixels32()[3]);
    }

    /// <summary>
    /// The cut at 45 bytes keeps the signature (8), the header chunk (25), the pixel chunk's length
    /// and type (8) and 4 bytes of its data, so the size can be read but the pixels cannot. The
    /// cases with bad sizes carry no rows, as the header alone should have them refused.
    /// </summary>
    public static TheoryData<string, byte[]?> Refused => new()
    {
        { "null", null },
        { "empty", Array.Empty<byte>() },
        { "random bytes", Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "a PNG cut short", HandMadePng(4, 4, Enumerable.Repeat(new byte[] { 1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4, 1, 2, 3, 4 }, 4).ToArray())[..45] },
        { "a header claiming 100000 x 100000", HandMadePng(100000, 100000, Array.Empty<byte[]>()) },
        { "a header with zero width", HandMadePng(0, 1, Array.Empty<byte[]>()) },
        { "pixel data that does not inflate", Corrupt(HandMadePng(4, 4, Enumerable.Repeat(new byte[16], 4).ToArray())) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Decoding_refuses_what_is_not_a_sane_png_and_leaves_the_texture_alone(string what, byte[]? data)
    {
        var tex = new Texture2D(3, 2, TextureFormat.RGBA32, false);
        // One marked pixel shows that a refused load changes neither the size nor the contents.
        tex.SetPixel(2, 1, Color.red);
        Assert.False(tex.LoadImage(data!), what);
        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(2, 1));
    }

    /// <summary>
    /// The two bytes of zlib header before the start and the last 16 bytes, the pixel chunk's CRC
    /// (4) and the end chunk (12), stay as they were. The chunks can still be walked, but the
    /// stored CRC no longer fits the data.
    /// </summary>
    private static byte[] Corrupt(byte[] png)
    {
        var copy = (byte[])png.Clone();
        // Scramble the compressed stream inside IDAT (after the 8-byte signature, 25-byte IHDR and IDAT's own header).
        for (int i = 8 + 25 + 8 + 2; i < copy.Length - 16; i++) copy[i] ^= 0x5A;
        return copy;
    }

    /// <summary>A PNG built from first principles (8-bit RGBA, no filtering), rows given top first.</summary>
    internal static byte[] HandMadePng(int width, int height, byte[][] rowsTopFirst)
    {
        // Width and height go into the header unchecked against the rows, which is what lets
        // callers claim sizes the data does not have.
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        // 8 bits a channel, colour type 6 (RGBA). The three bytes left at zero mean deflate, the
        // standard filter method and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(file, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            // The compressor must be disposed before raw is read, as that writes out the last of
            // the stream and its checksum; leaveOpen keeps raw usable afterwards. The zero before
            // each row is its filter type, none.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                foreach (var row in rowsTopFirst) { z.WriteByte(0); z.Write(row); }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        // The CRC covers the type and the data together, while the length written before them
        // counts the data alone.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(typed));
        s.Write(crc);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        // Highest byte first, as PNG wants: 100000 is 0x000186A0 and becomes 00 01 86 A0.
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint Crc32(byte[] data)
    {
        // The standard CRC-32 taken bit by bit, lowest bit first: it starts with all bits set and
        // is inverted at the end.
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
