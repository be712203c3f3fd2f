namespace Patisso.Platform;

/// <summary>
/// Tweens of a transform; each has the transform as its target, so <c>transform.DOKill()</c> stops them and
/// destroying the object stops them too.
/// </summary>
public static class ShortcutExtensions
{
    public static ValueTweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration)
        => DOTween.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOMoveX(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.position.x, x => { var p = t.position; p.x = x; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOMoveY(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.position.y, y => { var p = t.position; p.y = y; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOMoveZ(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.position.z, z => { var p = t.position; p.z = z; t.position = p; }, endValue, duration).SetTarget(t);

    public static ValueTweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration)
        => DOTween.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOLocalMoveX(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localPosition.x, x => { var p = t.localPosition; p.x = x; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOLocalMoveY(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localPosition.y, y => { var p = t.localPosition; p.y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localPosition.z, z => { var p = t.localPosition; p.z = z; t.localPosition = p; }, endValue, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles, by default the shortest way on each axis.</summary>
    public static EulerRotationTweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new EulerRotationTweener(() => t.rotation, q => t.rotation = q, endValue, duration, mode).SetTarget(t);

    /// <summary>Turns to local Euler angles, by default the shortest way on each axis.</summary>
    public static EulerRotationTweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast)
        => new EulerRotationTweener(() => t.localRotation, q => t.localRotation = q, endValue, duration, mode).SetTarget(t);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static ValueTweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => DOTween.To(() => t.rotation, q => t.rotation = q, endValue, duration).SetTarget(t);

    public static ValueTweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration)
        => DOTween.To(() => t.localRotation, q => t.localRotation = q, endValue, duration).SetTarget(t);

    public static ValueTweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration)
        => DOTween.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Scales all three axes to (or, relative, by) the same amount.</summary>
    public static ValueTweener<Vector3> DOScale(this Transform t, float endValue, float duration)
        => t.DOScale(new Vector3(endValue, endValue, endValue), duration);

    public static ValueTweener<float> DOScaleX(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localScale.x, x => { var s = t.localScale; s.x = x; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOScaleY(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localScale.y, y => { var s = t.localScale; s.y = y; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static ValueTweener<float> DOScaleZ(this Transform t, float endValue, float duration)
        => DOTween.To(() => t.localScale.z, z => { var s = t.localScale; s.z = z; t.localScale = s; }, endValue, duration).SetTarget(t);

    /// <summary>
    /// Throws the local position by <paramref name="punch"/> and shakes it back to exactly where it was.
    /// <paramref name="vibrato"/> is vibrations per second; <paramref name="elasticity"/> (0 … 1) how far each swing
    /// goes back past the start.
    /// </summary>
    public static OffsetTweener<Vector3> DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => DOTween.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Throws the local scale by <paramref name="punch"/> and shakes it back to exactly where it was.</summary>
    public static OffsetTweener<Vector3> DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => DOTween.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Turns by <paramref name="punch"/> (Euler degrees about the object's own axes; (0, 0, 20) wiggles a flat
    /// picture about the axis facing the viewer) and shakes back to exactly the rotation it had.
    /// </summary>
    public static OffsetTweener<Quaternion> DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => DOTween.Punch(() => t.localRotation, (start, offset) => TurnBy(t, start, offset), punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// Shakes the local position to and fro, up to <paramref name="strength"/> on each axis (z = 0 shakes in the
    /// plane, as for a picture), and puts it back exactly where it was.
    /// </summary>
    public static OffsetTweener<Vector3> DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => DOTween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static OffsetTweener<Vector3> DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.DOShakePosition(duration, new Vector3(strength, strength, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the rotation by up to <paramref name="strength"/> degrees about each own axis, back to exactly the rotation it had.</summary>
    public static OffsetTweener<Quaternion> DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => DOTween.Shake(() => t.localRotation, (start, offset) => TurnBy(t, start, offset), duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    public static OffsetTweener<Vector3> DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => DOTween.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);

    private static void TurnBy(Transform t, Quaternion start, Vector3 offset)
        => t.localRotation = offset == Vector3.zero ? start : start * Quaternion.Euler(offset);

    /// <summary>Kills every tween whose target is this component (for shortcuts: its transform, image or group).</summary>
    public static int DOKill(this Component c, bool complete = false) => DOTween.Kill(c, complete);

    public static int DOComplete(this Component c) => DOTween.Complete(c);

    public static int DOPause(this Component c) => DOTween.Pause(c);

    public static int DOPlay(this Component c) => DOTween.Play(c);
}
