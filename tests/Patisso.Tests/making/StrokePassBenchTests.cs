/*
 * Times the shader pass that drags the milk along the spoon's strokes, comparing strokes sorted
 * into tiles with strokes tried at every texel. It first gathers strokes by stirring in a circle,
 * packs them into float arrays and fills a texture with noise. The two modes then take turns on
 * the same textures, with the GPU drained before and after each timing. It reports percentiles and
 * tile occupancy, and asserts nothing.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>
/// The spoon's stroke pass alone, 48 live strokes round the crush benchmark's stirring circle on the pot's
/// 512 × 512 milk: the strokes sorted into tiles against every stroke tried at every texel, alternating.
/// A timing, not a check: runs only when PATISSO_BENCH=1 is set.
/// </summary>
[Collection("GL")]
public sealed class StrokePassBenchTests(ITestOutputHelper output) : GlTest
{
    /// <summary>
    /// Bound to the Linux OpenGL library by name; it blocks until the GPU has completed all issued
    /// commands.
    /// </summary>
    [DllImport("libGL.so.1")] private static extern void glFinish();

    /// <summary>
    /// Pending raylib draws are flushed first, as glFinish can only wait for commands already sent
    /// to GL. Without this the stopwatch would measure submission, not the work.
    /// </summary>
    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    [SkippableFact]
    public void StrokePassTime()
    {
        Skip.If(Environment.GetEnvironmentVariable("PATISSO_BENCH") != "1", "set PATISSO_BENCH=1 to run the benchmark");
        Gl(() =>
        {
            var host = new HeadlessHost(1.0 / 60.0);
            // The crush benchmark's stirring, strokes only (no material: nothing drawn while they gather).
            var spoon = new GameObject("spoon").AddComponent<MilkPullController>();
            // This is the circle's point at angle 0 (0.5 + 0.3 = 0.8), so the first pull has no
            // length and no stray stroke leads in from elsewhere.
            spoon.beforePoint = new Vector2(0.8f, 0.5f);
            for (int f = 0; f < 60; f++)
            {
                float a = f * 0.9f;
                spoon.Pull(new Vector2(0.5f + 0.3f * MathF.Cos(a), 0.5f + 0.3f * MathF.Sin(a)));
                host.Step();
            }
            // Strokes age while the host steps, so this is the number still live after 60 frames.
            // It must not exceed StrokesPerPass, which sizes both arrays at four floats a stroke.
            int n = spoon.befores.Count;
            var segments = new float[4 * MilkPullController.StrokesPerPass];
            var shapes = new float[4 * MilkPullController.StrokesPerPass];
            // The last argument shrinks with age: 0.01 for a stroke at time 0, 0.005 at time 0.5.
            for (int k = 0; k < n; k++)
                MilkPullController.PackStroke(segments, shapes, k, spoon.befores[k], spoon.targets[k], 0.01f * (1f - spoon.times[k]));
            var format = MilkChocoTrigger.MarbleFormat();
            var milk = new RenderTexture(512, 512, 0, format);
            var scratch = new RenderTexture(512, 512, 0, format);
            var src = new Texture2D(512, 512, TextureFormat.RGBAFloat, false);
            var px = new Color[512 * 512];
            // Column and row come from i % 512 and i / 512, giving a smooth uneven picture in the
            // red channel.
            for (int i = 0; i < px.Length; i++) px[i] = new Color(Mathf.PerlinNoise(i % 512 * 0.05f, i / 512 * 0.05f), 0.5f, 0.3f, 1f);
            src.SetPixels(px);
            src.Apply();
            Graphics.Blit(src, milk);
            var pull = CrushMaterials.Make("milk_pull");
            var tiles = new StrokeTiles();
            var culled = new List<double>();
            var everywhere = new List<double>();
            var sw = new Stopwatch();
            RectInt region = default;
            for (int round = 0; round < 80; round++)
            {
                // Both modes run in every round, so slow drift in the machine's speed falls on
                // both alike.
                foreach (bool cull in new[] { true, false })
                {
                    Finish();
                    sw.Restart();
                    region = tiles.Set(pull, segments, shapes, n, 100f / 60f, 512, 512, cull);
                    // A pass cannot safely read the texture it writes, so it draws into scratch
                    // and the changed region is copied back. The copy is part of the measured
                    // time.
                    Graphics.Blit(milk, scratch, pull, region);
                    Graphics.CopyTexture(scratch, milk, region);
                    Finish();
                    // The first 10 rounds are warm-up and are dropped, leaving 70 samples for each
                    // mode.
                    if (round >= 10) (cull ? culled : everywhere).Add(sw.Elapsed.TotalMilliseconds);
                }
            }
            // The last round ended with cull false, so the tiles are set once more before their
            // counts are read.
            tiles.Set(pull, segments, shapes, n, 100f / 60f, 512, 512);
            int kept = 0, busy = 0;
            for (int ty = 0; ty < StrokeTiles.TilesAcross; ty++)
                for (int tx = 0; tx < StrokeTiles.TilesAcross; tx++)
                {
                    int c = tiles.CountIn(tx, ty);
                    // A stroke is counted again in each tile that holds it, so kept / busy is the
                    // average load of an occupied tile, not the number of strokes. Math.Max below
                    // avoids dividing by zero when no tile is occupied.
                    kept += c;
                    if (c > 0) busy++;
                }
            output.WriteLine($"stroke pass, {n} strokes over {region.width}x{region.height}: tiles p50 {Bench.Percentile(culled.ToArray(), 0.5):0.00} / p99 {Bench.Percentile(culled.ToArray(), 0.99):0.00} ms " +
                             $"({busy} tiles with strokes, {kept / (double)Math.Max(1, busy):0.0} strokes each); every stroke everywhere p50 {Bench.Percentile(everywhere.ToArray(), 0.5):0.00} / p99 {Bench.Percentile(everywhere.ToArray(), 0.99):0.00} ms; " +
                             $"llvmpipe threads {Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}");
            foreach (var rt in new[] { milk, scratch }) rt.Release();
        });
    }
}
