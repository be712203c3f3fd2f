namespace Patisso.Platform;

/// <summary>One finger on the screen in the current frame, in bottom-left pixels of the game area.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    /// <summary>How far the finger moved since the last frame (zero when it began or ended).</summary>
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;

    public override readonly string ToString() => FormattableString.Invariant($"Touch({fingerId}, {phase}, {position})");
}
