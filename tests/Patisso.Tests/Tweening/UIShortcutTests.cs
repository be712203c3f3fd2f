/*
 * Checks the tween shortcuts for interface components (opacity, colour, size and anchored
 * position) by stepping quarter-second frames and reading the component back. Element builds a
 * bare interface object, a test adds the component it needs, starts shortcuts on it and advances
 * with Frames. Several tests run two tweens on one object, so they also show which parts of a
 * value each shortcut writes and when it reads its start.
 */
using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;

namespace Patisso.Tests.Tweening;

[Collection("Static")]
public class UIShortcutTests : SceneTest
{
    private const double Frame = 0.25;

    private void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.StepSeconds(Frame);
    }

    private static RectTransform Element(string name)
    {
        // The GameObject takes this RectTransform as its own, so callers reach the object through
        // rt.gameObject and need no second return value.
        var rt = new RectTransform();
        _ = new GameObject(name, rt);
        return rt;
    }

    [Fact]
    public void PopupShowsQuicklyThenFadesAfterAPause()
    {
        // The "no advertisement" popup: up to full opacity in 0.1 s, then down over 1 s after 1.5 s.
        var group = Element("popup").gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // The duration is shorter than one frame, so the first step has to land on 1 without
        // overshooting.
        group.DOFade(1f, 0.1f);
        // The start is read after the delay, so this fades from 1 although alpha is 0 now.
        var hide = group.DOFade(0f, 1f).SetDelay(1.5f).SetEase(Ease.Linear);
        Frames();
        Assert.Equal(1f, group.alpha);
        Frames(5); // 1.5 s
        Assert.Equal(1f, group.alpha);
        Frames(2);
        Assert.Equal(0.5f, group.alpha, 5);
        Frames(2);
        Assert.Equal(0f, group.alpha);
        Assert.False(hide.IsActive());
    }

    [Fact]
    public void FadeChangesOnlyAlphaAndColourTweensAllChannels()
    {
        var image = Element("picture").gameObject.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        Frames();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
        Frames();
        Assert.Equal((0.2f, 0.4f, 0.6f, 0f), (image.color.r, image.color.g, image.color.b, image.color.a));

        image.DOColor(new Color(1f, 0f, 0f, 1f), 0.5f).SetEase(Ease.Linear);
        Frames();
        // Half way in each channel: red goes from 0.2 to 0.6, and alpha from 0 to 0.5.
        Assert.Equal(new Color(0.6f, 0.2f, 0.3f, 0.5f), image.color);
        Frames();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.color);
    }

    [Fact]
    public void RectangleSizeAndPlaceTween()
    {
        var rt = Element("panel");
        rt.sizeDelta = new Vector2(100f, 50f);
        rt.anchoredPosition = new Vector2(10f, 20f);
        rt.DOSizeDelta(new Vector2(300f, 50f), 0.5f).SetEase(Ease.Linear);
        rt.DOAnchorPos(new Vector2(500f, 0f), 0.5f).SetRelative().SetEase(Ease.Linear);
        // Begins as the relative move ends at x = 510 and writes only y, so that x must survive.
        rt.DOAnchorPosY(-20f, 0.5f).SetDelay(0.5f);
        Frames();
        Assert.Equal(new Vector2(200f, 50f), rt.sizeDelta);
        Assert.Equal(new Vector2(260f, 20f), rt.anchoredPosition);
        Frames(3);
        Assert.Equal(new Vector2(300f, 50f), rt.sizeDelta);
        Assert.Equal(new Vector2(510f, -20f), rt.anchoredPosition);
    }

    [Fact]
    public void FadeOfADestroyedPictureStops()
    {
        var image = Element("heart").gameObject.AddComponent<Image>();
        int completes = 0;
        var t = image.DOFade(0f, 1f).OnComplete(() => completes++);
        Frames();
        SceneObject.Destroy(image.gameObject);
        // Runs past the 1 s end, where a tween still alive would have completed.
        Frames(6);
        Assert.False(t.IsActive());
        Assert.Equal(0, completes);
        Assert.Equal(0, GameLoop.exceptionCount);
    }
}
