namespace Patisso.Platform;

/// <summary>A tween of one value from where it is when the tween begins to an end value (or by an amount, when relative).</summary>
public abstract class Tweener : Tween
{
    internal bool isRelative;

    private protected Tweener(float duration) : base(duration, Ease.OutQuad) { }

    private protected sealed override void ApplyAt(int loop, double local, bool silent)
    {
        float u = duration > 0f ? (float)(local / duration) : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) u = 1f - u;
        Apply(Easing.Evaluate(ease, u, overshoot), loopType == LoopType.Incremental ? loop : 0);
    }

    /// <summary>Shows eased progress <paramref name="eased"/> (exactly 0 at the start, 1 at the end), after <paramref name="rounds"/> whole incremental rounds.</summary>
    private protected abstract void Apply(float eased, int rounds);
}
