namespace Patisso.Platform;

/// <summary>
/// A readable image: pixels live on the CPU (row 0 is the bottom row) and <see cref="Apply"/> uploads them.
/// Eight-bit formats keep bytes, so a colour read back is the 8-bit value that was stored.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? bytes;   // four bytes per pixel, RGBA, for the 8-bit formats
    private float[]? floats; // four floats per pixel for the floating-point formats
    private bool mipChain;

    /// <summary>Raised by every change of the pixels; the device uploads when it differs from what it holds.</summary>
    internal int pixelVersion;

    public TextureFormat format { get; private set; }

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear = false)
    {
        CheckSize(width, height);
        this.format = format;
        this.mipChain = mipChain;
        Allocate(width, height);
        MemoryReport.Track(this);
    }

    /// <summary>Number of mipmap levels the GPU copy has (1 without a chain).</summary>
    public int mipmapCount => mipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height))) : 1;

    public bool isReadable => true;

    internal override bool holdsFloats => floats != null;
    internal override bool usesMipmaps => mipChain;

    /// <summary>The raw 8-bit RGBA pixels (bottom row first), or null for a floating-point texture.</summary>
    internal byte[]? rawBytes => bytes;
    /// <summary>The raw float RGBA pixels (bottom row first), or null for an 8-bit texture.</summary>
    internal float[]? rawFloats => floats;

    private void Allocate(int w, int h)
    {
        width = w;
        height = h;
        if (format is TextureFormat.RGBAHalf or TextureFormat.RGBAFloat) { floats = new float[w * h * 4]; bytes = null; }
        else
        {
            bytes = new byte[w * h * 4];
            floats = null;
            if (format == TextureFormat.RGB24) for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        }
        pixelVersion++;
    }

    /// <summary>Changes size (and optionally format); the pixels become transparent black.</summary>
    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        CheckSize(width, height);
        this.format = format;
        mipChain = hasMipMap;
        Allocate(width, height);
        return true;
    }

    public bool Reinitialize(int width, int height) => Reinitialize(width, height, format, mipChain);

    // Single pixels. Coordinates outside the image are clamped or wrapped by the wrap mode.

    public Color GetPixel(int x, int y) => Read(Index(x, y));

    public void SetPixel(int x, int y, Color c)
    {
        Write(Index(x, y), c);
        pixelVersion++;
    }

    /// <summary>The bilinearly filtered colour at texture coordinates (u, v); (0, 0) is the bottom-left corner.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, tx), Color.LerpUnclamped(c, d, tx), ty);
    }

    // Blocks of pixels, row by row from the bottom.

    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = Read(((y + j) * width + x + i) * 4);
        return result;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        CheckBlock(x, y, blockWidth, blockHeight);
        if (colors.Length < blockWidth * blockHeight)
            throw new ArgumentException($"{colors.Length} colours for a block of {blockWidth} x {blockHeight}", nameof(colors));
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                Write(((y + j) * width + x + i) * 4, colors[j * blockWidth + i]);
        pixelVersion++;
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        if (bytes != null)
        {
            for (int i = 0; i < result.Length; i++)
                result[i] = new Color32(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        }
        else
        {
            for (int i = 0; i < result.Length; i++) result[i] = Read(i * 4);
        }
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length < width * height)
            throw new ArgumentException($"{colors.Length} colours for {width} x {height} pixels", nameof(colors));
        for (int i = 0; i < width * height; i++)
        {
            if (bytes != null)
            {
                bytes[i * 4] = colors[i].r; bytes[i * 4 + 1] = colors[i].g; bytes[i * 4 + 2] = colors[i].b;
                bytes[i * 4 + 3] = format == TextureFormat.RGB24 ? (byte)255 : colors[i].a;
            }
            else Write(i * 4, colors[i]);
        }
        pixelVersion++;
    }

    /// <summary>Uploads the pixels to the GPU (and rebuilds the mipmaps when the texture has them).</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => Graphics.Upload(this);

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle of the active render target (<see cref="RenderTexture.active"/>,
    /// or the game screen when none is active) into this texture at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Rows count from the bottom in both. Parts outside either image are left out. Call <see cref="Apply"/> to upload.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true) =>
        Graphics.ReadPixels(this, source, destX, destY);

    /// <summary>
    /// Reads the whole of <paramref name="source"/> into this texture and uploads it; the render target that was
    /// active before is active again afterwards, also when the read fails.
    /// </summary>
    public void ReadFrom(RenderTexture source)
    {
        RenderTexture? previous = RenderTexture.active;
        try
        {
            RenderTexture.active = source;
            ReadPixels(new Rect(0, 0, source.width, source.height), 0, 0);
            Apply();
        }
        finally
        {
            RenderTexture.active = previous;
        }
    }

    /// <summary>Decodes a PNG (or another common image format) into this texture, resizing it; false for bad data.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false) => ImageConversion.LoadImage(this, data, markNonReadable);

    public byte[] EncodeToPNG() => ImageConversion.EncodeToPNG(this);

    /// <summary>A 4 × 4 white texture.</summary>
    public static Texture2D whiteTexture => white ??= Solid("white", Color.white);
    /// <summary>A 4 × 4 black texture.</summary>
    public static Texture2D blackTexture => black ??= Solid("black", Color.black);
    private static Texture2D? white, black;

    private static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = name };
        var px = new Color[16];
        Array.Fill(px, c);
        t.SetPixels(px);
        return t;
    }

    /// <summary>Writes raw pixels straight from a device read-back or a decoder (rows from the bottom).</summary>
    internal void WriteRow(int destX, int destY, ReadOnlySpan<float> rgba)
    {
        int n = rgba.Length / 4;
        for (int i = 0; i < n; i++)
            Write(((destY * width) + destX + i) * 4, new Color(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]));
        pixelVersion++;
    }

    internal void WriteRow(int destX, int destY, ReadOnlySpan<byte> rgba)
    {
        int n = rgba.Length / 4;
        if (bytes != null)
        {
            rgba.CopyTo(bytes.AsSpan((destY * width + destX) * 4, n * 4));
            if (format == TextureFormat.RGB24)
                for (int i = 0; i < n; i++) bytes[(destY * width + destX + i) * 4 + 3] = 255;
        }
        else
        {
            for (int i = 0; i < n; i++)
                Write((destY * width + destX + i) * 4, new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]));
        }
        pixelVersion++;
    }

    private int Index(int x, int y)
    {
        x = WrapCoordinate(x, width);
        y = WrapCoordinate(y, height);
        return (y * width + x) * 4;
    }

    private int WrapCoordinate(int c, int size)
    {
        switch (wrapMode)
        {
            case TextureWrapMode.Repeat: return ((c % size) + size) % size;
            case TextureWrapMode.Mirror:
                int period = size * 2, m = ((c % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default: return Math.Clamp(c, 0, size - 1);
        }
    }

    private void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > width || y + h > height)
            throw new ArgumentException($"block ({x}, {y}, {w}, {h}) lies outside the {width} x {height} texture");
    }

    private Color Read(int i)
    {
        if (floats != null) return new Color(floats[i], floats[i + 1], floats[i + 2], floats[i + 3]);
        var b = bytes!;
        return new Color(b[i] / 255f, b[i + 1] / 255f, b[i + 2] / 255f, b[i + 3] / 255f);
    }

    private void Write(int i, Color c)
    {
        if (floats != null)
        {
            floats[i] = c.r; floats[i + 1] = c.g; floats[i + 2] = c.b; floats[i + 3] = c.a;
            return;
        }
        var b = bytes!;
        b[i] = To8(c.r); b[i + 1] = To8(c.g); b[i + 2] = To8(c.b);
        b[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : To8(c.a);
    }

    private static byte To8(float f) => float.IsNaN(f) ? (byte)0 : (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
