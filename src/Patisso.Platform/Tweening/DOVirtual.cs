namespace Patisso.Platform;

/// <summary>Tweens of nothing in particular: a delayed call and a number that goes from one value to another.</summary>
public static class DOVirtual
{
    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, on real time unless told otherwise.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
        => DOTween.Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale);

    /// <summary>Passes a number going from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onVirtualUpdate"/> every step.</summary>
    public static ValueTweener<float> Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        float value = from;
        return DOTween.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
    }
}
