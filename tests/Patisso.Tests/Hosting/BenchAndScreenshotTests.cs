/*
 * Checks the JSON file that Bench writes from recorded frame times, memory readings and added
 * sections, and the numbered image files that ScreenshotTour saves. The bench tests feed in fixed
 * figures, setting the phase before the frames that belong to it, then call Write and read the
 * file back. Bench, ScreenshotTour and the Time clock hold static state, so the expected counts
 * and frame numbers need a fresh start for each test. The files go to a temporary directory, which
 * is deleted even when an assertion fails.
 */
using System.Text.Json;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Hosting;

/// <summary>
/// Tests of one xUnit collection run one after another; run side by side, two of them could mix
/// their frames in the same static figures.
/// </summary>
[Collection("Static")]
public class BenchAndScreenshotTests : SceneTest
{
    /// <summary>
    /// Nearest rank takes the value at position ceil(p × n) of the sorted values, so nothing is
    /// interpolated: 4, 1, 3, 2 at 0.5 gives rank 2 and the value 2, and ten values at 0.95 give
    /// 9.5, rounded up to the tenth. An empty list gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.95, 10)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new double[] { }, 0.5, 0)]
    public void PercentilesAreNearestRank(double[] values, double p, double expected)
        => Assert.Equal(expected, Bench.Percentile(values, p));

    [Fact]
    public void TheBenchFileHoldsFiguresPerPhaseAndTheBareFrame()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        try
        {
            Bench.RecordStartMemory();
            foreach (var ms in new[] { 1.0, 1.2, 0.9 }) Bench.RecordBareFrame(ms);
            Bench.phase = "kudaku";
            foreach (var ms in new[] { 2.0, 3.0, 4.0 }) Bench.RecordFrame(ms, 5);
            Bench.phase = "kakeru";
            Bench.RecordFrame(10.0, 7);
            string path = Path.Combine(dir, "bench.json");
            Bench.Write(path, 540, 960);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(1.0, root.GetProperty("bareFrameMs").GetProperty("p50").GetDouble());
            // Three kudaku frames and one kakeru frame make 4: the overall figures span the
            // phases, and the three bare frames stay out of them.
            Assert.Equal(4, root.GetProperty("frameMs").GetProperty("frames").GetInt32());
            Assert.Equal(10.0, root.GetProperty("frameMs").GetProperty("max").GetDouble());
            var kudaku = root.GetProperty("phases").GetProperty("kudaku");
            Assert.Equal(3.0, kudaku.GetProperty("p50").GetDouble());
            Assert.Equal(5.0, kudaku.GetProperty("imagePassesPerFrame").GetProperty("mean").GetDouble());
            Assert.Equal(7, root.GetProperty("phases").GetProperty("kakeru").GetProperty("imagePassesPerFrame").GetProperty("max").GetInt32());
            Assert.True(root.GetProperty("memory").GetProperty("end").GetProperty("residentBytes").GetInt64() > 0);
            Assert.True(root.GetProperty("startupToFirstFrameMs").GetDouble() > 0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The game's frames are compared with the bare frames timed after the last of them when there are any (those
    // timed as the window opened then stand apart in the file), else with the start's.
    [Theory]
    [InlineData(new[] { 2.0, 2.4, 1.8 }, new[] { 0.8, 1.0, 0.9, 0.85 }, 0.85, 5.88, true)]
    [InlineData(new[] { 2.0, 2.4, 1.8 }, new double[0], 2.0, 2.5, false)]
    [InlineData(new double[0], new[] { 1.25 }, 1.25, 4.0, false)]
    public void TheGameIsComparedWithTheSettledBareFramesWhenThereAreAny(double[] atStart, double[] settled, double bareP50, double ratio, bool startListed)
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        try
        {
            foreach (var ms in atStart) Bench.RecordBareFrame(ms, settled: false);
            foreach (var ms in settled) Bench.RecordBareFrame(ms, settled: true);
            Bench.phase = "demo";
            foreach (var ms in new[] { 5.0, 4.0, 6.0 }) Bench.RecordFrame(ms, 1);
            string path = Path.Combine(dir, "bench.json");
            Bench.Write(path, 540, 960);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // In the first case the sorted settled times are 0.8, 0.85, 0.9 and 1.0, so rank 2
            // gives 0.85; mixing in the slower times from the start would raise it.
            Assert.Equal(bareP50, Bench.bareP50);
            Assert.Equal(bareP50, root.GetProperty("bareFrameMs").GetProperty("p50").GetDouble());
            Assert.Equal(settled.Length > 0 ? settled.Length : atStart.Length, root.GetProperty("bareFrameMs").GetProperty("frames").GetInt32());
            // The game's median is 5.0 in each case: 5 / 0.85 = 5.882 is written as 5.88, 5 / 2.0
            // as 2.5 and 5 / 1.25 as 4. The comparison is exact, so the rounding to two decimals
            // is checked too.
            Assert.Equal(ratio, root.GetProperty("frameP50OverBareP50").GetDouble());
            // The start's frames get an entry of their own only when both kinds were recorded;
            // otherwise the property is absent, not empty.
            Assert.Equal(startListed, root.TryGetProperty("bareFrameAtStartMs", out var start));
            if (startListed) Assert.Equal(atStart.Length, start.GetProperty("frames").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheFrameOfAMemoryCheckIsFiledApartAndEachPhaseListsItsSpikesWithTheirPlace()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        try
        {
            // Each frame as the host records it: the game clock has started the frame (its number) before it ends.
            void Frame(double ms, int passes) { Time.Advance(1 / 60.0); Bench.RecordFrame(ms, passes); }
            Bench.phase = "result";
            Frame(40.0, 2);                             // the phase's first frame: its screen built
            foreach (var ms in new[] { 5.0, 6.0, 5.0 }) Frame(ms, 2);
            // Recording a cake's memory files the next frame, and only that one, under
            // MemoryCheckPhase: 90.0 stays out of the result figures and 7.0 is back in them.
            Bench.RecordCakeMemory(1);
            Frame(90.0, 2);                             // the frame the bench collected the heap in
            Frame(7.0, 2);
            Bench.phase = "home";
            Frame(3.0, 0);
            Bench.phase = "result";
            Frame(30.0, 2);                             // a result phase again: counted from its own start
            string path = Path.Combine(dir, "bench.json");
            Bench.Write(path, 540, 960);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var phases = doc.RootElement.GetProperty("phases");
            var result = phases.GetProperty("result");
            // Of the eight frames, one belongs to the memory check and one to home; the other six,
            // 40, 5, 6, 5, 7 and 30, come from two stretches of the result phase that share one
            // entry.
            Assert.Equal(6, result.GetProperty("frames").GetInt32());
            Assert.Equal(40.0, result.GetProperty("max").GetDouble());
            Assert.Equal(90.0, phases.GetProperty(Bench.MemoryCheckPhase).GetProperty("max").GetDouble());
            // The spikes are listed slowest first, each with its place in its own stretch of the
            // phase and its number in the whole game.
            var worst = result.GetProperty("worst").EnumerateArray()
                .Select(e => (e.GetProperty("ms").GetDouble(), e.GetProperty("intoPhase").GetInt32(), e.GetProperty("frame").GetInt32())).ToArray();
            // The game's frame numbers, which the profile's spike lines name.
            Assert.Equal((40.0, 0, 1), worst[0]);
            // The place starts again at 0 with the second stretch, while the frame number runs on
            // through the phases: seven frames came before this one.
            Assert.Equal((30.0, 0, 8), worst[1]);
            Assert.Equal((7.0, 5, 6), worst[2]);      // the memory check's frame still counts as one of the phase's
            // With only six frames in the phase, the list holds them all, the ordinary 5 and 6 ms
            // ones included.
            Assert.Equal(6, worst.Length);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheBenchFileHoldsTheMemoryAfterEachCakeAndAddedSections()
    {
        string dir = Directory.CreateTempSubdirectory("bench").FullName;
        try
        {
            // The section's text is parsed as it is added: this JSON is cut short, so the call
            // throws at once and the name must not turn up in the file.
            Assert.ThrowsAny<JsonException>(() => Bench.AddSection("broken", "{\"a\":"));
            Bench.AddSection("physics", "{\"stepP50Ms\":1.5}");
            Bench.RecordFrame(2.0, 1);
            // The argument numbers the reading in the file: 1 becomes afterCake1 and 2 becomes
            // afterCake2.
            Bench.RecordCakeMemory(1);
            Bench.RecordCakeMemory(2);
            string path = Path.Combine(dir, "bench.json");
            Bench.Write(path, 540, 960);

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var memory = root.GetProperty("memory");
            long first = memory.GetProperty("afterCake1").GetProperty("residentBytes").GetInt64();
            long second = memory.GetProperty("afterCake2").GetProperty("residentBytes").GetInt64();
            Assert.True(first > 0 && second > 0);
            // Resident memory split into anonymous and file pages, as the system counts them.
            var after = memory.GetProperty("afterCake1");
            long anon = after.GetProperty("residentAnonymousBytes").GetInt64(), files = after.GetProperty("residentFileBytes").GetInt64();
            Assert.True(anon > 0 && files > 0);
            // The two parts need not add up exactly to the resident figure, so their sum may lie
            // anywhere from half of it to a tenth above it.
            Assert.InRange(anon + files, first / 2, first + first / 10);
            Assert.True(after.GetProperty("collectorCommittedBytes").GetInt64() >= after.GetProperty("managedBytes").GetInt64());
            // The C heap in use, which the allocator tells on this system, and the live GPU objects' estimate (the
            // registry is the process's: GL tests running beside this one may hold objects, so only its presence
            // and sign are this test's; the estimate itself is the GPU registry tests').
            if (OperatingSystem.IsLinux()) Assert.InRange(after.GetProperty("nativeHeapInUseBytes").GetInt64(), 1, 4L * first);
            Assert.InRange(after.GetProperty("gpuObjectBytes").GetInt64(), 0, long.MaxValue);
            // The growth is the last cake's resident bytes over the first's, to three decimals:
            // 210 MB after 200 MB would give 1.05.
            Assert.Equal(Math.Round((double)second / first, 3), memory.GetProperty("residentLastCakeOverFirst").GetDouble());
            Assert.Equal(1.5, root.GetProperty("physics").GetProperty("stepP50Ms").GetDouble());
            Assert.False(root.TryGetProperty("broken", out _));

            // A new run starts without the last one's cakes and sections.
            Bench.Reset();
            // Writing to the same path replaces the whole file, so names missing from it now show
            // that Reset dropped them.
            Bench.RecordFrame(2.0, 1);
            Bench.Write(path, 540, 960);
            using var again = JsonDocument.Parse(File.ReadAllText(path));
            Assert.False(again.RootElement.GetProperty("memory").TryGetProperty("afterCake1", out _));
            Assert.False(again.RootElement.TryGetProperty("physics", out _));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ScreenshotsAreNumberedInOrderWithCleanNames()
    {
        string dir = Directory.CreateTempSubdirectory("shots").FullName;
        try
        {
            // With no directory set a capture is dropped, not kept for later: the count stays 0
            // and the first real picture below still gets 001.
            ScreenshotTour.Capture("ignored without a directory");
            ScreenshotTour.Flush(() => [1]);
            Assert.Equal(0, ScreenshotTour.count);

            ScreenshotTour.directory = dir;
            ScreenshotTour.Capture("kudaku");
            // Capture only notes a name; the picture is encoded and written when Flush runs.
            ScreenshotTour.Flush(() => [1, 2, 3]);
            ScreenshotTour.Capture("topping/shop ✓");
            ScreenshotTour.Capture("photo");
            int encoded = 0;
            // Two names are waiting, so one call of the encoder has to serve both files.
            ScreenshotTour.Flush(() => { encoded++; return [4]; });
            Assert.Equal(1, encoded);
            // The number counts captures, not flushes, and keeps the files in order when sorted by
            // name. The slash, the space and the check mark each become an underscore, hence the
            // two at the end.
            Assert.Equal(["001-kudaku.png", "002-topping_shop__.png", "003-photo.png"],
                Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, "001-kudaku.png")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
