/*
 * Drives the game scene with simulated touches and the retry button, and checks the static state
 * this leaves behind. The retry test goes to the topping phase through a helper, presses over the
 * turntable to drop toppings, resets, then presses again at the same spot. The picture test stays
 * in the earlier crush phase and only lets time run.
 */
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The topping phase in the real game scene: dropping, painting and the retry button.</summary>
[Collection("Static")]
public sealed class ToppingSceneTests : GameSceneTest
{
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    private void ToTheToppings()
    {
        GameSceneFlow.ToTheToppings(host, scene);
        Assert.Equal("topping", Status.modes[Status.mode % 5]);
    }

    [Fact]
    public void RetryTakesEveryToppingOffTheCakeAndStartsThePhaseAfresh()
    {
        ToTheToppings();
        var glaze = scene.sceneController.chocoShaderController!;
        var top = scene.turntable.transform.position + new Vector3(0.3f, 2.3f, 0.2f);
        ToppingData.selectedNum = 0; // strawberries
        input.Press(ScreenOf(top)).Hold(60);
        host.Run(1.0);
        input.Release();
        host.Run(1.0);
        // Copied, because the retry empties the live collection and the removed toppings are still
        // checked through this list afterwards.
        var dropped = ToppingCakes.toppings.ToList();
        Assert.True(dropped.Count >= 3, dropped.Count + " toppings");
        var placer = glaze.toppingCakes!;
        // A cooldown left over from before the retry must not stop the short press at the end from
        // dropping a topping.
        placer.toppingTime = 5f; // mid-cooldown

        Assert.True(scene.screens.retryButton.activeInHierarchy);
        scene.uiController.ResetButtonPush();
        host.Step(2);

        Assert.Empty(ToppingCakes.toppings);
        Assert.All(dropped, t => Assert.False(t));   // the strawberries are gone
        Assert.Empty(ToppingData.toppingControllers);
        Assert.Equal("topping", Status.modes[Status.mode % 5]);
        Assert.True(placer.enabled); // the phase goes on: the next touch drops again
        input.Press(ScreenOf(top)).Hold(10);
        host.Run(0.5);
        input.Release();
        Assert.NotEmpty(ToppingCakes.toppings);
    }

    [Fact]
    public void ThePicturesAreDrawnDuringTheCrushBeforeTheChooserFirstOpens()
    {
        Status.thisStage = 4;
        // Read before the host runs, so the check below cannot pass merely because no pictures
        // were waiting.
        int waiting = ToppingImages.pendingCount;
        Assert.True(waiting > 30, waiting + " pictures waiting after the scene is built");
        host.Run(6.0); // the crush phase
        Assert.Equal("kudaku", Status.modes[Status.mode % 5]);
        Assert.All(ToppingChangeController.ShownIds(), id => Assert.True(ToppingImages.IsReady(id), "picture " + id));
    }
}
