namespace Patisso.Platform;

/// <summary>
/// Plays an <see cref="AudioClip"/>: <see cref="Play"/> starts (or restarts) the source's clip,
/// <see cref="PlayOneShot(AudioClip, float)"/> adds an overlapping sound, <see cref="Stop"/> ends
/// both. Sounds run on real time (a paused game clock does not stop them; the listener's pause
/// does). Hiding or destroying the source stops it. Without a sound device everything behaves
/// the same, silently.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    float volumeValue = 1f, pitchValue = 1f;
    bool muteValue;

    public float volume
    {
        get => volumeValue;
        set { volumeValue = Mathf.Clamp01(value); AudioMixer.ForEach(this, v => v.volume = v.oneShot ? v.volume : volumeValue); }
    }

    public float pitch
    {
        get => pitchValue;
        set { pitchValue = Mathf.Clamp(value, 0.05f, 4f); AudioMixer.ForEach(this, v => v.pitch = pitchValue); }
    }

    public bool mute
    {
        get => muteValue;
        set { muteValue = value; AudioMixer.ForEach(this, v => v.muted = value); }
    }

    /// <summary>The clip or a one-shot is sounding (a paused sound is not playing).</summary>
    public bool isPlaying
    {
        get
        {
            bool any = false;
            AudioMixer.ForEach(this, v => any |= !v.finished && !v.paused);
            return any;
        }
    }

    /// <summary>Seconds into the source's own clip.</summary>
    public float time
    {
        get
        {
            float t = 0f;
            AudioMixer.ForEach(this, v => { if (!v.oneShot) t = (float)(v.position / v.clip.frequency); });
            return t;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void Update() => AudioMixer.Advance(this, Time.unscaledDeltaTime);

    /// <summary>Starts the source's clip from its beginning.</summary>
    public void Play()
    {
        AudioMixer.Stop(this, oneShots: false);
        if (clip == null || !isActiveAndEnabled) return;
        AudioMixer.Add(new Voice { clip = clip, owner = this, volume = volumeValue, pitch = pitchValue, loop = loop, muted = muteValue });
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled) return;
        AudioMixer.Add(new Voice
        {
            clip = oneShot, owner = this, volume = Mathf.Clamp01(volumeValue * volumeScale), pitch = pitchValue,
            muted = muteValue, oneShot = true,
        });
    }

    /// <summary>Ends the clip and every one-shot of this source.</summary>
    public void Stop() => AudioMixer.Stop(this);

    public void Pause() => AudioMixer.ForEach(this, v => v.paused = true);

    public void UnPause() => AudioMixer.ForEach(this, v => v.paused = false);
}
