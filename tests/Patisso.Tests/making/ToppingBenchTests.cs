using System.Diagnostics;
using System.Globalization;
using Patisso.Platform;
using Patisso.Tests.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.making;

/// <summary>
/// The topping phase of the game scene with 150 toppings on the cake, drawn at 540 × 960 every frame while a finger
/// keeps dropping more; and the start-up cost of the templates and the chooser's pictures. Figures go to the test
/// output and to patisso-topping-bench.json in the temporary folder.
/// </summary>
[Collection("GL")]
public class ToppingBenchTests(ITestOutputHelper output) : GlTest
{
    [BenchFact]
    public void ToppingPhaseWithAFullCake()
    {
        Gl(() =>
        {
            using var data = new TempDataDirectory();
            // The game compiles its methods ahead on a worker while it starts; so does the bench, so that the frames
            // measured compile what a player's would (not the first removal's path, met only at the limit).
            CodeWarmUp.Start(typeof(ToppingBatch).Assembly, typeof(GameLoop).Assembly, typeof(Jitter2.World).Assembly);
            var clock = Stopwatch.StartNew();
            ToppingImages.AllLazy(); // what the scene build pays: the textures, drawn later
            double lazyMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            var pictures = ToppingImages.All();
            double picturesMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            ToppingTemplates.Register();
            for (int n = 1; n <= ToppingData.resourceNum; n++) Resources.Load<GameObject>(ToppingTemplates.Path(n));
            double templatesMs = clock.Elapsed.TotalMilliseconds;

            var host = new HeadlessHost(1.0 / 60.0);
            var input = new ScriptedInput();
            Input.source = input;
            var scene = GameScene.Build();
            GameSceneFlow.ToTheToppings(host, scene);

            Assert.True(CodeWarmUp.WaitUntilDone(TimeSpan.FromSeconds(60)), "the code warm-up did not end");
            var cam = Camera.main!;
            var placer = scene.toppingPlace.GetComponent<ToppingCakes>()!;
            Assert.True(placer.enabled);
            ToppingData.selectedNum = 0;
            Vector2 Screen(Vector3 w) { var p = cam.WorldToScreenPoint(w); return new Vector2(p.x, p.y); }
            var centre = scene.turntable.transform.position + new Vector3(0f, 2.3f, 0f);
            var target0 = new RenderTexture(540, 960, 24);
            cam.targetTexture = target0;
            var bare = new List<double>();
            // under PATISSO_PROFILE the stages of the empty and the full cake are printed apart
            Bench.phase = "empty";
            var sync0 = new Texture2D(1, 1, TextureFormat.RGBA32, false);
            for (int f = 0; f < 120; f++)
            {
                clock.Restart();
                FrameProfile.Begin();
                host.Step();
                FrameProfile.Stage("update", true);
                cam.Render();
                FrameProfile.Stage("camera", true);
                RenderTexture.active = target0;
                sync0.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
                RenderTexture.active = null;
                bare.Add(clock.Elapsed.TotalMilliseconds);
                FrameProfile.End();
            }
            bare.Sort();
            // the finger wanders over the top and drops a topping on every move of more than a unit
            input.Press(Screen(centre));
            var rng = new System.Random(5);
            for (int i = 0; i < 2000; i++)
            {
                double a = rng.NextDouble() * Math.PI * 2, r = Math.Sqrt(rng.NextDouble()) * 2.4;
                input.Move(Screen(centre + new Vector3((float)(Math.Cos(a) * r), 0f, (float)(Math.Sin(a) * r))), 3);
            }
            var target = new RenderTexture(540, 960, 24);
            cam.targetTexture = target;
            Bench.phase = "filling";
            while (ToppingCakes.toppings.Count < ToppingCakes.Limit) { host.Step(); cam.Render(); }

            var sync = new Texture2D(1, 1, TextureFormat.RGBA32, false);
            // the filling's last frames are drawn before the clock starts: the first measured frame is its own
            RenderTexture.active = target;
            sync.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
            RenderTexture.active = null;
            Bench.phase = "full";
            var device = (GlGraphicsDevice)Graphics.device;
            var batches = SceneObject.FindObjectsOfType<ToppingBatch>();
            // The physics steps' share of the frame's step, timed apart.
            var physics = new PhysicsStepTimer();
            var frames = new List<double>();
            var stepMs = new List<double>();
            var split = new List<Frame>();
            // collections over the measured frames: a full one is a p99 frame of its own
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 300; f++)
            {
                var before = Counts(batches, device);
                var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                physics.lastMs = 0;
                clock.Restart();
                FrameProfile.Begin();
                host.Step();
                FrameProfile.Stage("update", true);
                // what the step left for the rasteriser (image passes) is the step's
                GlNative.Finish();
                double step = clock.Elapsed.TotalMilliseconds;
                stepMs.Add(step);
                cam.Render();
                double issued = clock.Elapsed.TotalMilliseconds - step;
                FrameProfile.Stage("camera", true);
                // a one-texel read waits for the GPU to finish the frame
                RenderTexture.active = target;
                sync.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
                RenderTexture.active = null;
                double total = clock.Elapsed.TotalMilliseconds;
                frames.Add(total);
                FrameProfile.End();
                var after = Counts(batches, device);
                split.Add(new Frame(f, total, step, physics.lastMs, total - step, issued,
                    (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds,
                    after.collections - before.collections, after.dropped - before.dropped,
                    // every drop at the limit takes the oldest topping away
                    after.held - before.held + (after.dropped - before.dropped),
                    after.rewrites - before.rewrites, after.shadows - before.shadows,
                    after.wholeMaps - before.wholeMaps, after.partMaps - before.partMaps));
            }
            physics.Dispose();
            gen0 = GC.CollectionCount(0) - gen0;
            gen1 = GC.CollectionCount(1) - gen1;
            gen2 = GC.CollectionCount(2) - gen2;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            cam.targetTexture = null;
            // the last frame, to look at how the full cake is drawn
            ScreenCapture.SavePng(Rendering.BlitTests.ReadBack(target), Path.Combine(Path.GetTempPath(), "patisso-topping-bench.png"));
            Bench.phase = "start";
            FrameProfile.Print();
            frames.Sort();
            double P(double q) => frames[Math.Min(frames.Count - 1, (int)(q * frames.Count))];
            string json = string.Format(CultureInfo.InvariantCulture,
                "{{\"toppings\":{0},\"frames\":{1},\"p50Ms\":{2:0.00},\"p95Ms\":{3:0.00},\"p99Ms\":{4:0.00},\"maxMs\":{5:0.00},\"templatesMs\":{6:0.0},\"picturesMs\":{7:0.0},\"pictures\":{8}}}",
                ToppingCakes.toppings.Count, frames.Count, P(0.5), P(0.95), P(0.99), frames[^1], templatesMs, picturesMs, pictures.Length);
            json = json.TrimEnd('}') + string.Format(CultureInfo.InvariantCulture, ",\"picturesAtBuildMs\":{0:0.0}}}", lazyMs);
            json = json.TrimEnd('}') + string.Format(CultureInfo.InvariantCulture, ",\"stepP50Ms\":{0:0.00},\"vertices\":{1},\"emptyCakeP50Ms\":{2:0.00},\"emptyCakeP99Ms\":{3:0.00}}}",
                stepMs.OrderBy(x => x).ElementAt(stepMs.Count / 2),
                ToppingCakes.toppings.Sum(t => t ? t.GetComponentsInChildren<MeshFilter>().Sum(m => m.sharedMesh?.vertexCount ?? 0) : 0),
                bare[bare.Count / 2], bare[Math.Min(bare.Count - 1, (int)(0.99 * bare.Count))]);
            json = json.TrimEnd('}') + string.Format(CultureInfo.InvariantCulture, ",\"gen0\":{0},\"gen1\":{1},\"gen2\":{2},\"allocatedMbPerFrame\":{3:0.000}}}",
                gen0, gen1, gen2, allocated / 1e6 / frames.Count);
            output.WriteLine(json);
            double Q(IEnumerable<Frame> of, Func<Frame, double> value, double q) => Bench.Percentile(of.Select(value).DefaultIfEmpty(0).ToArray(), q);
            var shadowFrames = split.Where(x => x.wholeMaps + x.partMaps > 0).ToList();
            var otherFrames = split.Where(x => x.wholeMaps + x.partMaps == 0).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"step p50 {Q(split, x => x.step, 0.5):0.0} / p99 {Q(split, x => x.step, 0.99):0.0} (physics {Q(split, x => x.physics, 0.5):0.0} / {Q(split, x => x.physics, 0.99):0.0}), " +
                $"camera p50 {Q(split, x => x.camera, 0.5):0.0} / p99 {Q(split, x => x.camera, 0.99):0.0}; the shadow map drawn whole in {split.Sum(x => x.wholeMaps)} frames and in part in {split.Sum(x => x.partMaps)}: " +
                $"camera p50 in those {Q(shadowFrames, x => x.camera, 0.5):0.0} (issued {Q(shadowFrames, x => x.issued, 0.5):0.0}), in the others {Q(otherFrames, x => x.camera, 0.5):0.0} (issued {Q(otherFrames, x => x.issued, 0.5):0.0}); " +
                $"chunks written again {split.Sum(x => x.rewrites)}; code compiled in {split.Count(x => x.jit > 0.5)} frames"));
            // Where the tail comes from: the slowest frames and what happened in them.
            foreach (var x in split.OrderByDescending(x => x.total).Take(8))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  frame {x.index}: {x.total:0.0} ms (step {x.step:0.0}, physics {x.physics:0.0}, camera {x.camera:0.0} of it issued {x.issued:0.0}, compiling code {x.jit:0.0}); " +
                    $"{x.landed} landed, {x.dropped} dropped (and as many of the oldest gone), {x.rewrites} chunks written again, {x.shadowFills} shadow meshes brought up to date, " +
                    $"the shadow map {(x.wholeMaps > 0 ? "drawn whole" : x.partMaps > 0 ? "drawn in part" : "kept")}{(x.collections > 0 ? ", a collection" : "")}"));
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "patisso-topping-bench.json"), json);
            Assert.Equal(ToppingCakes.Limit, ToppingCakes.toppings.Count);
            // A topping landing and one leaving every frame make about 15 KB of garbage (its batch entry, its contacts,
            // the dropped topping's copy); twice that brings a collection into every few hundred frames again.
            Assert.True(allocated / frames.Count < 30_000, $"{allocated / frames.Count} bytes allocated a frame");
        });
    }

    /// <summary>Running counts the frame's split is taken from (each frame's share is the difference).</summary>
    private static (int held, int dropped, int rewrites, int shadows, int wholeMaps, int partMaps, int collections) Counts(ToppingBatch[] batches, GlGraphicsDevice device)
    {
        int held = 0, rewrites = 0, shadows = 0;
        foreach (var b in batches)
        {
            held += b.count;
            rewrites += b.chunksRewritten;
            shadows += b.shadowsRewritten;
        }
        return (held, ToppingCakes.toppingCount, rewrites, shadows, device.shadowMapsDrawn, device.shadowPartsDrawn, GC.CollectionCount(0));
    }

    /// <summary>
    /// One measured frame: its time, the step's (physics apart), the camera's (issued: until the render call came back,
    /// the rest the rasteriser's), and what happened in it.
    /// </summary>
    private readonly record struct Frame(int index, double total, double step, double physics, double camera, double issued, double jit,
        int collections, int dropped, int landed, int rewrites, int shadowFills, int wholeMaps, int partMaps);
}
