namespace Patisso.Platform;

/// <summary>
/// Making tweens of any value, and controlling tweens by target or id. Shortcuts for transforms and the user
/// interface are extension methods (<c>transform.DOMove(...)</c>, <c>image.DOFade(...)</c>).
/// </summary>
public static class DOTween
{
    /// <summary>Puts the tween step into the game loop (it also does so by itself when the first tween is made).</summary>
    public static void Init() => TweenManager.Install();

    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, TweenValues.Float);

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenValues.Vector2);

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, TweenValues.Vector3);

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => new(getter, setter, endValue, duration, TweenValues.Color);

    /// <summary>A rotation tween along the shortest arc between two rotations.</summary>
    public static ValueTweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => new(getter, setter, endValue, duration, TweenValues.Quaternion);

    /// <summary>A punch of a vector value: thrown by <paramref name="punch"/> and shaken back to exactly where it was.</summary>
    public static OffsetTweener<Vector3> Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(getter, (start, offset) => setter(start + offset), punch, duration, vibrato, elasticity);

    /// <summary>A shake of a vector value in changing directions, up to <paramref name="strength"/> on each axis, back to exactly where it was.</summary>
    public static OffsetTweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Shake(getter, (start, offset) => setter(start + offset), duration, strength, vibrato, randomness, fadeOut);

    internal static OffsetTweener<T> Punch<T>(Func<T> getter, Action<T, Vector3> show, Vector3 punch, float duration, int vibrato, float elasticity) where T : struct
    {
        int swings = PunchCurve.Swings(vibrato, duration);
        return new OffsetTweener<T>(getter, show, t => punch * PunchCurve.Evaluate(t, swings, elasticity), duration);
    }

    internal static OffsetTweener<T> Shake<T>(Func<T> getter, Action<T, Vector3> show, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) where T : struct
    {
        var curve = new ShakeCurve(strength, PunchCurve.Swings(vibrato, duration), randomness, fadeOut, TweenManager.NextSeed());
        return new OffsetTweener<T>(getter, show, curve.Evaluate, duration).SetEase(Ease.Linear);
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/>, <see cref="Sequence.Join"/> and the rest.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills the running tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
        => ForEach(targetOrId, t => t.Kill(complete));

    public static int KillAll(bool complete = false) => ForEach(null, t => t.Kill(complete));

    public static int Complete(object targetOrId) => ForEach(targetOrId, t => t.Complete());

    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());

    public static int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());

    public static int Restart(object targetOrId) => ForEach(targetOrId, t => t.Restart());

    /// <summary>Whether a tween with this target or id is alive (and, with <paramref name="alsoCheckIfIsPlaying"/>, playing).</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
        => TweenManager.Roots().Any(t => Matches(t, targetOrId) && (!alsoCheckIfIsPlaying || t.isPlaying));

    /// <summary>How many tweens are alive, not counting those inside sequences.</summary>
    public static int TotalActiveTweens() => TweenManager.Count;

    public static int TotalPlayingTweens() => TweenManager.Roots().Count(t => t.isPlaying);

    private static bool Matches(Tween t, object? targetOrId)
        => targetOrId == null || ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId);

    private static int ForEach(object? targetOrId, Action<Tween> action)
    {
        var matched = TweenManager.Roots().Where(t => Matches(t, targetOrId)).ToList();
        foreach (var t in matched) action(t);
        return matched.Count;
    }
}
