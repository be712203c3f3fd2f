namespace Patisso.Platform;

/// <summary>One sound playing: a clip, where it is in it, and how it sounds.</summary>
internal sealed class Voice
{
    public required AudioClip clip;
    public required object owner;
    /// <summary>Position in the clip's samples (per channel), fractional when the pitch is not 1.</summary>
    public double position;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool paused;
    public bool muted;
    public bool oneShot;
    public bool finished;
}
