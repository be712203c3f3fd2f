using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.flow;

[Collection("Static")]
public sealed class PopupFadeTests : SceneTest
{
    [Fact]
    public void TheNoAdvertisementPopupShowsThenFadesAfterAWhileAndAgainOnTheNextCall()
    {
        var ui = new GameObject("ui").AddComponent<UIController>();
        ui.enabled = false; // no start-up: only the fade is under test
        var popup = new GameObject("popup", new RectTransform());
        var group = popup.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        popup.SetActive(false);

        ui.SlowHideUI(group);
        Assert.True(popup.activeSelf);
        host.Run(0.2);
        Assert.Equal(1f, group.alpha, 3);
        host.Run(1.2); // 1.4 s: still fully shown
        Assert.Equal(1f, group.alpha, 3);
        host.Run(0.6); // half way through the fade out
        Assert.InRange(group.alpha, 0.2f, 0.9f);

        ui.SlowHideUI(group); // a new call stops the running fade and starts over
        host.Run(1.2);
        Assert.Equal(1f, group.alpha, 3);
        host.Run(1.5);
        Assert.Equal(0f, group.alpha, 3);
    }
}
