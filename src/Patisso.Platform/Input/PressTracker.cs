namespace Patisso.Platform;

/// <summary>
/// The held state of one button or key, frame by frame, such that a press and a release are each
/// seen for at least one frame: a press that came and went between two readings is reported as
/// down in this frame and up in the next.
/// </summary>
internal struct PressTracker
{
    bool pendingRelease;

    /// <summary>Held in the current frame.</summary>
    public bool down { get; private set; }
    /// <summary>Went down in the current frame.</summary>
    public bool pressed { get; private set; }
    /// <summary>Went up in the current frame.</summary>
    public bool released { get; private set; }
    /// <summary>Nothing to report and nothing pending: the tracker may be dropped.</summary>
    public readonly bool idle => !down && !released && !pendingRelease;

    /// <param name="held">Held at the time of this frame's reading.</param>
    /// <param name="wentDown">Went down since the last reading, even if already up again.</param>
    public void Step(bool held, bool wentDown)
    {
        bool was = down;
        if (pendingRelease)
        {
            // The quick press shown last frame is released now; if the button is held again,
            // that new press shows in the next frame.
            pendingRelease = false;
            down = false;
        }
        else if (held)
        {
            down = true;
        }
        else if (wentDown && !was)
        {
            down = true;
            pendingRelease = true;
        }
        else
        {
            down = false;
        }
        pressed = down && !was;
        released = !down && was;
    }
}
