using System.Diagnostics;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>
/// The pour phase's frame at 540 × 960: the glaze passes of the frame's step (the finger drags the jug round
/// the top in a spiral, then lets the glaze run) and the pour camera's draw of the glazed cake, each finished
/// by the driver before it is timed. At three frame lengths, so one, two and three simulation steps a frame.
/// A timing, not a check: runs only when PATISSO_BENCH=1 is set.
/// </summary>
[Collection("GL")]
public sealed class PourBenchTests(ITestOutputHelper output) : GlTest
{
    [DllImport("libGL.so.1")] private static extern void glFinish();

    [SkippableTheory]
    [InlineData(90)]
    [InlineData(60)]
    [InlineData(40)]
    [InlineData(25)]
    public void PourPhaseFrameTime(int fps)
    {
        Skip.If(Environment.GetEnvironmentVariable("PATISSO_BENCH") != "1", "set PATISSO_BENCH=1 to run the benchmark");
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / fps);
            Status.thisStage = 4;
            Status.renderTexture = GlazeLookTests.MarbledPot();
            var rig = new PourRig(startPouring: false);
            rig.turntable.transform.position = new Vector3(0f, 0f, -3.5f);
            rig.cake.transform.localPosition = new Vector3(0f, 0.32f, 0f);
            float topY = 0.32f + CakeShapes.Get(0).bounds.max.y;
            rig.cake.gameObject.AddComponent<MeshFilter>().sharedMesh = rig.cake.sharedMesh;
            rig.cake.gameObject.AddComponent<MeshRenderer>().sharedMaterial = rig.glaze.outputMaterial;
            rig.glaze.CakeTexture = CakeBaseTexture.Get();
            rig.glaze.Init();
            var target = new RenderTexture(540, 960, 24);
            rig.camera.targetTexture = target;
            host.Step(2);
            rig.camera.Render();
            glFinish();

            // the bot's pour: press at the middle of the top, a spiral out to three quarters of the radius, let go
            var centre = new Vector3(0f, topY, -3.5f);
            rig.input.Press(rig.ScreenOf(centre)).Hold(fps / 3);
            int steps = fps * 3 / 2;
            for (int i = 1; i <= steps; i++)
            {
                float t = (float)i / steps, a = t * 2.5f * MathF.PI * 2f, r = CakeShapes.Radius * 0.75f * MathF.Sqrt(t);
                rig.input.Move(rig.ScreenOf(centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r)), 2);
            }
            rig.input.Release();
            int frames = fps / 3 + 2 * steps + fps * 3;

            var update = new double[frames];
            var draw = new double[frames];
            var sw = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                sw.Restart();
                host.Step();
                glFinish();
                update[f] = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                rig.camera.Render();
                glFinish();
                draw[f] = sw.Elapsed.TotalMilliseconds;
            }
            int pouring = fps / 3 + 2 * steps;
            string Split(double[] a) =>
                $"p50 {Bench.Percentile(a, 0.5):0.00} p99 {Bench.Percentile(a, 0.99):0.00} max {a.Max():0.00}";
            output.WriteLine($"pour at 540x960, {fps} fps ({Steps(fps)} steps a frame), {frames} frames: " +
                             $"glaze step while pouring {Split(update[..pouring])}, after {Split(update[pouring..])}; " +
                             $"camera {Split(draw)}");
            Assert.True(Status.score > 1f);
        });
    }

    private static int Steps(int fps) => 1.0 / fps > ChocoShaderController.ThirdStepAfter ? 3 : 1.0 / fps > ChocoShaderController.SecondStepAfter ? 2 : 1;
}
