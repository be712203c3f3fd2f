namespace Patisso.Platform;

/// <summary>
/// The game's sounds, made from waves in code (44.1 kHz mono): soft and rounded, to suit a
/// pastel kitchen. Deterministic: each sound is the same on every run.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>A soft pop for buttons: a falling sine blip.</summary>
    public static AudioClip Click()
    {
        var s = new float[(int)(0.07f * Rate)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = 620f + 900f * MathF.Exp(-t * 90f);
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t * 2000f) * MathF.Exp(-t * 55f);
            s[i] = 0.5f * env * (float)Math.Sin(phase);
        }
        return AudioClip.FromSamples("click", s, Rate);
    }

    /// <summary>Chocolate snapping: a sharp crack, a few splinters and a short woody knock.</summary>
    public static AudioClip Crack()
    {
        var s = new float[(int)(0.28f * Rate)];
        var rng = new Noise(7);
        float lp = 0f, prev = 0f;
        double knock = 0;
        // Splinters: short bursts after the main break.
        float[] bursts = [0f, 0.018f, 0.031f, 0.052f, 0.085f];
        float[] gains = [1f, 0.55f, 0.4f, 0.3f, 0.18f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = rng.Next();
            float crackle = 0f;
            for (int b = 0; b < bursts.Length; b++)
            {
                float dt = t - bursts[b];
                if (dt >= 0f) crackle += gains[b] * MathF.Exp(-dt * 260f);
            }
            // A bright crack: high-passed noise.
            float hp = n - prev;
            prev = n;
            lp += (hp - lp) * 0.55f;
            knock += 2 * Math.PI * (780 - 220 * Math.Min(1, t * 12)) / Rate;
            float body = 0.35f * MathF.Exp(-t * 38f) * (float)Math.Sin(knock);
            s[i] = Math.Clamp(0.6f * crackle * lp + body, -1f, 1f);
        }
        return AudioClip.FromSamples("crack", s, Rate);
    }

    /// <summary>A soft liquid pour that loops seamlessly: a gentle rush with small bubbles.</summary>
    public static AudioClip Pour()
    {
        int length = 2 * Rate, fade = (int)(0.25f * Rate);
        var raw = new float[length + fade];
        var rng = new Noise(11);
        float a = 0f, b = 0f;
        var bubbles = new List<(int start, float freq, float len)>();
        var pick = new Noise(23);
        for (int k = 0; k < 26; k++)
            bubbles.Add(((int)(pick.Unit() * (length + fade - Rate / 10)), 380f + 520f * pick.Unit(), 0.02f + 0.03f * pick.Unit()));
        for (int i = 0; i < raw.Length; i++)
        {
            float t = (float)i / Rate;
            float n = rng.Next();
            // Two low-pass stages: a warm, soft rush that swells slowly.
            a += (n - a) * 0.08f;
            b += (a - b) * 0.12f;
            float swell = 0.75f + 0.25f * MathF.Sin(t * MathF.PI * 2f * 1.5f) * MathF.Sin(t * MathF.PI * 2f * 0.5f);
            raw[i] = 1.6f * b * swell;
        }
        foreach (var (start, freq, len) in bubbles)
        {
            int n = (int)(len * Rate);
            double ph = 0;
            for (int j = 0; j < n && start + j < raw.Length; j++)
            {
                float t = (float)j / Rate;
                ph += 2 * Math.PI * freq * (1 + 1.8 * t / len) / Rate;
                raw[start + j] += 0.12f * MathF.Sin(MathF.PI * j / n) * (float)Math.Sin(ph);
            }
        }
        // The tail fades into the head, so the loop has no seam.
        var s = new float[length];
        for (int i = 0; i < length; i++) s[i] = raw[i];
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            s[i] = raw[i] * w + raw[length + i] * (1f - w);
        }
        for (int i = 0; i < length; i++) s[i] = Math.Clamp(s[i] * 0.9f, -1f, 1f);
        return AudioClip.FromSamples("pour", s, Rate);
    }

    /// <summary>A camera shutter: two mechanical clicks around a short swish.</summary>
    public static AudioClip Shutter()
    {
        var s = new float[(int)(0.22f * Rate)];
        var rng = new Noise(5);
        float lp = 0f, prev = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = rng.Next();
            float hp = n - prev;
            prev = n;
            lp += (n - lp) * 0.25f;
            float click1 = MathF.Exp(-t * 400f);
            float click2 = t > 0.09f ? 0.8f * MathF.Exp(-(t - 0.09f) * 350f) : 0f;
            float swish = MathF.Exp(-MathF.Pow((t - 0.05f) / 0.025f, 2f)) * 0.25f;
            s[i] = Math.Clamp(0.7f * (click1 + click2) * hp + swish * lp, -1f, 1f);
        }
        return AudioClip.FromSamples("shutter", s, Rate);
    }

    /// <summary>A bright three-note bell chime (C, E, G), each note ringing out.</summary>
    public static AudioClip Chime()
    {
        var s = new float[(int)(1.6f * Rate)];
        float[] notes = [1046.5f, 1318.5f, 1568f];
        for (int k = 0; k < notes.Length; k++)
            Bell(s, (int)(k * 0.09f * Rate), notes[k], 0.22f, 1.2f);
        Normalize(s, 0.8f);
        return AudioClip.FromSamples("chime", s, Rate);
    }

    /// <summary>
    /// A calm background loop (about 11 s, 88 bpm): soft pads on C–Am–F–G and a music-box melody.
    /// </summary>
    public static AudioClip Music()
    {
        const float bpm = 88f;
        float beat = 60f / bpm;
        int bars = 4;
        int length = (int)(bars * 4 * beat * Rate);
        var s = new float[length];
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            int start = (int)(bar * 4 * beat * Rate);
            int n = (int)(4 * beat * Rate);
            foreach (var f in chords[bar]) Pad(s, start, n, f, 0.05f);
            Pad(s, start, n, chords[bar][0] / 2f, 0.06f);
        }
        // Melody in eighth notes over the chords (semitones above C5; −1 is a rest).
        int[] melody = [7, -1, 4, 7, 9, 7, 4, -1, 9, -1, 7, 4, 0, 4, 7, -1, 5, -1, 9, 5, 4, 5, 9, -1, 7, -1, 11, 7, 2, 5, 7, -1];
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0) continue;
            float f = 523.25f * MathF.Pow(2f, melody[i] / 12f);
            Bell(s, (int)(i * beat * 0.5f * Rate), f, 0.07f, 1.4f, wrap: true);
        }
        Normalize(s, 0.5f);
        return AudioClip.FromSamples("music", s, Rate);
    }

    /// <summary>A struck bell: inharmonic partials with exponential decay.</summary>
    static void Bell(float[] s, int start, float freq, float gain, float decay, bool wrap = false)
    {
        float[] ratio = [1f, 2.01f, 3.02f, 4.17f];
        float[] amp = [1f, 0.35f, 0.12f, 0.05f];
        int n = (int)(decay * Rate);
        for (int j = 0; j < n; j++)
        {
            int idx = start + j;
            if (idx >= s.Length) { if (!wrap) break; idx %= s.Length; }
            float t = (float)j / Rate;
            float v = 0f;
            for (int p = 0; p < ratio.Length; p++)
                v += amp[p] * MathF.Exp(-t * (2.2f + p * 1.6f) / decay * 2f) * MathF.Sin(2f * MathF.PI * freq * ratio[p] * t);
            s[idx] += gain * MathF.Min(1f, t * 400f) * v;
        }
    }

    /// <summary>A soft pad note: two slightly detuned sines with slow attack and release.</summary>
    static void Pad(float[] s, int start, int n, float freq, float gain)
    {
        for (int j = 0; j < n && start + j < s.Length; j++)
        {
            float t = (float)j / Rate, total = (float)n / Rate;
            float env = MathF.Min(1f, t / 0.4f) * MathF.Min(1f, (total - t) / 0.5f);
            float v = MathF.Sin(2f * MathF.PI * freq * t) + 0.6f * MathF.Sin(2f * MathF.PI * freq * 1.003f * t + 1f);
            s[start + j] += gain * env * v;
        }
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A small deterministic noise source (xorshift), independent of the game's shared generator.</summary>
    struct Noise(uint seed)
    {
        uint state = seed * 2654435761u + 1u;

        /// <summary>Uniform in [−1, 1].</summary>
        public float Next() => Unit() * 2f - 1f;

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) / 16777216f;
        }
    }
}
