namespace Patisso.Platform;

/// <summary>
/// The outside services the game reaches. Each starts as our local desktop layer, made on first use; tests and
/// the host install other implementations by setting the property. <see cref="Reset"/> (registered with the static
/// state) disposes the local layers and goes back to fresh ones.
/// </summary>
public static class PlatformServices
{
    private static IAdMediation? adMediation;
    private static IAdRevenueBridge? adRevenueBridge;
    private static IAppAnalytics? appAnalytics;
    private static IGameAnalytics? gameAnalytics;
    private static IAttribution? attribution;
    private static IRemoteConfig? remoteConfig;
    private static IReviewService? review;
    private static ITrackingAuthorization? trackingAuthorization;
    private static IVibrator? vibrator;
    private static ICrashReporter? crashReporter;
    private static IInstallations? installations;
    private static IEventLog? eventLog;

    static PlatformServices() => StaticState.Register(Reset);

    /// <summary>
    /// Set by the host for runs nobody watches (autoplay, benchmarks): the local layers then close their own cards
    /// and sheets, so a flow that waits for the player goes on. Not reset: it belongs to the host.
    /// </summary>
    public static bool Unattended;

    public static IAdMediation AdMediation { get => adMediation ??= new LocalAdMediation(HouseAdOptions.Load(Application.persistentDataPath)) { Options = { AutoClose = Unattended } }; set => Replace(ref adMediation, value); }
    public static IAdRevenueBridge AdRevenueBridge { get => adRevenueBridge ??= new LocalAdRevenueBridge(); set => Replace(ref adRevenueBridge, value); }
    public static IAppAnalytics AppAnalytics { get => appAnalytics ??= new LocalAppAnalytics(); set => Replace(ref appAnalytics, value); }
    public static IGameAnalytics GameAnalytics { get => gameAnalytics ??= new LocalGameAnalytics(); set => Replace(ref gameAnalytics, value); }
    public static IAttribution Attribution { get => attribution ??= new LocalAttribution(); set => Replace(ref attribution, value); }
    public static IRemoteConfig RemoteConfig { get => remoteConfig ??= new LocalRemoteConfig(Application.persistentDataPath); set => Replace(ref remoteConfig, value); }
    public static IReviewService Review { get => review ??= new LocalReviewService { AutoClose = Unattended }; set => Replace(ref review, value); }
    public static ITrackingAuthorization TrackingAuthorization { get => trackingAuthorization ??= new LocalTrackingAuthorization(); set => Replace(ref trackingAuthorization, value); }
    public static IVibrator Vibrator { get => vibrator ??= new LocalVibrator(); set => Replace(ref vibrator, value); }
    public static ICrashReporter CrashReporter { get => crashReporter ??= new LocalCrashReporter(Application.persistentDataPath); set => Replace(ref crashReporter, value); }
    public static IInstallations Installations { get => installations ??= new LocalInstallations(Application.persistentDataPath); set => Replace(ref installations, value); }

    /// <summary>Where the local analytics layers keep what was sent: the events table of the game database in the data directory.</summary>
    public static IEventLog EventLog { get => eventLog ??= new SqliteEventLog(); set => Replace(ref eventLog, value); }

    public static void Reset()
    {
        Replace(ref adMediation, null);
        Replace(ref adRevenueBridge, null);
        Replace(ref appAnalytics, null);
        Replace(ref gameAnalytics, null);
        Replace(ref attribution, null);
        Replace(ref remoteConfig, null);
        Replace(ref review, null);
        Replace(ref trackingAuthorization, null);
        Replace(ref vibrator, null);
        Replace(ref crashReporter, null);
        Replace(ref installations, null);
        Replace(ref eventLog, null);
    }

    private static void Replace<T>(ref T? slot, T? value) where T : class
    {
        if (ReferenceEquals(slot, value)) return;
        (slot as IDisposable)?.Dispose();
        slot = value;
    }
}
