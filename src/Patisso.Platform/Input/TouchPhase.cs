namespace Patisso.Platform;

/// <summary>What a finger did in the current frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down in this frame.</summary>
    Began,
    /// <summary>The finger is down and moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move.</summary>
    Stationary,
    /// <summary>The finger was lifted in this frame; it is gone in the next.</summary>
    Ended,
    /// <summary>The system took the finger away (not produced on the desktop).</summary>
    Canceled,
}
