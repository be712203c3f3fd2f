namespace Patisso.Platform;

/// <summary>What every sound of the game goes through: one master volume and one pause switch.</summary>
public static class AudioListener
{
    static AudioListener() => StaticState.Register(Reset);

    /// <summary>Pauses every sound (an advertisement is showing); they go on where they were.</summary>
    public static bool pause
    {
        get => AudioMixer.paused;
        set => AudioMixer.paused = value;
    }

    /// <summary>Master volume, 0…1.</summary>
    public static float volume
    {
        get => AudioMixer.masterVolume;
        set => AudioMixer.masterVolume = Mathf.Clamp01(value);
    }

    public static void Reset()
    {
        AudioMixer.paused = false;
        AudioMixer.masterVolume = 1f;
    }
}
