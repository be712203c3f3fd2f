namespace Patisso.Platform;

/// <summary>
/// Control of a running tween. Every call is safe on null and on a killed tween (it does nothing), so
/// "kill it if it runs" is <c>tween.Kill()</c>. A tween inside a sequence is controlled through the sequence;
/// these calls leave it alone.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (calling OnComplete).</summary>
    public static void Kill(this Tween? t, bool complete = false)
    {
        if (!Controllable(t)) return;
        if (complete && t!.loops >= 0 && !t.isComplete) t.Goto(t.FullDuration, silent: false);
        t!.KillInternal();
    }

    /// <summary>Jumps to the end, calling OnComplete; no effect on endless loops.</summary>
    public static void Complete(this Tween? t)
    {
        if (!Controllable(t) || t!.loops < 0) return;
        if (!t.isComplete) t.Goto(t.FullDuration, silent: false);
        if (!t.isActive) return;
        t.isPlaying = false;
        if (t.autoKill) t.KillInternal();
    }

    public static T? Pause<T>(this T? t) where T : Tween
    {
        if (Controllable(t)) t!.isPlaying = false;
        return t;
    }

    /// <summary>Resumes a paused tween (a completed one stays complete: use <see cref="Restart"/>).</summary>
    public static T? Play<T>(this T? t) where T : Tween
    {
        if (Controllable(t) && !t!.isComplete) t.isPlaying = true;
        return t;
    }

    public static void TogglePause(this Tween? t)
    {
        if (!Controllable(t)) return;
        if (t!.isPlaying) t.Pause(); else t.Play();
    }

    /// <summary>Back to the start values and playing again from the beginning (the delay too, unless told otherwise).</summary>
    public static void Restart(this Tween? t, bool includeDelay = true)
    {
        if (!Controllable(t)) return;
        t!.Goto(0, silent: true);
        if (!includeDelay) t.elapsed = Math.Min(t.delay, t.FullDuration);
        t.isPlaying = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public static void Rewind(this Tween? t)
    {
        if (!Controllable(t)) return;
        t!.Goto(0, silent: true);
        t.isPlaying = false;
    }

    /// <summary>Alive: not killed (and not gone with its target).</summary>
    public static bool IsActive(this Tween? t) => t != null && t.isActive;

    public static bool IsPlaying(this Tween? t) => t != null && t.isActive && (t.parent?.isPlaying ?? t.isPlaying);

    public static bool IsComplete(this Tween? t) => t != null && t.isComplete;

    /// <summary>Seconds since the start, the delay included.</summary>
    public static float Elapsed(this Tween? t) => t == null ? 0f : (float)t.elapsed;

    /// <summary>Length of one round, or of all rounds and the delay (infinity for endless loops).</summary>
    public static float Duration(this Tween? t, bool includeLoopsAndDelay = false)
        => t == null ? 0f : includeLoopsAndDelay ? (float)t.FullDuration : t.duration;

    private static bool Controllable(Tween? t) => t != null && t.isActive && t.parent == null;
}
