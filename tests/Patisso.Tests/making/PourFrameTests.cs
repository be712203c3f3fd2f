using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The pour's frames on the GPU: however the controller arranges its passes, the glaze it shows after each
/// frame is the one the plain order of steps gives (each step drawn, then copied back, then the save).
/// </summary>
[Collection("GL")]
public sealed class PourFrameTests : GlTest
{
    /// <summary>The steps of one frame in their plain order, on textures of the reference's own.</summary>
    private sealed class Reference
    {
        private readonly RenderTexture data, buffer;
        public readonly RenderTexture output;
        private readonly Material spread, save;

        public Reference(ChocoShaderController glaze)
        {
            var like = glaze.bufferTexture;
            data = new RenderTexture(like.width, like.height, 0, like.format);
            buffer = new RenderTexture(like.width, like.height, 0, like.format);
            output = new RenderTexture(like.width, like.height, 0, like.format);
            Graphics.CopyTexture(like, buffer);
            spread = new Material(glaze.spreadMaterial.shader);
            spread.SetTexture(GlazeGeometry.Property, glaze.spreadMaterial.GetTexture(GlazeGeometry.Property));
            spread.SetFloat("_Thick", 3f);
            spread.SetFloat("_Threshold", 1f);
            save = new Material(glaze.saveMaterial.shader);
            save.SetFloat("_Threshold", 1f);
        }

        public void Frame(float dt, bool poured, Vector4 at)
        {
            spread.SetFloat("_TimeD", dt);
            spread.SetVector("_ObjectPosition", at);
            spread.SetFloat("_IsHit", poured ? 1f : 0f);
            Graphics.Blit(buffer, data, spread);
            if (dt > ChocoShaderController.SecondStepAfter)
            {
                spread.SetFloat("_IsHit", 0f);
                Graphics.Blit(data, buffer, spread);
                Graphics.Blit(buffer, data);
                if (dt > ChocoShaderController.ThirdStepAfter) Graphics.Blit(buffer, data, spread);
            }
            Graphics.Blit(data, buffer);
            Graphics.Blit(data, output, save);
        }
    }

    [SkippableTheory]
    [InlineData(90)]
    [InlineData(50)]
    [InlineData(25)]
    public void EachFrameShowsTheGlazeOfThePlainOrderOfSteps(int fps)
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / fps);
            Status.thisStage = 4;
            Status.renderTexture = GlazeLookTests.MarbledPot();
            var rig = new PourRig();
            var reference = new Reference(rig.glaze);
            // pour on the turning top, let go, pour nearer the edge, let it run
            var centre = new Vector3(0.3f, CakeShapes.Height, -0.2f);
            var edge = new Vector3(0.2f, CakeShapes.Height, -CakeShapes.Radius * 0.8f);
            rig.input.Press(rig.ScreenOf(centre)).Hold(fps / 2).Release().Wait(fps / 4)
                .Press(rig.ScreenOf(edge)).Hold(fps / 2).Release();
            int compared = 0;
            for (int f = 0; f < fps * 2; f++)
            {
                float before = Status.score;
                host.Step();
                reference.Frame((float)(1.0 / fps), Status.score > before, rig.glaze.spreadMaterial.GetVector("_ObjectPosition"));
                if (f % (fps / 5) != fps / 5 - 1) continue;
                var shown = BlitTests.ReadBack(rig.glaze.outputTexture).GetPixels();
                var expected = BlitTests.ReadBack(reference.output).GetPixels();
                int differ = Enumerable.Range(0, shown.Length).Count(i => shown[i] != expected[i]);
                Assert.True(differ == 0, $"frame {f}: {differ} texels differ");
                compared++;
            }
            Assert.Equal(10, compared);
            // the comparison is of a real pour: glaze on the cake, far more than one stream's worth of texels
            var image = BlitTests.ReadBack(rig.glaze.outputTexture).GetPixels();
            Assert.True(image.Count(p => p.a > 0.02f) > 2000, $"{image.Count(p => p.a > 0.02f)} glazed texels");
        });
    }
    [SkippableFact]
    public void TheNextCakesPourShowsNoGlazeUntilItsShapeIsConfirmedThenStartsFromItsPot()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            Status.thisStage = 4;
            Status.renderTexture = GlazeLookTests.MarbledPot();
            var rig = new PourRig();
            rig.input.Press(rig.ScreenOf(new Vector3(0.3f, CakeShapes.Height, -0.2f))).Hold(40).Release();
            host.Step(60);
            Assert.Contains(BlitTests.ReadBack(rig.glaze.outputTexture).GetPixels(), p => p.a > 0.1f);
            rig.glaze.FinishSpread();
            host.Step();

            // the next cake: its pot is another picture
            var pot = new RenderTexture(64, 64, 0, SystemInfo.SimulationFormat());
            Graphics.Clear(pot, false, true, new Color(0.2f, 0.6f, 0.9f, 1f));
            Status.renderTexture = pot;
            rig.glaze.InitAll();
            Assert.Equal(0, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));
            Assert.All(BlitTests.ReadBack(rig.glaze.outputTexture).GetPixels(), p => Assert.Equal(0f, p.a));
            host.Step(10);
            Assert.All(BlitTests.ReadBack(rig.glaze.outputTexture).GetPixels(), p => Assert.Equal(0f, p.a));

            rig.glaze.Init();
            Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));
            Assert.Equal(64, ChocoShaderController.awakeTex!.width);
            var state = BlitTests.ReadBack(rig.glaze.bufferTexture).GetPixels();
            Assert.All(state, p => Assert.Equal(0f, p.a));
            var middle = state[256 * 512 + 256];
            Assert.Equal(0.6f, middle.g, 2);
            Assert.Equal(0.9f, middle.b, 2);
        });
    }
    [SkippableFact]
    public void APotOfTheImagesSizeBecomesTheStateInOnePassWithItsColoursOnTheGrid()
    {
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            Status.thisStage = 4;
            // the crush's own kind of pot: the glaze image's size, full floats where the device has them
            var pot = GlazeLookTests.MarbledPot(512);
            var potFloat = new RenderTexture(512, 512, 0, MilkChocoTrigger.MarbleFormat());
            Graphics.Blit(pot, potFloat);
            Status.renderTexture = potFloat;
            var rig = new PourRig(startPouring: false);
            host.Step();
            int blits = GraphicsStats.blitsThisFrame;
            rig.glaze.Init();
            // the snapshot and the state's copies are copies; the picture itself is drawn only through the first pass
            Assert.Equal(1, GraphicsStats.blitsThisFrame - blits);
            Assert.Equal(1, GraphicsStats.MaterialPassesThisFrame(rig.glaze.firstMaterial));

            var picture = BlitTests.ReadBack(potFloat).GetPixels();
            foreach (var tex in new[] { rig.glaze.bufferTexture, rig.glaze.dataTexture, rig.glaze.outputTexture })
            {
                var state = BlitTests.ReadBack(tex).GetPixels();
                for (int i = 0; i < state.Length; i += 7)
                {
                    Assert.Equal(0f, state[i].a);
                    // the colour on the grid of 1/2048 the glaze keeps it on, as near as the state's format holds it
                    Assert.Equal(OnGrid(picture[i].r), state[i].r, 1e-5f);
                    Assert.Equal(OnGrid(picture[i].g), state[i].g, 1e-5f);
                    Assert.Equal(OnGrid(picture[i].b), state[i].b, 1e-5f);
                }
            }
        });
    }

    private static float OnGrid(float v) => MathF.Floor(Math.Clamp(v, 0f, 1f) * 2048f + 0.5f) / 2048f;
}
