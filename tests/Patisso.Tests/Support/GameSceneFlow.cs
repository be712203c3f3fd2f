using Patisso.Platform;

namespace Patisso.Tests;

/// <summary>Steps of a cake the scene tests share, taken through the game's own controllers.</summary>
public static class GameSceneFlow
{
    /// <summary>
    /// From a freshly built scene on stage 4 (no tutorial) through the crush and the pour of a round cake to the
    /// topping phase.
    /// </summary>
    public static void ToTheToppings(HeadlessHost host, GameScene scene)
    {
        Status.thisStage = 4;
        host.Run(2.0);
        Status.OkActive.Invoke();
        scene.uiController.OkPused();
        host.Run(1.2);
        var select = scene.sceneController.chocoShaderController!.selectShape!;
        select.ChangeShape(0);
        select.SelectFinish();
        host.Run(0.5);
        Status.OkActive.Invoke();
        scene.uiController.OkPused();   // on to the toppings
        host.Run(1.0);
    }
}
