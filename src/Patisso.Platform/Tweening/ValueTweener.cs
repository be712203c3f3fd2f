namespace Patisso.Platform;

/// <summary>A tween of a value reached through a getter and a setter (a field, a property, a colour's alpha...).</summary>
public sealed class ValueTweener<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenValueOps<T> ops;
    private readonly T endSetting;
    private T startValue, endValue;

    internal ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.ops = ops;
        endSetting = endValue;
    }

    /// <summary>The value the tween started from (known once it has begun).</summary>
    public T StartValue => startValue;
    /// <summary>The value it goes to (for a relative tween, known once it has begun).</summary>
    public T EndValue => started ? endValue : endSetting;

    private protected override void Startup()
    {
        startValue = getter();
        endValue = isRelative ? ops.Add(startValue, endSetting) : endSetting;
    }

    private protected override void Apply(float eased, int rounds)
    {
        // The ends are set as they are, not computed, so a tween lands exactly on its end value.
        T v = eased >= 1f ? endValue : eased <= 0f ? startValue : ops.Lerp(startValue, endValue, eased);
        if (rounds > 0) v = ops.Add(v, ops.Times(ops.Subtract(endValue, startValue), rounds));
        setter(v);
    }
}
