using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Small pictures made on the processor: soft and hard-edged two-colour noise for mission glazes and the seasonal
/// chocolate, and one-colour pictures for plain chocolates. The noise is shifted by the game clock, so each frame
/// gives another pattern and two calls in one frame give the same.
/// </summary>
public static class RandomTextureGenerator
{
    /// <summary>A soft pattern: colour 1 fades in where the noise rises above 0.3, colour 2 elsewhere.</summary>
    public static Texture2D RandomTexture(Color color1, Color color2, int width, int height)
        => Fill(width, height, n => SoftColor(n, color1, color2));

    /// <summary>A hard-edged pattern: colour 1 where the noise is further than <paramref name="thresh"/> from 0.5.</summary>
    public static Texture2D RandomTextureThresh(Color color1, Color color2, int width, int height, float thresh)
        => Fill(width, height, n => ThreshColor(n, color1, color2, thresh));

    /// <summary>A 1 × 1 picture of one colour, three 8-bit channels.</summary>
    public static Texture2D CreateNormalTexture(Color color)
    {
        var texture = new Texture2D(1, 1, TextureFormat.RGB24, false);
        texture.SetPixel(0, 0, color);
        texture.Apply();
        return texture;
    }

    /// <summary>The noise value of texel (<paramref name="i"/>, <paramref name="j"/>) at clock time <paramref name="t"/>.</summary>
    public static float Noise(int i, int j, int width, int height, float t)
        => Mathf.PerlinNoise(i / (width / 3f) + t, j / (height / 3f));

    public static Color SoftColor(float n, Color color1, Color color2)
    {
        if (n <= 0.3f) return color2;
        float a = (n - 0.3f) / 0.7f;
        return color1 * a + color2 * (1f - a);
    }

    public static Color ThreshColor(float n, Color color1, Color color2, float thresh)
        => MathF.Abs(n - 0.5f) > thresh ? color1 : color2;

    private static Texture2D Fill(int width, int height, Func<float, Color> colorOf)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false);
        float t = Time.time;
        var pixels = new Color[width * height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                pixels[j * width + i] = colorOf(Noise(i, j, width, height, t));
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
