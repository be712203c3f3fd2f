using System.Diagnostics;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>
/// The crush phase's frame at 540 × 960 with the spoon stirring (48 live strokes at 60 frames per second) and
/// shards in flight: the frame's step (components, strokes, pot refresh, physics) and the camera's draw, timed
/// together. A timing, not a check: runs only when PATISSO_BENCH=1 is set.
/// </summary>
[Collection("GL")]
public sealed class CrushBenchTests(ITestOutputHelper output) : GlTest
{
    [DllImport("libGL.so.1")] private static extern void glFinish();

    /// <summary>Lets the rasteriser finish what was issued, so a stage's time includes its drawing.</summary>
    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    [SkippableFact]
    public void CrushPhaseFrameTime()
    {
        Skip.If(Environment.GetEnvironmentVariable("PATISSO_BENCH") != "1", "set PATISSO_BENCH=1 to run the benchmark");
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            Status.thisStage = 3;
            var tex = new Texture2D(ChocolateArt.Size, ChocolateArt.Size);
            tex.SetPixels32(ChocolateArt.Paint(0));
            tex.Apply();
            Status.texture = tex;
            var phase = new GameObject("crush");
            var rig = CrushContent.Build(phase.transform, new CrushMaterials());
            var cam = new GameObject("cam") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.fieldOfView = 40f;
            cam.transform.position = new Vector3(-29.7f, 14.5f, -13.6f);
            cam.transform.rotation = Quaternion.Euler(52f, 0f, 0f);
            var screen = new RenderTexture(540, 960, 24);
            cam.targetTexture = screen;
            var probe = new Texture2D(1, 1, TextureFormat.RGBAFloat, false);
            host.Step(2);
            // The physics steps' share of the frame's step, timed apart.
            var stepPhysics = GameLoop.PhysicsStep;
            var physicsWatch = new Stopwatch();
            double physicsMs = 0;
            GameLoop.PhysicsStep = () =>
            {
                physicsWatch.Restart();
                stepPhysics?.Invoke();
                physicsMs = physicsWatch.Elapsed.TotalMilliseconds;
            };

            var times = new List<double>();
            var steps = new List<double>();
            var draws = new List<double>();
            var physics = new List<double>();
            int live = 0, flying = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < 360; f++)
            {
                // A piece breaks every few frames, and the finger circles fast enough to keep the stroke bound full.
                if (f % 12 == 0)
                {
                    var pieces = rig.setter.nowChoco!.GetComponentsInChildren<ChocoBreaker>().Where(p => p.choco!.activeSelf).ToList();
                    // The bar used up, the player takes a chocolate again: a new bar, back over the pot.
                    if (pieces.Count == 0) { Status.ChocoChange.Invoke(); host.Step(); continue; }
                    pieces[0].OnClick();
                }
                float a = f * 0.9f;
                rig.pull.Pull(new Vector2(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a)));
                sw.Restart();
                host.Step();
                Finish();
                double step = sw.Elapsed.TotalMilliseconds;
                cam.Render();
                Finish();
                double draw = sw.Elapsed.TotalMilliseconds - step;
                RenderTexture.active = screen;
                probe.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
                RenderTexture.active = null;
                if (f >= 60)
                {
                    times.Add(sw.Elapsed.TotalMilliseconds);
                    steps.Add(step);
                    draws.Add(draw);
                    physics.Add(physicsMs);
                    live = Math.Max(live, rig.pull.times.Count);
                    flying = Math.Max(flying, ChocoBreaker.chocoParent ? ChocoBreaker.chocoParent!.transform.childCount : 0);
                }
            }
            var arr = times.ToArray();
            output.WriteLine($"crush frame at 540x960: p50 {Bench.Percentile(arr, 0.5):0.0} ms, p99 {Bench.Percentile(arr, 0.99):0.0} ms, " +
                             $"max {arr.Max():0.0} ms over {arr.Length} frames (step p50 {Bench.Percentile(steps.ToArray(), 0.5):0.0} / p99 {Bench.Percentile(steps.ToArray(), 0.99):0.0}, " +
                             $"of it physics p50 {Bench.Percentile(physics.ToArray(), 0.5):0.0} / p99 {Bench.Percentile(physics.ToArray(), 0.99):0.0}, " +
                             $"camera p50 {Bench.Percentile(draws.ToArray(), 0.5):0.0} / p99 {Bench.Percentile(draws.ToArray(), 0.99):0.0}); live strokes {live}, loose shards up to {flying}; " +
                             $"llvmpipe threads {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            Assert.Equal(48, live);
        });
    }
}
