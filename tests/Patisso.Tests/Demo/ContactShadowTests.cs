using Patisso.Demo;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Demo;

/// <summary>The soft spot a small object drops on a flat surface lies where the key light puts its shadow, and follows it.</summary>
[Collection("Static")]
public class ContactShadowTests : SceneTest
{
    [Theory]
    [InlineData(0.7f, 1.55f, 0f)]
    [InlineData(-0.4f, 2.5f, 0.3f)]
    [InlineData(0.2f, 1.35f, -0.6f)]
    public void The_spot_lies_on_the_surface_along_the_light_from_the_caster_and_follows_it(float x, float y, float z)
    {
        RenderSettings.keyLightDirection = new Vector3(-0.45f, 0.8f, -0.55f).normalized;
        var parent = new GameObject("cake");
        var caster = new GameObject("berry");
        caster.transform.SetParent(parent.transform, false);
        caster.transform.localPosition = new Vector3(1f, 1f, 1f);
        var spot = ContactShadow.Create("spot", parent.transform, caster.transform, 1.35f, 0.8f, Color.black);

        caster.transform.position = new Vector3(x, y, z);
        parent.transform.Rotate(0f, 40f, 0f);
        host.Step();

        var caster2 = caster.transform.position;
        var p = spot.transform.position;
        Assert.Equal(1.35f + spot.lift, p.y, 4);
        // From the spot back towards the light reaches the caster.
        var back = caster2 - new Vector3(p.x, 1.35f, p.z);
        var light = RenderSettings.keyLightDirection.normalized;
        Assert.True(Vector3.Cross(back, light).magnitude < 1e-3f, $"spot {p} caster {caster2}");
        Assert.True(Vector3.Dot(back, light) >= -1e-4f);
    }
}
