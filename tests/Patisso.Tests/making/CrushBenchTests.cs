using System.Diagnostics;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>
/// The crush phase's frame at 540 × 960 with the spoon stirring (48 live strokes at 60 frames per second) and
/// shards in flight: the frame's step (the finger's move, a tap or a new bar, components, strokes, pot refresh,
/// physics) and the camera's draw, timed together until the rasteriser has finished them; every frame after the
/// warm-up counts, the change of bar included. The slowest frames are listed with what happened in them.
/// A timing, not a check: runs only when PATISSO_BENCH=1 is set.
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
            host.Step(2);
            // The physics steps' share of the frame's step, timed apart.
            using var physics = new PhysicsStepTimer();

            var frames = new List<Frame>();
            int live = 0;
            var sw = new Stopwatch();
            for (int f = 0; f < 360; f++)
            {
                // A piece breaks every few frames, and the finger circles fast enough to keep the stroke bound full.
                // The piece is found before the clock starts (a tap finds it by a ray, which the frame's step does not
                // pay for here); the tap itself, the finger's move and the change of bar are the frame's work.
                ChocoBreaker? tapped = null;
                bool newBar = false;
                if (f % 12 == 0)
                {
                    tapped = rig.setter.nowChoco!.GetComponentsInChildren<ChocoBreaker>().FirstOrDefault(p => p.choco!.activeSelf);
                    // The bar used up, the player takes a chocolate again: a new bar, back over the pot.
                    newBar = tapped == null;
                }
                float landedBefore = Status.ChocoScore;
                var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                float a = f * 0.9f;
                sw.Restart();
                if (newBar) Status.ChocoChange.Invoke();
                tapped?.OnClick();
                rig.pull.Pull(new Vector2(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a)));
                host.Step();
                Finish();
                double step = sw.Elapsed.TotalMilliseconds;
                cam.Render();
                // The frame is done when the rasteriser has drawn it (as a swap would wait for it).
                Finish();
                double total = sw.Elapsed.TotalMilliseconds;
                double jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
                if (f < 60) continue;
                var (loose, flying) = Shards();
                frames.Add(new Frame(f, total, step, total - step, physics.lastMs, jit, (int)(Status.ChocoScore - landedBefore), loose, flying, tapped != null, newBar));
                live = Math.Max(live, rig.pull.times.Count);
            }
            double P(Func<Frame, double> of, double p) => Bench.Percentile(frames.Select(of).ToArray(), p);
            output.WriteLine($"crush frame at 540x960: p50 {P(x => x.total, 0.5):0.0} ms, p99 {P(x => x.total, 0.99):0.0} ms, " +
                             $"max {frames.Max(x => x.total):0.0} ms over {frames.Count} frames (step p50 {P(x => x.step, 0.5):0.0} / p99 {P(x => x.step, 0.99):0.0}, " +
                             $"of it physics p50 {P(x => x.physics, 0.5):0.0} / p99 {P(x => x.physics, 0.99):0.0}, " +
                             $"camera p50 {P(x => x.camera, 0.5):0.0} / p99 {P(x => x.camera, 0.99):0.0}); live strokes {live}, " +
                             $"loose shards up to {frames.Max(x => x.loose)}, in flight mean {frames.Average(x => x.flying):0.0} / up to {frames.Max(x => x.flying)}; " +
                             $"code compiled in {frames.Count(x => x.jit > 0.5)} frames, up to {frames.Max(x => x.jit):0.0} ms; " +
                             $"llvmpipe threads {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            // Where the tail comes from: the slowest frames and what happened in them.
            foreach (var x in frames.OrderByDescending(x => x.total).Take(6))
                output.WriteLine($"  frame {x.index}: {x.total:0.0} ms (step {x.step:0.0}, physics {x.physics:0.0}, camera {x.camera:0.0}, compiling code {x.jit:0.0}); " +
                                 $"{x.landed} landed, {x.flying} in flight of {x.loose}{(x.tap ? ", a tap" : "")}{(x.newBar ? ", a new bar" : "")}");
            Assert.Equal(48, live);
            Assert.Contains(frames, x => x.newBar);
        });
    }

    /// <summary>The loose shards, and those of them still moving (awake and faster than a slow roll).</summary>
    private static (int loose, int flying) Shards()
    {
        if (!ChocoBreaker.chocoParent) return (0, 0);
        var parent = ChocoBreaker.chocoParent!.transform;
        int flying = 0;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<Rigidbody>() is { } body && !body.IsSleeping() && body.velocity.sqrMagnitude > 0.25f) flying++;
        return (parent.childCount, flying);
    }

    private readonly record struct Frame(int index, double total, double step, double camera, double physics, double jit, int landed, int loose, int flying, bool tap, bool newBar);
}
