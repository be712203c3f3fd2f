namespace Patisso.Platform;

/// <summary>A punch: a value thrown by an amount and shaken back to exactly where it was.</summary>
public sealed class PunchTweener<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T, Vector3> show;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private T startValue;

    /// <param name="show">Sets the value for a start value and an offset; an offset of zero must give the start itself.</param>
    internal PunchTweener(Func<T> getter, Action<T, Vector3> show, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.getter = getter;
        this.show = show;
        this.punch = punch;
        this.elasticity = elasticity;
        swings = PunchCurve.Swings(vibrato, this.duration);
    }

    private protected override void Startup() => startValue = getter();

    private protected override void Apply(float eased, int rounds)
    {
        float f = PunchCurve.Evaluate(eased, swings, elasticity);
        show(startValue, f == 0f ? Vector3.zero : punch * f);
    }
}
