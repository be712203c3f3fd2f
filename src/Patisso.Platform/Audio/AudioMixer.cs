namespace Patisso.Platform;

/// <summary>
/// Mixes every playing voice into the output: on the sound device's thread when there is a
/// device (<see cref="Mix"/>), and otherwise advances the voices by real time from the game's
/// frames, so playing, ending and looping work the same on a silent machine.
/// </summary>
internal static class AudioMixer
{
    public const int OutputRate = 44100;

    static readonly object gate = new();
    static readonly List<Voice> voices = new();
    static volatile bool pausedFlag;
    static float master = 1f;

    static AudioMixer() => StaticState.Register(Reset);

    /// <summary>A device pulls samples from <see cref="Mix"/>; without one, sources advance their voices themselves.</summary>
    public static volatile bool deviceStreaming;

    public static bool paused { get => pausedFlag; set => pausedFlag = value; }

    public static float masterVolume
    {
        get { lock (gate) return master; }
        set { lock (gate) master = value; }
    }

    public static int voiceCount { get { lock (gate) return voices.Count; } }

    public static void Add(Voice v)
    {
        lock (gate) voices.Add(v);
    }

    /// <summary>Stops the voices of <paramref name="owner"/> (its one-shots too unless told otherwise).</summary>
    public static void Stop(object owner, bool oneShots = true)
    {
        lock (gate) voices.RemoveAll(v => ReferenceEquals(v.owner, owner) && (oneShots || !v.oneShot));
    }

    /// <summary>Runs <paramref name="change"/> on each voice of <paramref name="owner"/> under the mixer's lock.</summary>
    public static void ForEach(object owner, Action<Voice> change)
    {
        lock (gate)
            foreach (var v in voices)
                if (ReferenceEquals(v.owner, owner)) change(v);
    }

    /// <summary>Fills interleaved stereo <paramref name="output"/> with the mix of all voices.</summary>
    public static void Mix(Span<float> output)
    {
        output.Clear();
        if (pausedFlag) return;
        int frames = output.Length / 2;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!v.paused) Render(v, output, frames, master);
                if (v.finished) voices.RemoveAt(i);
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Without a device: moves the voices of <paramref name="owner"/> on by <paramref name="seconds"/> of real time.</summary>
    public static void Advance(object owner, double seconds)
    {
        if (deviceStreaming || pausedFlag || seconds <= 0) return;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!ReferenceEquals(v.owner, owner) || v.paused) continue;
                int n = v.clip.samples;
                v.position += seconds * v.clip.frequency * v.pitch;
                if (v.position >= n)
                {
                    if (v.loop && n > 0) v.position %= n;
                    else v.finished = true;
                }
                if (v.finished) voices.RemoveAt(i);
            }
        }
    }

    static void Render(Voice v, Span<float> output, int frames, float masterVolume)
    {
        var data = v.clip.raw;
        int ch = v.clip.channels;
        int n = v.clip.samples;
        if (n == 0) { v.finished = true; return; }
        double step = (double)v.clip.frequency / OutputRate * v.pitch;
        float gain = v.muted ? 0f : v.volume * masterVolume;
        double pos = v.position;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= n) i1 = v.loop ? 0 : i0;
            float t = (float)(pos - i0);
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            output[f * 2] += l * gain;
            output[f * 2 + 1] += r * gain;
            pos += step;
            if (pos >= n)
            {
                if (v.loop) pos -= n;
                else { v.finished = true; break; }
            }
        }
        v.position = pos;
    }

    public static void Reset()
    {
        lock (gate) voices.Clear();
        pausedFlag = false;
        masterVolume = 1f;
    }
}
