namespace Patisso.Platform;

/// <summary>
/// Settings of a tween, chained when it is made: <c>t.DOScale(1f, 0.5f).SetEase(Ease.OutElastic).SetDelay(0.3f)</c>.
/// Timing settings (delay, loops) must be given before the tween goes into a sequence.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>The curve of the progress; tweens default to <see cref="Ease.OutQuad"/>, sequences to linear.</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>The curve of the progress, with the swing of Back curves (1.70158 unless given).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Waits this many seconds before beginning (once, not before every loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        t.ThrowIfNested("the delay");
        t.delay = float.IsFinite(delay) && delay > 0f ? delay : 0f;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> rounds in all; −1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        t.ThrowIfNested("the loops");
        t.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Takes the end value as an amount to add to the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tweener
    {
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>True: the tween runs on real time and goes on while the game clock stands still.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    /// <summary>The object the tween belongs to: its destruction stops the tween, and <c>DOTween.Kill(target)</c> finds it.</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>False keeps the tween after it completes, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>Called once, when the delay has passed and the tween begins.</summary>
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }

    /// <summary>Called after every step that changed the value.</summary>
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }

    /// <summary>Called at the end of every round of a looping tween.</summary>
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.onStepComplete = action; return t; }

    /// <summary>Called when the last round ends (never for endless loops, nor when killed without completing).</summary>
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }

    /// <summary>Called when the tween dies: killed, completed with auto-kill, or stopped by its target's destruction.</summary>
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }
}
