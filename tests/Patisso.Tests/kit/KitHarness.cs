using LumeoSDK.Ads;
using LumeoSDK.Common;
using Patisso.Platform;

namespace Patisso.Tests.Kit;

/// <summary>
/// The services kit in a fresh scene with the local service layers, a temporary data directory and an in-memory
/// event log: the kit object and the ad manager as the game scene has them. Other areas' tests can use it to run
/// code that sends events or shows advertisements, and read back what was sent.
/// </summary>
public sealed class KitHarness : IDisposable
{
    public readonly HeadlessHost host;
    public readonly string dataDir;
    public readonly MemoryEventLog events = new();
    public readonly LocalAdMediation ads;
    public readonly LocalRemoteConfig remote;
    public readonly LocalVibrator vibrator = new();
    public readonly LocalReviewService review = new();
    public readonly List<string> log = new();
    public Lumeo? lumeo;
    public AdManager? adManager;

    /// <summary>Installs the local layers; <paramref name="configure"/> may change the house-ad options first. No scene objects yet.</summary>
    public KitHarness(HeadlessHost host, Action<HouseAdOptions>? configure = null, string? remoteSettingsJson = null)
    {
        this.host = host;
        dataDir = Path.Combine(Path.GetTempPath(), "patisso-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Application.persistentDataPath = dataDir;
        if (remoteSettingsJson != null) File.WriteAllText(Path.Combine(dataDir, "remote-settings.json"), remoteSettingsJson);
        var options = new HouseAdOptions { LoadDelay = 0.5 };
        configure?.Invoke(options);
        ads = new LocalAdMediation(options);
        remote = new LocalRemoteConfig(dataDir);
        PlatformServices.EventLog = events;
        PlatformServices.AdMediation = ads;
        PlatformServices.RemoteConfig = remote;
        PlatformServices.Vibrator = vibrator;
        PlatformServices.Review = review;
        Debug.onLog += OnLog;
    }

    /// <summary>Creates the kit object and the ad manager, as the first scene does.</summary>
    public KitHarness WithScene()
    {
        lumeo = new GameObject("Lumeo").AddComponent<Lumeo>();
        adManager = new GameObject("AdManager").AddComponent<AdManager>();
        return this;
    }

    /// <summary>Runs frames until the ad manager is up and both full-screen formats are loaded.</summary>
    public bool RunUntilAdsReady(int maxFrames = 1200)
    {
        var settings = KitResources.LoadAdSettings()!;
        return host.RunUntil(() => AdManager.IsAdInitialized
            && ads.IsReady(AdFormat.Interstitial, settings.interstitialAdUnitId)
            && ads.IsReady(AdFormat.Rewarded, settings.rewardedAdUnitId), maxFrames);
    }

    public IEnumerable<string> Sent(string service) => events.All.Where(e => e.Service == service).Select(e => e.Name);

    public IEnumerable<string> AppEvents => Sent(LocalAppAnalytics.ServiceName);
    public IEnumerable<string> GameEvents => Sent(LocalGameAnalytics.ServiceName);

    public int Count(string service, string name) => events.All.Count(e => e.Service == service && e.Name == name);

    private void OnLog(LogLevel level, string line) => log.Add(line);

    public void Dispose()
    {
        Debug.onLog -= OnLog;
        HeadlessHost.ResetAll();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
    }
}
