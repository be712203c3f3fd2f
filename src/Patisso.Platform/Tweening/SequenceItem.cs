namespace Patisso.Platform;

/// <summary>One entry on a sequence's time line: a tween or a callback, at a start time.</summary>
internal sealed class SequenceItem(double start, Tween? tween, Action? callback)
{
    public double start = start;
    public readonly Tween? tween = tween;
    public readonly Action? callback = callback;

    public double End => tween == null ? start : start + tween.FullDuration;
}
