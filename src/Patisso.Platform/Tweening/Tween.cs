namespace Patisso.Platform;

/// <summary>
/// Something that changes over time: a <see cref="Tweener"/> animating one value, or a <see cref="Sequence"/> of
/// them. A new tween plays at once; its clock starts at the first tween step of the frame it was made in (that
/// step shows its start) and then advances by the frame's scaled time, or by real time after
/// <c>SetUpdate(true)</c>. Start values are taken when the delay has passed, so a tween that waits does not
/// fight a tween that runs before it on the same value. A tween whose target is destroyed stops without its
/// complete callback. Settings: <see cref="TweenSettingsExtensions"/>; control: <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    internal object? target;
    internal object? id;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease ease;
    internal float overshoot = Easing.DefaultOvershoot;
    internal bool isIndependentUpdate;
    internal bool autoKill = true;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    /// <summary>False once killed.</summary>
    internal bool isActive = true;
    internal bool isPlaying = true;
    /// <summary>Set when the tween has been placed in a sequence, which then drives it.</summary>
    internal Sequence? parent;
    /// <summary>Set when the delay has passed and the start values were taken.</summary>
    internal bool started;
    private bool startCalled;
    internal bool isComplete;
    /// <summary>Time since the start, delay included, clamped to <see cref="FullDuration"/>.</summary>
    internal double elapsed;
    internal int completedLoops;
    internal int createdFrame;

    private protected Tween(float duration, Ease defaultEase)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        ease = defaultEase;
        createdFrame = Time.frameCount;
        TweenManager.Add(this);
    }

    /// <summary>The object this tween animates; its destruction stops the tween.</summary>
    public object? Target => target;
    public object? Id => id;
    /// <summary>Whether a sequence drives this tween; such a tween is controlled through its sequence only.</summary>
    public bool IsNested => parent != null;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>Takes the start values (called once, when the delay has passed).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="local"/> seconds into round <paramref name="loop"/>.</summary>
    private protected abstract void ApplyAt(int loop, double local, bool silent);

    /// <summary>
    /// Moves the tween to <paramref name="to"/> seconds since its start (delay included) and shows that state.
    /// Silent moves (rewinds) call no callbacks.
    /// </summary>
    internal void Goto(double to, bool silent)
    {
        double full = FullDuration;
        if (!(to > 0)) to = 0;
        if (to > full) to = full;
        bool wasComplete = isComplete;
        elapsed = to;
        if (to < delay)
        {
            isComplete = false;
            completedLoops = 0;
            if (started) ApplyAt(0, 0, silent);
            return;
        }
        if (!started)
        {
            started = true;
            Startup();
        }
        if (!silent && !startCalled)
        {
            startCalled = true;
            if (!Call(onStart)) return;
        }

        double t = to - delay;
        int loop;
        double local;
        bool atEnd;
        if (duration <= 0f)
        {
            loop = 0; local = 0; atEnd = true;
        }
        else if (loops >= 0 && t >= (double)duration * loops)
        {
            loop = loops - 1; local = duration; atEnd = true;
        }
        else
        {
            double rounds = Math.Floor(t / duration);
            loop = rounds >= int.MaxValue ? int.MaxValue - 1 : (int)rounds;
            local = t - rounds * duration;
            atEnd = false;
        }

        ApplyAt(loop, local, silent);
        int nowCompleted = atEnd ? Math.Max(loops, 1) : loop;
        bool roundEnded = nowCompleted > completedLoops;
        completedLoops = nowCompleted;
        isComplete = atEnd;
        if (silent || !isActive) return;
        if (!Call(onUpdate)) return;
        if (roundEnded && !Call(onStepComplete)) return;
        if (atEnd && !wasComplete) Call(onComplete);
    }

    /// <summary>Runs a callback; false when the callback killed this tween, so nothing more of it may run.</summary>
    private bool Call(Action? callback)
    {
        callback?.Invoke();
        return isActive;
    }

    /// <summary>Ends the tween for good: no more updates, OnKill once.</summary>
    internal virtual void KillInternal()
    {
        if (!isActive) return;
        isActive = false;
        isPlaying = false;
        onKill?.Invoke();
    }

    /// <summary>Whether the tween animates something that has been destroyed.</summary>
    internal virtual bool HasDeadTarget() => target is SceneObject so && !so;

    /// <summary>One tween step for a tween that the manager drives (not nested).</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        double advance = createdFrame == Time.frameCount ? 0 : isIndependentUpdate ? unscaledDeltaTime : deltaTime;
        Goto(elapsed + advance, silent: false);
        if (!isActive || !isComplete) return;
        isPlaying = false;
        if (autoKill) KillInternal();
    }

    /// <summary>The timing of a tween inside a sequence is fixed: the sequence placed it by its length.</summary>
    internal void ThrowIfNested(string what)
    {
        if (parent != null) throw new InvalidOperationException(what + " cannot change on a tween inside a sequence");
    }
}
