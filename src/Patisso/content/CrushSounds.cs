using Patisso.Platform;

namespace Patisso;

/// <summary>The snap of a chocolate piece breaking, made from noise: a sharp crack and a short crumbly tail.</summary>
public static class CrushSounds
{
    public const int Rate = 44100;

    public static AudioClip Snap()
    {
        int n = (int)(Rate * 0.22f);
        var s = new float[n];
        var rng = new System.Random(31);
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float noise = (float)rng.NextDouble() * 2f - 1f;
            // A bright crack in the first milliseconds, then a duller crumble of little clicks.
            low += (noise - low) * 0.25f;
            float crack = noise * MathF.Exp(-t * 140f);
            float crumble = low * MathF.Exp(-t * 22f) * (rng.NextDouble() < 0.04 ? 1.6f : 0.5f);
            float body = MathF.Sin(2f * MathF.PI * 1900f * t) * MathF.Exp(-t * 90f) * 0.3f;
            s[i] = Mathf.Clamp((crack + crumble + body) * 0.55f, -1f, 1f);
        }
        return AudioClip.FromSamples("chocoSnap", s, Rate);
    }
}
