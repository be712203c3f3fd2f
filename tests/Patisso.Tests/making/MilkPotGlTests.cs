using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>The pot with its real shaders: landings and stirring reach the pot image that becomes the glaze.</summary>
[Collection("GL")]
public sealed class MilkPotGlTests : GlTest
{
    private static readonly Color Cocoa = new(0.3f, 0.16f, 0.08f, 1f);

    private static void AssertPotIsTheOpaqueMilk(Texture2D pot, Texture2D milk)
    {
        var p = pot.GetPixels();
        var m = milk.GetPixels();
        for (int i = 0; i < p.Length; i++)
        {
            Assert.True(p[i].r == m[i].r && p[i].g == m[i].g && p[i].b == m[i].b, $"pot {p[i]} and milk {m[i]} differ at texel {i}");
            Assert.Equal(1f, p[i].a);
        }
    }

    [SkippableFact]
    public void LandingsAndStirringReachThePotImageWhereTheyHappenAndNowhereElse()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            Status.thisStage = 3;
            var cocoa = new Texture2D(4, 4);
            cocoa.SetPixels(Enumerable.Repeat(Cocoa, 16).ToArray());
            cocoa.Apply();
            Status.texture = cocoa;
            var phase = new GameObject("crush");
            var rig = CrushContent.Build(phase.transform, new CrushMaterials());
            host.Step();
            var pot = rig.pot;
            int size = pot.resolution;
            var fresh = BlitTests.ReadBack(pot._milk!);
            AssertPotIsTheOpaqueMilk(BlitTests.ReadBack(Status.renderTexture!), fresh);

            // Two shards land in one frame, one of them by the image's edge.
            foreach (var uv in new[] { new Vector2(0.4f, 0.5f), new Vector2(0.03f, 0.97f) })
            {
                var at = new Vector4(uv.x, uv.y, 0f, 0f);
                pot.meltMaterial!.SetVector("_ObjectPosition", at);
                pot.meltMaterial.SetFloat("_IsHit", 1f);
                pot.Choco();
            }
            host.Step();
            var landed = BlitTests.ReadBack(pot._milk!);
            AssertPotIsTheOpaqueMilk(BlitTests.ReadBack(Status.renderTexture!), landed);
            Color At(Texture2D t, float u, float v) => t.GetPixel((int)(u * size), (int)(v * size));
            foreach (var (u, v) in new[] { (0.4f, 0.5f), (0.03f, 0.97f) })
                Assert.True(Mathf.Abs(At(landed, u, v).g - Cocoa.g) < 0.02f, $"no chocolate where the shard landed ({u}, {v}): {At(landed, u, v)}");
            // The deposit is empty again, and away from the landings the milk is as it was.
            Assert.All(BlitTests.ReadBack(pot._dataTex1!).GetPixels(), c => Assert.Equal(0f, c.a));
            for (float v = 0.05f; v < 0.95f; v += 0.1f)
                Assert.Equal(At(fresh, 0.8f, v), At(landed, 0.8f, v));
            // Also between the two, where the passes ran (they melted in together) but neither reached.
            Assert.Equal(At(fresh, 0.25f, 0.75f), At(landed, 0.25f, 0.75f));

            // The spoon drags the blob to the right; the pot image keeps up.
            rig.pull.beforePoint = new Vector2(0.38f, 0.5f);
            rig.pull.Pull(new Vector2(0.5f, 0.5f));
            host.Step(70);
            var stirred = BlitTests.ReadBack(pot._milk!);
            AssertPotIsTheOpaqueMilk(BlitTests.ReadBack(Status.renderTexture!), stirred);
            Assert.True(At(stirred, 0.49f, 0.5f).g < At(landed, 0.49f, 0.5f).g - 0.2f, "the spoon did not carry the chocolate along");
            Assert.Equal(At(landed, 0.03f, 0.97f), At(stirred, 0.03f, 0.97f));
        });
    }
}
