/*
 * Follows remote settings from the defaults or remote-settings.json to the values the game uses,
 * such as AdManager's interstitial interval. The record tests call RemoteGameSettings directly;
 * the others build a KitHarness, add the kit object and ad manager with WithScene, and run frames
 * until a fetch has been handled. A file passed to the harness is on disk before the first fetch,
 * while later writes are noticed by polling. The ads start only after a successful update, so
 * IsAdInitialized also tells the tests that one has arrived.
 */
using LumeoSDK.Ads;
using LumeoSDK.Common;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class RemoteConfigTests : SceneTest
{
    /// <summary>
    /// The texts are compared exactly, so renaming or reordering a record's properties changes the
    /// default and fails here. The tracking prompt's default is a plain number, not a record.
    /// </summary>
    [Theory]
    [InlineData("interstitial_ad_timing", "{\"time\":30,\"mode\":1}")]
    [InlineData("day_bonus_button", "{\"mode\":0,\"text\":\"\",\"flag\":1}")]
    [InlineData("store_review_timing", "{\"mode\":0,\"intervalStageCount\":12,\"intervalDay\":0}")]
    public void DefaultTextsAreTheSerialisedRecords(string key, string text)
    {
        var defaults = RemoteGameSettings.GetRemoteConfigDefaults();
        Assert.Equal(text, defaults[key]);
        Assert.Equal(6, defaults["att_prompt_timing"]);
    }

    /// <summary>A record no other test reads, so that its first read is this test's.</summary>
    public sealed class FreshTiming
    {
        public int time { get; set; }
        public string text { get; set; } = "";
    }

    [Fact]
    public async Task ARecordReadOnceOnAWorkerIsReadLaterWithoutCompilingAnything()
    {
        const string json = "{\"time\":45,\"text\":\"soon\"}";
        // The first read of a type is what costs compilation, so it is done here ahead of time.
        // The 30-second limits turn a preparation that never finishes into a failure.
        await RemoteGameSettings.Prepare<FreshTiming>(json).WaitAsync(TimeSpan.FromSeconds(30));
        await RemoteGameSettings.PrepareReading().WaitAsync(TimeSpan.FromSeconds(30));

        // Counts only methods compiled on the current thread, so work elsewhere doesn't disturb
        // it. Both counts must be taken on one thread: an await between them could resume on
        // another and make the difference meaningless.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var read = RemoteGameSettings.Parse<FreshTiming>(json);
        long compiledHere = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((45, "soon"), (read!.time, read.text));
        Assert.Equal(0, compiledHere);
    }

    /// <summary>
    /// The caller's fallback is tried below and above the registered default of 6, and neither may
    /// win. The fetch status is still Pending, which shows that the 6 did not come from a fetch.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void RegisteredDefaultsAnswerBeforeAnyFetchWhateverTheCallerOffers(int offered)
    {
        using var kit = new KitHarness(host).WithScene();
        Assert.True(host.RunUntil(() => Lumeo.Helper!.IsRemoteConfigsReady(), 60));
        Assert.Equal(LastFetchStatus.Pending, kit.remote.Info.LastFetchStatus);
        Assert.Equal(6, Lumeo_Helper.GetRemoteConfigValueAsInt("att_prompt_timing", offered));
        var review = RemoteGameSettings.GetStoreReviewTiming()!;
        Assert.Equal((0, 12, 0), (review.mode, review.intervalStageCount, review.intervalDay));
    }

    /// <summary>
    /// Covers empty text, a cut-off object, an array in place of an object, and a word where a
    /// number belongs. Parse must return null for these rather than throw, because callers keep
    /// their old settings on null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"time\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"time\":\"soon\",\"mode\":1}")]
    public void MalformedRecordsYieldNothing(string text) =>
        Assert.Null(RemoteGameSettings.Parse<InterstitialAdTimingOverride>(text));

    [Fact]
    public void AFetchRunsEverySubscriberAndStartsTheAds()
    {
        using var kit = new KitHarness(host, remoteSettingsJson: "{\"att_prompt_timing\":2}");
        int early = 0;
        Lumeo.RemoteConfigsUpdated(() => early++); // before the kit exists: waits for the first update
        kit.WithScene();
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized, 600));
        Assert.Equal(1, early);
        Assert.Equal(2, RemoteGameSettings.AttPromptTiming);
        int i = kit.log.IndexOf("Fetching data...");
        // IndexOf gives -1 when the line is missing, and i + 1 would then quietly look at the
        // first log line.
        Assert.True(i >= 0);
        Assert.Equal("Fetch completed successfully!", kit.log[i + 1]);
        Assert.Contains(kit.log, l => l.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
        Assert.Contains("Enabling auto-fetch:", kit.log);
    }

    [Fact]
    public void AMalformedFileFailsTheFetchAndKeepsTheDefaults()
    {
        using var kit = new KitHarness(host, remoteSettingsJson: "{\"interstitial_ad_timing\": {\"time\": 5,");
        int updates = 0;
        Lumeo.RemoteConfigsUpdated(() => updates++);
        kit.WithScene();
        // A failed fetch raises no update to wait for, so a fixed three seconds gives it time to
        // fail and be logged.
        host.Run(3);
        Assert.Equal(0, updates);
        Assert.Contains("Fetch encountered an error.", kit.log);
        Assert.Contains("Fetch failed for unknown reason", kit.log);
        Assert.False(AdManager.IsAdInitialized); // the ad start-up waits for a successful update
        Assert.Equal(RemoteGameSettings.InterstitialAdTimingDefault, RemoteGameSettings.InterstitialAdTiming);
        Assert.Equal(30f, AdManager.Interstitial_Interval_Time);
    }

    [Fact]
    public void EditingTheFileWhileRunningPushesAnUpdate()
    {
        using var kit = new KitHarness(host).WithScene();
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized, 600));
        // Subscribes after the ads are up, so the update that started them is not counted.
        int updates = 0;
        Lumeo.OnRemoteConfigsUpdatedEvent += () => updates++;
        string file = Path.Combine(kit.dataDir, "remote-settings.json");

        File.WriteAllText(file, "{\"interstitial_ad_timing\":{\"time\":50,\"mode\":0}}");
        // Half a second more than the polling interval makes sure that a poll falls after the
        // write.
        host.Run(LocalRemoteConfig.PollInterval + 0.5);
        Assert.Equal(1, updates);
        Assert.Contains("Auto-fetch has received a new config. Updated keys: interstitial_ad_timing", kit.log);
        Assert.Equal(50f, AdManager.Interstitial_Interval_Time);
        // The default record has mode 1 and the edit has mode 0, so false here proves that the
        // mode was taken over along with the time.
        Assert.False(AdManager.Interstitial_Sequence_Mode);

        // A broken edit is a listening error: nothing changes.
        File.WriteAllText(file, "{\"interstitial_ad_timing\":");
        host.Run(LocalRemoteConfig.PollInterval + 0.5);
        Assert.Equal(1, updates);
        Assert.Contains(kit.log, l => l.StartsWith("Error occurred while listening: ", StringComparison.Ordinal));
        Assert.Equal(50f, AdManager.Interstitial_Interval_Time);

        // A record that does not parse reaches the subscribers, who keep their previous settings.
        File.WriteAllText(file, "{\"interstitial_ad_timing\":\"{oops\"}");
        host.Run(LocalRemoteConfig.PollInterval + 0.5);
        // The file itself is valid JSON whose value is a string, so the update is raised and the
        // count rises from 1 to 2; only the parsing of the record fails.
        Assert.Equal(2, updates);
        Assert.Equal(50f, AdManager.Interstitial_Interval_Time);
        Assert.False(AdManager.Interstitial_Sequence_Mode);
    }

    [Fact]
    public void ASecondKitObjectRemovesItselfAndLeavesTheFirstWorking()
    {
        using var kit = new KitHarness(host).WithScene();
        host.Step(2);
        var first = Lumeo.Instance;
        var helper = Lumeo.Helper;
        var second = new GameObject("Lumeo (2)").AddComponent<Lumeo>();
        host.Step(2);
        // The variable still holds a reference. It tests false because an engine object converts
        // to false once destroyed, so a null check by reference would not do here.
        Assert.False(second);
        Assert.Same(first, Lumeo.Instance);
        Assert.Same(helper, Lumeo.Helper);
        Assert.Contains("Lumeo can only have one running instance", kit.log);
        Assert.True(host.RunUntil(() => AdManager.IsAdInitialized, 600));
    }
}
