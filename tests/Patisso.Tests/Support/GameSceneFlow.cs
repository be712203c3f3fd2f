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
        IntoTheCrush(host);
        CrushToPour(host, scene);
        PourToToppings(host, scene);
    }

    /// <summary>A freshly built scene on stage 4 (no tutorial), run until its crush phase is under way.</summary>
    public static void IntoTheCrush(HeadlessHost host)
    {
        Status.thisStage = 4;
        host.Run(2.0);
    }

    /// <summary>OK on the crush, then a round cake chosen: the pour is under way.</summary>
    public static void CrushToPour(HeadlessHost host, GameScene scene)
    {
        Status.OkActive.Invoke();
        scene.uiController.OkPused();
        host.Run(1.2);
        var select = scene.sceneController.chocoShaderController!.selectShape!;
        select.ChangeShape(0);
        select.SelectFinish();
        host.Run(0.5);
    }

    /// <summary>OK on the pour: on to the toppings.</summary>
    public static void PourToToppings(HeadlessHost host, GameScene scene)
    {
        Status.OkActive.Invoke();
        scene.uiController.OkPused();
        host.Run(1.0);
    }
}
