using Patisso.Platform;
using Xunit;
using Vector2 = Patisso.Platform.Vector2;
using Vector4 = Patisso.Platform.Vector4;

namespace Patisso.Tests.UI;

/// <summary>
/// A soft shadow's fade, as the painter works it out per pixel from the edge distances in the draw list: solid half
/// the softness inside the outline, nothing the softness outside it, round about the corners; and the part under an
/// opaque body left out without cutting into what shows.
/// </summary>
[Collection("Static")]
public class ShadowFadeTests : UITest
{
    /// <summary>The shadow's opacity (0 … 1 of its colour) at a screen point, and whether any shadow triangle covers it.</summary>
    static (float alpha, bool covered) ShadowAt(UIDrawList list, Vector2 p) => DrawListSampler.At(list, p, v => v.color.r == 0);

    Image Shadowed(Vector2 size, float radius, float softness, Color body)
    {
        MakeCanvas(1080, 1920);
        var img = With<Image>(Element("img", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, size));
        img.cornerRadius = radius;
        img.color = body;
        img.shadowColor = new Color(0f, 0f, 0f, 1f);
        img.shadowOffset = Vector2.zero;
        img.shadowSoftness = softness;
        return img;
    }

    /// <summary>The fade at a signed distance from the outline, in units of the softness (the painter's fall-off).</summary>
    static float Expected(float distance)
    {
        float u = Math.Clamp((distance + 0.5f) / 1.5f, 0f, 1f);
        return MathF.Max(1f - 0.6f / (7f / 15f) * u, 0.75f * (1f - u));
    }

    [Theory]
    [InlineData(20f, 24f)]
    [InlineData(0f, 24f)]
    [InlineData(60f, 10f)]
    [InlineData(40f, 40f)]
    public void The_fade_follows_the_distance_from_the_outline_along_an_edge_and_round_a_corner(float radius, float softness)
    {
        // 1080-unit canvas on a 1080-pixel screen: one unit is one pixel.
        var img = Shadowed(new Vector2(300, 200), radius, softness, new Color(1f, 0.5f, 0.5f, 0.5f));
        var list = UIRenderer.Collect();
        var centre = ScreenOf(Vector2.zero);
        float core = MathF.Max(radius, softness * 0.5f);
        // The shadow takes on the see-through body's opacity: the fade is measured against its solid middle.
        float full = ShadowAt(list, centre).alpha;
        Assert.Equal(0.5f, full, 0.01f);
        foreach (float k in new[] { -0.5f, -0.25f, 0f, 0.3f, 0.6f, 0.95f })
        {
            // Straight out of the right edge, level with the middle.
            var (edge, covered) = ShadowAt(list, centre + new Vector2(150f + k * softness, 0f));
            Assert.True(covered);
            Assert.Equal(Expected(k), edge / full, 0.01f);
            // Out of the top-right corner along its diagonal, measured from the rounded outline (its corners at least
            // half the softness round).
            var arcCentre = centre + new Vector2(150f - core, 100f - core);
            var (corner, _) = ShadowAt(list, arcCentre + new Vector2(1f, 1f).normalized * (core + k * softness));
            Assert.Equal(Expected(k), corner / full, 0.01f);
        }
        // Nothing beyond the softness.
        Assert.False(ShadowAt(list, centre + new Vector2(150f + softness + 1f, 0f)).covered);
        Assert.Equal(0f, ShadowAt(list, centre + new Vector2(150f + softness - 0.01f, 0f)).alpha, 0.01f);
    }

    [Theory]
    [InlineData(1f, false, true)]     // opaque plain body: the middle it covers is left out
    [InlineData(0.9f, false, false)]  // a body one can see through shows the shadow's middle
    [InlineData(1f, true, false)]     // a picture may have holes of its own
    public void Only_an_opaque_plain_body_leaves_out_the_shadow_it_covers(float bodyAlpha, bool textured, bool middleLeftOut)
    {
        var img = Shadowed(new Vector2(300, 200), 60f, 24f, new Color(1f, 1f, 1f, bodyAlpha));
        if (textured) img.texture = new Texture2D(4, 4);
        img.shadowOffset = new Vector2(0f, -10f);
        var list = UIRenderer.Collect();
        var centre = ScreenOf(Vector2.zero);
        Assert.Equal(!middleLeftOut, ShadowAt(list, centre).covered);

        // Wherever the shadow shows — outside the body's rounded outline — it is all there: along the edges and
        // just beyond the corner's arc.
        var arcCentre = centre + new Vector2(150f - 60f, 100f - 60f);
        foreach (var dir in new[] { new Vector2(1f, 1f), new Vector2(1f, -1f), new Vector2(-1f, -1f), new Vector2(-1f, 1f) })
        {
            var d = dir.normalized;
            var spot = new Vector2(centre.x + (arcCentre.x - centre.x) * dir.x, centre.y + (arcCentre.y - centre.y) * dir.y) + d * 60.8f;
            Assert.True(ShadowAt(list, spot).covered, $"just outside the corner towards {dir}");
        }
        Assert.True(ShadowAt(list, centre + new Vector2(0f, -100.8f)).covered);
        Assert.True(ShadowAt(list, centre + new Vector2(150.8f, 0f)).covered);
    }
}
