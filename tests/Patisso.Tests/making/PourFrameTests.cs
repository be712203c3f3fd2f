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
}
