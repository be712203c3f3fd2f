namespace Patisso.Platform;

/// <summary>How an Euler-angle rotation tween finds its way to the end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never more than half a turn (350° to 10° goes +20°).</summary>
    Fast,
    /// <summary>The end angles taken as written, so 0° to 720° spins twice.</summary>
    FastBeyond360,
}
