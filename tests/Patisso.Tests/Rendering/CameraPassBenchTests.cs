using System.Diagnostics;
using System.Globalization;
using Patisso.Platform;
using Patisso.Tests.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.Rendering;

/// <summary>
/// The main camera's pass alone in the crush, the pour and the topping phase of the game scene, drawn at
/// 540 × 960 again and again with the scene held still: its p50/p99 per phase go to the test output and to
/// patisso-camera-bench.json in the temporary folder, and the last picture of each phase to a PNG beside it.
/// PATISSO_BENCH_FRAMES sets the frames a phase (120), PATISSO_BENCH_CPU=1 times the process's processor time
/// instead of the clock, PATISSO_PROFILE=2 writes each mesh's share to patisso-camera-profile.txt.
/// </summary>
[Collection("GL")]
public class CameraPassBenchTests(ITestOutputHelper output) : GlTest
{
    [BenchFact]
    public void MainCameraPassPerPhase()
    {
        Gl(() =>
        {
            using var data = new TempDataDirectory();
            var host = new HeadlessHost(1.0 / 60.0);
            Input.source = new ScriptedInput();
            var scene = GameScene.Build();
            var figures = new List<string>();
            GameSceneFlow.IntoTheCrush(host);
            figures.Add(Measure("kudaku"));
            GameSceneFlow.CrushToPour(host, scene);
            figures.Add(Measure("kakeru"));
            GameSceneFlow.PourToToppings(host, scene);
            figures.Add(Measure("topping"));
            string json = "{" + string.Join(",", figures) + "}";
            if (FrameProfile.enabled)
            {
                var keep = Console.Error;
                using (var w = new StreamWriter(Path.Combine(Path.GetTempPath(), "patisso-camera-profile.txt")))
                {
                    Console.SetError(w);
                    FrameProfile.Print();
                }
                Console.SetError(keep);
            }
            output.WriteLine(json);
            File.WriteAllText(Path.Combine(Path.GetTempPath(), "patisso-camera-bench.json"), json);
        });
    }

    private static string Measure(string phase)
    {
        var cam = Camera.main!;
        var target = new RenderTexture(540, 960, 24);
        var keep = cam.targetTexture;
        cam.targetTexture = target;
        var sync = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        void Frame()
        {
            cam.Render();
            // a one-texel read waits for the GPU to finish the pass
            RenderTexture.active = target;
            sync.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
            RenderTexture.active = null;
        }
        for (int i = 0; i < 10; i++) Frame();
        int frames = int.TryParse(Environment.GetEnvironmentVariable("PATISSO_BENCH_FRAMES"), out var n) ? n : 120;
        var times = new List<double>();
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        // With LP_NUM_THREADS=0 the software rasteriser works on this thread alone, and the process's processor
        // time is the pass's work, whatever else the machine is doing.
        bool processorTime = Environment.GetEnvironmentVariable("PATISSO_BENCH_CPU") == "1";
        Bench.phase = phase;
        for (int f = 0; f < frames; f++)
        {
            var cpu0 = process.TotalProcessorTime;
            FrameProfile.Begin();
            clock.Restart();
            Frame();
            FrameProfile.End();
            process.Refresh();
            times.Add(processorTime ? (process.TotalProcessorTime - cpu0).TotalMilliseconds : clock.Elapsed.TotalMilliseconds);
        }
        ScreenCapture.SavePng(BlitTests.ReadBack(target), Path.Combine(Path.GetTempPath(), $"patisso-camera-{phase}.png"));
        cam.targetTexture = keep;
        target.Release();
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        return string.Format(CultureInfo.InvariantCulture, "\"{0}\":{{\"p50Ms\":{1:0.00},\"p99Ms\":{2:0.00}}}", phase, P(0.5), P(0.99));
    }
}
