using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The glazed cake as the player sees it: a marbled pot poured onto a turning cake through the real pour,
/// rendered by the pour camera. The picture is kept in the temporary folder (patisso-glaze-*.png) to look at.
/// </summary>
[Collection("GL")]
public class GlazeLookTests : GlTest
{
    /// <summary>A pot after marbling: dark and milk chocolate swirled with strawberry and cream.</summary>
    internal static RenderTexture MarbledPot(int size = 256)
    {
        var t = new Texture2D(size, size, TextureFormat.RGBA32, false);
        var px = new Color[size * size];
        var dark = new Color(0.3f, 0.15f, 0.09f);
        var milk = new Color(0.62f, 0.38f, 0.22f);
        var berry = new Color(0.9f, 0.45f, 0.58f);
        var cream = new Color(0.98f, 0.93f, 0.86f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float warp = 1.8f * MathF.Sin(v * 7f + 2f * MathF.Sin(u * 5f)) + 0.7f * MathF.Sin(v * 19f + u * 3f);
                float a = 0.5f + 0.5f * MathF.Sin((u * 6f + warp) * 3.1f);
                float b = 0.5f + 0.5f * MathF.Sin((v * 5f + 1.5f * MathF.Sin(u * 9f + v * 2f)) * 4.3f);
                var c = Color.Lerp(dark, milk, a);
                c = Color.Lerp(c, berry, MathF.Pow(b, 3f) * 0.8f);
                px[y * size + x] = Color.Lerp(c, cream, MathF.Pow(1f - a, 6f));
            }
        }
        t.SetPixels(px);
        t.Apply();
        var rt = new RenderTexture(size, size, 0, SystemInfo.SimulationFormat());
        Graphics.Blit(t, rt);
        return rt;
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(8)]
    public void PouredGlazeCoversTheTopWhereItWasPouredRunsDownTheSideAndShowsThePotsColours(int shape)
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            Status.thisStage = 4;
            Status.renderTexture = MarbledPot();
            var rig = new PourRig(startPouring: false);
            rig.turntable.transform.position = new Vector3(0f, 0f, -3.5f);
            rig.cake.transform.localPosition = new Vector3(0f, 0.32f, 0f);
            rig.cake.sharedMesh = CakeShapes.Get(shape);
            float topY = 0.32f + CakeShapes.Get(shape).bounds.max.y;
            var shown = rig.cake.gameObject.AddComponent<MeshFilter>();
            shown.sharedMesh = rig.cake.sharedMesh;
            rig.cake.gameObject.AddComponent<MeshRenderer>().sharedMaterial = rig.glaze.outputMaterial;
            rig.glaze.CakeTexture = CakeBaseTexture.Get();
            rig.glaze.Init();
            var target = new RenderTexture(540, 960, 24);
            rig.camera.targetTexture = target;

            // the player holds the jug near the middle of the top, then towards the front edge, while the cake turns
            var centre = new Vector3(0.4f, topY, -3.6f);
            var front = new Vector3(0.2f, topY, -3.5f - CakeShapes.Radius * 0.4f);
            rig.input.Press(rig.ScreenOf(centre)).Hold(150).Move(rig.ScreenOf(front), 30).Hold(150).Release();
            host.Run(6);
            host.Run(2);
            rig.camera.Render();
            var picture = BlitTests.ReadBack(target);
            string path = Path.Combine(Path.GetTempPath(), "patisso-glaze-" + CakeShapes.Names[shape] + ".png");
            ScreenCapture.SavePng(picture, path);

            // glaze over the middle of the top: the pot's chocolate, not the pale cake
            var top = rig.ScreenOf(new Vector3(0f, topY, -3.5f));
            var glazed = picture.GetPixel((int)top.x, (int)top.y);
            Assert.True(glazed.r + glazed.g + glazed.b < 2.0f, $"top of the cake looks {glazed}");
            if (shape != 0) return;
            // the glaze ran over the front edge: the side below it is glazed too
            var side = rig.ScreenOf(new Vector3(0f, 1.6f, -3.5f - CakeShapes.Radius - 0.02f));
            var sideColour = picture.GetPixel((int)side.x, (int)side.y);
            var bareSide = CakeBaseTexture.Get().GetPixelBilinear(0.5f, 0.5f - (GlazeLayout.TopEdge + 0.05f));
            Assert.True(Distance(sideColour, bareSide) > 0.15f, $"front side {sideColour}, bare {bareSide}");
        });
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
