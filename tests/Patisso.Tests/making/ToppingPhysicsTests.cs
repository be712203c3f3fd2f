using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// Toppings falling onto the cake in the real game scene, after the cake turned through the pour: the cake model's
/// thousands of triangles are never all moved or put in the world at once, and the toppings stick on the cake.
/// </summary>
[Collection("Static")]
public sealed class ToppingPhysicsTests : GameSceneTest
{
    private Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    [Fact]
    public void ToppingsDroppedOnTheCakeTurnedThroughThePourBringInOnlyTheTrianglesUnderThemAndStick()
    {
        GameSceneFlow.ToTheToppings(host, scene);
        var model = FindObjectsInScene().Single(g => g.activeInHierarchy && g.CompareTag("cake") && g.GetComponent<MeshCollider>() != null);
        var cake = model.GetComponent<MeshCollider>()!;
        int triangles = cake.sharedMesh!.triangles.Length / 3;
        Assert.True(triangles > 4000, triangles + " triangles");
        Assert.NotNull(cake.shapes?.near);
        Assert.Empty(cake.shapes!.list); // it turned through the pour with nothing near

        var world = PhysicsScene.existing!.world;
        ToppingData.selectedNum = 0; // strawberries, one each 0.3 s
        var top = scene.turntable.transform.position + new Vector3(0.3f, 2.3f, 0.2f);
        input.Press(ScreenOf(top)).Hold(150);
        int most = 0, mostUpdated = 0, mostProxies = 0;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            most = Math.Max(most, cake.shapes!.list.Count);
            mostUpdated = Math.Max(mostUpdated, world.DynamicTree.UpdatedProxyCount);
            mostProxies = Math.Max(mostProxies, world.DynamicTree.Proxies.Count);
        }
        input.Release();
        host.Run(1.5);

        var dropped = ToppingCakes.toppings.Where(t => t).ToList();
        Assert.True(dropped.Count >= 6, dropped.Count + " toppings");
        // The cake's top: the model stands 0.32 over the turntable.
        float topY = model.transform.position.y + CakeShapes.Height;
        foreach (var t in dropped)
        {
            // Stuck: its body gone, riding on the cake's object, on the top or on the pile growing there.
            Assert.False(t.GetComponent<Rigidbody>()!.enabled, $"a topping at {t.transform.position} should have stuck");
            Assert.Same(model.transform.parent, t.transform.parent);
            Assert.True(t.transform.position.y > topY - 0.05f, $"a topping at {t.transform.position} is below the top at {topY}");
        }
        Assert.InRange(dropped.Min(t => t.transform.position.y), topY, topY + 0.5f);
        // The triangles under the falling strawberries (the middle of the top is finely cut: some hundreds), never the cake.
        Assert.InRange(most, 1, triangles / 4);
        Assert.True(mostUpdated < triangles / 4, mostUpdated + " shapes re-boxed in one step");
        Assert.True(mostProxies < triangles / 2, mostProxies + " shapes in the world");
        // Nothing falls any more: none of its triangles is left in the world.
        Assert.Empty(cake.shapes!.list);
    }

    private static IEnumerable<GameObject> FindObjectsInScene() => GameObject.FindGameObjectsWithTag("cake");
}
