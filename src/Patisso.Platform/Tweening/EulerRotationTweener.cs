namespace Patisso.Platform;

/// <summary>
/// A rotation tween that turns through Euler angles. With <see cref="RotateMode.Fast"/> each axis takes the
/// shortest way (at most half a turn); a relative rotation turns by exactly the amount given.
/// </summary>
public sealed class EulerRotationTweener : Tweener
{
    private readonly Func<Quaternion> getter;
    private readonly Action<Quaternion> setter;
    private readonly Vector3 endSetting;
    private readonly RotateMode mode;
    private Vector3 startAngles, change;
    private Quaternion endRotation;

    internal EulerRotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endAngles, float duration, RotateMode mode)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        endSetting = endAngles;
        this.mode = mode;
    }

    private protected override void Startup()
    {
        startAngles = getter().eulerAngles;
        Vector3 end = isRelative ? startAngles + endSetting : endSetting;
        change = end - startAngles;
        if (mode == RotateMode.Fast && !isRelative)
        {
            change = new Vector3(
                Mathf.DeltaAngle(startAngles.x, end.x),
                Mathf.DeltaAngle(startAngles.y, end.y),
                Mathf.DeltaAngle(startAngles.z, end.z));
        }
        endRotation = Quaternion.Euler(end);
    }

    private protected override void Apply(float eased, int rounds)
    {
        if (eased >= 1f && rounds == 0) { setter(endRotation); return; }
        setter(Quaternion.Euler(startAngles + change * (eased + rounds)));
    }
}
