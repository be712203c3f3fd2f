namespace Patisso.Platform;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>Each round starts again from the start value.</summary>
    Restart,
    /// <summary>Rounds go forward and back by turns, retracing the same path.</summary>
    Yoyo,
    /// <summary>Each round starts where the last one ended and goes on by the same change.</summary>
    Incremental,
}
