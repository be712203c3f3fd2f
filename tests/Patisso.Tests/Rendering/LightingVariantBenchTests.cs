using System.Diagnostics;
using System.Globalization;
using Patisso.Platform;
using Patisso.Tests.Physics;
using Xunit;
using Xunit.Abstractions;

namespace Patisso.Tests.Rendering;

/// <summary>
/// Versions of the lit shaders' shared lighting code compared on the main camera's pass of the crush, the pour and
/// the topping phase: each .glsl file of the folder PATISSO_LIGHTING_VARIANTS stands in for "lighting" in every
/// shader of the scene that includes it, and the versions take turns frame by frame in one process, so a loaded
/// machine slows them alike. Each version's p50 and p25 go to the test output and its last picture to a PNG in the
/// temporary folder (to set against the others). With LP_NUM_THREADS=0 and PATISSO_BENCH_CPU=1 the process's
/// processor time is the pass's work. Runs with PATISSO_BENCH=1 and the folder set.
/// </summary>
[Collection("GL")]
public class LightingVariantBenchTests(ITestOutputHelper output) : GlTest
{
    [BenchFact]
    public void LightingVersionsTakeTurns()
    {
        var dir = Environment.GetEnvironmentVariable("PATISSO_LIGHTING_VARIANTS");
        var files = dir != null && Directory.Exists(dir) ? Directory.GetFiles(dir, "*.glsl").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];
        if (files.Length == 0)
        {
            output.WriteLine("set PATISSO_LIGHTING_VARIANTS to a folder of lighting versions (.glsl files) to compare them");
            return;
        }
        Gl(() =>
        {
            using var data = new TempDataDirectory();
            var host = new HeadlessHost(1.0 / 60.0);
            Input.source = new ScriptedInput();
            var scene = GameScene.Build();
            GameSceneFlow.IntoTheCrush(host);
            Measure("kudaku", files);
            GameSceneFlow.CrushToPour(host, scene);
            Measure("kakeru", files);
            GameSceneFlow.PourToToppings(host, scene);
            Measure("topping", files);
        });
    }

    private void Measure(string phase, string[] files)
    {
        var cam = Camera.main!;
        var target = new RenderTexture(540, 960, 24);
        var keep = cam.targetTexture;
        cam.targetTexture = target;
        var sync = new Texture2D(1, 1, TextureFormat.RGBA32, false);
        var originals = MeshRenderer.Live().Select(r => r.sharedMaterial).OfType<Material>().Distinct().ToDictionary(m => m, m => m.shader);
        // Each version: the scene's materials' shaders made again with it in place of the lighting include.
        var versions = files.Select(f =>
        {
            var lighting = File.ReadAllText(f);
            var made = new Dictionary<Shader, Shader>();
            return originals.ToDictionary(o => o.Key, o =>
            {
                if (made.TryGetValue(o.Value, out var v)) return v;
                var text = ShaderSource.FindText(o.Value.name);
                v = text != null && text.Contains("#include \"lighting\"", StringComparison.Ordinal)
                    ? Shader.FromSource(o.Value.name, text.Replace("#include \"lighting\"", lighting)) : o.Value;
                return made[o.Value] = v;
            });
        }).ToList();
        bool processorTime = Environment.GetEnvironmentVariable("PATISSO_BENCH_CPU") == "1";
        var process = Process.GetCurrentProcess();
        var times = files.Select(_ => new List<double>()).ToArray();
        var clock = new Stopwatch();
        const int warm = 3, rounds = 43;
        try
        {
            for (int round = 0; round < rounds; round++)
                for (int v = 0; v < files.Length; v++)
                {
                    foreach (var (m, s) in versions[v]) m.shader = s;
                    var cpu0 = process.TotalProcessorTime;
                    clock.Restart();
                    cam.Render();
                    // a one-texel read waits for the GPU to finish the pass
                    RenderTexture.active = target;
                    sync.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
                    RenderTexture.active = null;
                    process.Refresh();
                    if (round >= warm) times[v].Add(processorTime ? (process.TotalProcessorTime - cpu0).TotalMilliseconds : clock.Elapsed.TotalMilliseconds);
                    if (round == rounds - 1)
                        ScreenCapture.SavePng(BlitTests.ReadBack(target), Path.Combine(Path.GetTempPath(), $"patisso-lighting-{phase}-{Path.GetFileNameWithoutExtension(files[v])}.png"));
                }
        }
        finally
        {
            foreach (var (m, s) in originals) m.shader = s;
            cam.targetTexture = keep;
            target.Release();
        }
        for (int v = 0; v < files.Length; v++)
        {
            var t = times[v].OrderBy(x => x).ToList();
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1}: p50 {2:0.00} ms, p25 {3:0.00} ms", phase, Path.GetFileName(files[v]), t[t.Count / 2], t[t.Count / 4]));
        }
    }
}
