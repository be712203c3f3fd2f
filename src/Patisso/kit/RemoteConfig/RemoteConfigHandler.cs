/*
 * Runs remote configuration as a chain of callbacks: Start checks the dependencies,
 * SetRemoteConfigDefaults registers the defaults, and only then does IsInitialized allow a fetch.
 * A fetch asked for earlier is remembered in IsRequestFetch and begins when the defaults are in.
 * FetchComplete activates the fetched values, notifies the game and subscribes
 * ConfigUpdateListener, which activates later pushes the same way. Each callback first tests
 * whether this component still exists, because it may be destroyed while a request is running.
 */
using System.Globalization;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// Talks to the remote-configuration service: registers the game's defaults, fetches and activates the values,
/// and once a fetch has succeeded listens for pushed updates. Every completion runs on the main thread, and the
/// subscribers of <see cref="Lumeo.RemoteConfigsUpdated"/> run after each successful fetch (status 1) or update (status 2).
/// </summary>
public class RemoteConfigHandler : Component
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool IsInitialized;
    public bool IsAutoFetch;
    public bool IsRequestFetch;
    /// <summary>
    /// True from the start of a fetch until its activation callback or its failure, so that two
    /// fetches do not overlap.
    /// </summary>
    public bool IsFetching;

    /// <summary>
    /// The instance subscribed to, kept so that DisableAutoFetch removes the listener from that
    /// same one.
    /// </summary>
    private IRemoteConfig? listeningTo;

    private static IRemoteConfig Service => PlatformServices.RemoteConfig;

    protected override void Start()
    {
        if (IsInitialized) return;
        // The phone build keeps the screen awake from here on; a desktop window never sleeps on its own.
        Service.CheckAndFixDependencies(status =>
        {
            if (!this) return;
            dependencyStatus = status;
            if (status == DependencyStatus.Available)
            {
                PlatformServices.CrashReporter.ReportUncaughtExceptionsAsFatal = true;
                Lumeo.Helper?.GetInstallationsHandler().InitializeService();
                SetRemoteConfigDefaults();
            }
            else
            {
                Debug.LogError("Could not resolve all RemoteConfig dependencies: " + status);
            }
        });
    }

    /// <summary>
    /// Removes the subscription, so that the service does not go on holding a destroyed handler.
    /// </summary>
    protected override void OnDestroy() => DisableAutoFetch();

    public void SetRemoteConfigDefaults()
    {
        // The returned task is not awaited: the records are read on workers while the defaults are
        // registered.
        RemoteGameSettings.PrepareReading();
        Service.SetDefaults(RemoteGameSettings.GetRemoteConfigDefaults(), () =>
        {
            if (!this) return;
            Debug.Log("RemoteConfig configured and ready!");
            // Must be set before the waiting fetch is started, or FetchRemoteConfig would only put
            // it off again.
            IsInitialized = true;
            if (IsRequestFetch) FetchRemoteConfig();
        });
    }

    public void FetchRemoteConfig()
    {
        if (!IsInitialized)
        {
            Debug.LogWarning("RemoteConfig is not ready: do not use it before SetRemoteConfigDefaults has run; the fetch waits until then.");
            IsRequestFetch = true;
            return;
        }
        // A call made during a fetch is dropped, not queued.
        if (IsFetching) return;
        IsFetching = true;
        FetchDataAsync();
    }

    private void FetchDataAsync()
    {
        Debug.Log("Fetching data...");
        Service.Fetch(TimeSpan.Zero, result =>
        {
            if (!this) return;
            FetchComplete(result);
        });
    }

    private void FetchComplete(RemoteFetchResult result)
    {
        Debug.Log(result.State switch
        {
            ServiceTaskState.Canceled => "Fetch canceled.",
            ServiceTaskState.Faulted => "Fetch encountered an error.",
            _ => "Fetch completed successfully!",
        });
        // The result's state only picks the log line above; what happens next depends on the
        // service's own last fetch status.
        var info = Service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Service.Activate(_ =>
                {
                    if (!this) return;
                    LogLoaded();
                    Lumeo.RemoteConfigsUpdatedCallback(1);
                    // Cleared after the callback, so a FetchRemoteConfig call made from inside it
                    // returns without fetching.
                    IsFetching = false;
                    // Subscribes after the first success; on later ones IsAutoFetch is already set
                    // and this does nothing.
                    EnableAutoFetch();
                });
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Latest Fetch call still pending.");
                IsFetching = false;
                break;
            default:
                Debug.Log(info.LastFetchFailureReason == FetchFailureReason.Throttled
                    ? "Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture)
                    : "Fetch failed for unknown reason");
                IsFetching = false;
                break;
        }
    }

    public void EnableAutoFetch()
    {
        if (!IsInitialized || IsAutoFetch) return;
        IsAutoFetch = true;
        Debug.Log("Enabling auto-fetch:");
        listeningTo = Service;
        listeningTo.ConfigUpdated += ConfigUpdateListener;
    }

    public void DisableAutoFetch()
    {
        if (!IsInitialized || !IsAutoFetch) return;
        IsAutoFetch = false;
        Debug.Log("Disabling auto-fetch:");
        if (listeningTo != null) listeningTo.ConfigUpdated -= ConfigUpdateListener;
        listeningTo = null;
    }

    private void ConfigUpdateListener(RemoteConfigUpdate update)
    {
        if (!this) return;
        if (update.Error != null)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Error occurred while listening: {0}", update.Error));
            // An error leaves the active values and the subscription as they are, and the game is
            // not notified.
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Auto-fetch has received a new config. Updated keys: {0}", string.Join(", ", update.UpdatedKeys)));
        // The pushed values are activated before the game is told, so its subscribers run after
        // the activation has ended.
        Service.Activate(_ =>
        {
            if (!this) return;
            LogLoaded();
            Lumeo.RemoteConfigsUpdatedCallback(2);
        });
    }

    private static void LogLoaded() =>
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", Service.Info.FetchTime));

    /// <summary>Diagnostics: every key, then those of the test prefix.</summary>
    public void DisplayAllKeys()
    {
        const string prefix = "config_test_s";
        Debug.Log("Current Keys:");
        // Copied once, so that both listings below show the same set of keys.
        var keys = Service.Keys.ToList();
        foreach (var key in keys) Debug.Log("    " + key);
        Debug.Log("GetKeysByPrefix(\"" + prefix + "\"):");
        foreach (var key in keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal))) Debug.Log("    " + key);
    }
}
