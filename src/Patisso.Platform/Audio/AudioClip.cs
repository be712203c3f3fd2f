namespace Patisso.Platform;

/// <summary>A sound held in memory as float samples in [−1, 1] (interleaved when it has several channels).</summary>
public sealed class AudioClip
{
    float[] data;

    public string name;
    public int channels { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Length in samples per channel.</summary>
    public int samples => data.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        data = new float[Math.Max(0, lengthSamples) * channels];
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
        => new(name, lengthSamples, channels, frequency);

    /// <summary>A mono clip holding these samples.</summary>
    public static AudioClip FromSamples(string name, float[] mono, int frequency)
    {
        var clip = new AudioClip(name, mono.Length, 1, frequency);
        mono.CopyTo(clip.data, 0);
        return clip;
    }

    /// <summary>Copies samples in from <paramref name="offsetSamples"/> (per channel); values are clamped to [−1, 1].</summary>
    public bool SetData(float[] values, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        int n = Math.Min(values.Length, data.Length - start);
        for (int i = 0; i < n; i++) data[start + i] = Math.Clamp(values[i], -1f, 1f);
        return true;
    }

    /// <summary>Copies samples out from <paramref name="offsetSamples"/> (per channel).</summary>
    public bool GetData(float[] values, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        int n = Math.Min(values.Length, data.Length - start);
        Array.Copy(data, start, values, 0, n);
        return true;
    }

    /// <summary>The samples themselves, for the mixer.</summary>
    internal float[] raw => data;

    public override string ToString() => $"{name} ({length:0.###} s)";
}
