namespace Patisso.Platform;

/// <summary>PNG encoding and decoding of readable textures; works without a window.</summary>
public static class ImageConversion
{
    /// <summary>The texture as a PNG file (three channels for <see cref="TextureFormat.RGB24"/>; floats are clamped to 0 … 1).</summary>
    public static byte[] EncodeToPNG(Texture2D texture)
    {
        byte[] rgba;
        if (texture.rawBytes != null) rgba = texture.rawBytes;
        else
        {
            var px = texture.GetPixels32();
            rgba = new byte[px.Length * 4];
            for (int i = 0; i < px.Length; i++) { rgba[i * 4] = px[i].r; rgba[i * 4 + 1] = px[i].g; rgba[i * 4 + 2] = px[i].b; rgba[i * 4 + 3] = px[i].a; }
        }
        return PngCodec.Encode(rgba, texture.width, texture.height, withAlpha: texture.format != TextureFormat.RGB24);
    }

    /// <summary>
    /// Replaces the texture's size and pixels with a decoded PNG and uploads it. Returns false, leaving the texture as
    /// it was, for data that is not a PNG, is damaged, or is larger than <see cref="PngCodec.MaxEdge"/> on a side.
    /// </summary>
    public static bool LoadImage(Texture2D texture, byte[] data, bool markNonReadable = false)
    {
        if (!PngCodec.TryDecode(data, out var rgba, out int w, out int h)) return false;
        var format = texture.format is TextureFormat.RGB24 or TextureFormat.RGBA32 or TextureFormat.ARGB32 ? texture.format : TextureFormat.RGBA32;
        texture.Reinitialize(w, h, format, texture.usesMipmaps);
        for (int y = 0; y < h; y++) texture.WriteRow(0, y, rgba.AsSpan(y * w * 4, w * 4));
        texture.Apply();
        return true;
    }
}
