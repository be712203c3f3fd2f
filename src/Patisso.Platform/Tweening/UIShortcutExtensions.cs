namespace Patisso.Platform;

/// <summary>
/// Tweens of the user interface: colour and opacity of a picture or label, opacity of a group, size and place
/// of a rectangle. Each has the component as its target (<c>image.DOKill()</c>; destroying it stops them).
/// </summary>
public static class UIShortcutExtensions
{
    /// <summary>Fades the colour's alpha of an image, raw image or label.</summary>
    public static ValueTweener<float> DOFade(this Graphic g, float endValue, float duration)
        => DOTween.To(() => g.color.a, a => { var c = g.color; c.a = a; g.color = c; }, endValue, duration).SetTarget(g);

    public static ValueTweener<Color> DOColor(this Graphic g, Color endValue, float duration)
        => DOTween.To(() => g.color, c => g.color = c, endValue, duration).SetTarget(g);

    /// <summary>Fades the opacity of a group (and so of everything under it).</summary>
    public static ValueTweener<float> DOFade(this CanvasGroup group, float endValue, float duration)
        => DOTween.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);

    public static ValueTweener<Vector2> DOSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
        => DOTween.To(() => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration).SetTarget(rt);

    public static ValueTweener<Vector2> DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration)
        => DOTween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt);

    public static ValueTweener<float> DOAnchorPosX(this RectTransform rt, float endValue, float duration)
        => DOTween.To(() => rt.anchoredPosition.x, x => { var p = rt.anchoredPosition; p.x = x; rt.anchoredPosition = p; }, endValue, duration).SetTarget(rt);

    public static ValueTweener<float> DOAnchorPosY(this RectTransform rt, float endValue, float duration)
        => DOTween.To(() => rt.anchoredPosition.y, y => { var p = rt.anchoredPosition; p.y = y; rt.anchoredPosition = p; }, endValue, duration).SetTarget(rt);
}
