using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The pour in the real game scene: the shape chooser, the pour with the pointer, OK into the toppings.</summary>
[Collection("Static")]
public sealed class PourSceneTests : GameSceneTest
{
    private GameObject Find(string name) => scene.root.GetComponentsInChildren<Transform>(true).First(t => t.name == name).gameObject;

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    [Fact]
    public void TheFirstCakeIsShapedPouredWithThePointerAndHandedToTheToppings()
    {
        host.Run(2.0);
        Status.OkActive.Invoke(); // the crush phase lets the player go on
        Press(scene.screens.okButton);
        Assert.Equal(1, Status.mode);
        host.Run(1.2);

        // the first cake's tutorial waits for a shape: the confirm is hidden until one is picked
        var finish = Find("SelectFinishButton");
        Assert.True(Find("ShapePanel").activeInHierarchy);
        Assert.False(finish.activeSelf);
        // only the round cake is free; the star is locked behind an advertisement
        Assert.True(Find("ShapeButton_3").GetComponent<ShapeButton>()!.lockMark!.activeSelf);
        Press(Find("ShapeButton_0"));
        Assert.Equal(0, Status.nowCakeModel);
        Assert.True(Find("Cake_round").activeSelf);
        Assert.False(Find("Cake_star").activeSelf);
        Assert.True(finish.activeSelf);
        Press(finish);
        Assert.False(Find("SelectCanvas").activeSelf);
        var glaze = scene.sceneController.chocoShaderController!;
        Assert.True(glaze.enabled);
        host.Run(0.5);
        Assert.True(Find("Jug").activeSelf);

        // pour on the middle of the cake's top until OK is offered
        var top = scene.turntable.transform.position + new Vector3(0.3f, 2.32f, 0.2f);
        input.Press(ScreenOf(top)).Hold(120);
        host.Run(1.0);
        Assert.True(Find("Stream").activeSelf);
        Assert.False(scene.screens.okButton.activeSelf);
        host.Run(0.8);
        input.Release();
        host.Step(3);
        Assert.True(Status.score > 1.5f, $"score {Status.score}");
        Assert.True(scene.screens.okButton.activeSelf);
        Assert.Same(Status.nowCakeOutput, glaze.outputMaterial.GetTexture("_MainTex"));

        Press(scene.screens.okButton);
        Assert.Equal(2, Status.mode);
        Assert.False(glaze.enabled);
        Assert.False(Find("Jug").activeSelf);
        Assert.False(scene.turntable.enabled);
        Assert.InRange(Status.nowCakeRotate, 0, 359);
    }
}
