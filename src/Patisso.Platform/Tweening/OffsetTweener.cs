namespace Patisso.Platform;

/// <summary>
/// A value thrown about its start by an offset that changes over the tween (a punch, a shake) and that is
/// zero at both ends, so the value comes back to exactly where it was.
/// </summary>
public sealed class OffsetTweener<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T, Vector3> show;
    private readonly Func<float, Vector3> offsetAt;
    private T startValue;

    /// <param name="show">Sets the value for a start value and an offset; an offset of zero must give the start itself.</param>
    /// <param name="offsetAt">The offset at eased progress 0 … 1; exactly zero at 0 and 1.</param>
    internal OffsetTweener(Func<T> getter, Action<T, Vector3> show, Func<float, Vector3> offsetAt, float duration) : base(duration)
    {
        this.getter = getter;
        this.show = show;
        this.offsetAt = offsetAt;
    }

    private protected override void Startup() => startValue = getter();

    private protected override void Apply(float eased, int rounds)
        => show(startValue, eased <= 0f || eased >= 1f ? Vector3.zero : offsetAt(eased));
}
