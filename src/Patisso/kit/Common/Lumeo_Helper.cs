using System.Globalization;
using System.Text;
using LumeoSDK.Analytics;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The kit's service container, on the kit object: build facts, the two build settings, one handler component per
/// service (made on first request), the remote-setting getters and the tracking-authorization queries.
/// </summary>
public class Lumeo_Helper : Component
{
    public string buildVersion = "";
    public string engineVersion = "";
    public string bundleID = "";
    public string currentGUID = "";
    public DateTime startTime;
    public DateTime closeTime;
    public AdSettings? adSettings;
    public AnalyticSettings? analyticSettings;

    /// <summary>Callbacks of tracking-authorization requests; not cleared after they run.</summary>
    public static event Action? OnRequestAppTrackingTrasparencyFinished;

    static Lumeo_Helper() => StaticState.Register(() => OnRequestAppTrackingTrasparencyFinished = null);

    public bool SetGameSettings()
    {
        Debug.Log(GetType().Name + "Set Game Settings");
        startTime = DateTime.Now;
        buildVersion = Application.version;
        engineVersion = "PATISSO " + typeof(Component).Assembly.GetName().Version?.ToString(3);
        bundleID = Application.identifier;
        IsInstallationsReady();
        IsRemoteConfigsReady();
        IsAnalyticsReady();
        IsProgressionAnalyticsReady();
        IsAttributionReady();
        adSettings = KitResources.LoadAdSettings();
        analyticSettings = KitResources.LoadAnalyticSettings();
        return true;
    }

    // Handlers: one component each on this object, made on first request.

    public InstallationsHandler GetInstallationsHandler() => Handler<InstallationsHandler>();
    public RemoteConfigHandler GetRemoteConfigHandler() => Handler<RemoteConfigHandler>();
    public AnalyticsHandler GetAnalyticsHandler() => Handler<AnalyticsHandler>();
    public ProgressionAnalyticsHandler GetProgressionAnalyticsHandler() => Handler<ProgressionAnalyticsHandler>();
    public AttributionHandler GetAttributionHandler() => Handler<AttributionHandler>();

    public bool IsRemoteConfigsReady() => GetRemoteConfigHandler().IsInitialized;
    public bool IsAnalyticsReady() => GetAnalyticsHandler().IsInitialized;
    public bool IsProgressionAnalyticsReady() => GetProgressionAnalyticsHandler().IsInitialized;
    public bool IsAttributionReady() => GetAttributionHandler().IsInitialized;
    public bool IsInstallationsReady() => GetInstallationsHandler().IsInitialized;

    private T Handler<T>() where T : Component, new() => GetComponent<T>() ?? gameObject.AddComponent<T>();

    // Remote configuration.

    public void LoadRemoteConfigs() => GetRemoteConfigHandler().FetchRemoteConfig();

    /// <summary>
    /// The value of <paramref name="key"/> as the service has it. The default argument is not consulted: a key that
    /// is absent or never fetched yields the default registered with the service.
    /// </summary>
    public static int GetRemoteConfigValueAsInt(string key, int defaultValue = 0) =>
        (int)Math.Clamp(PlatformServices.RemoteConfig.GetValue(key).LongValue, int.MinValue, int.MaxValue);

    public static float GetRemoteConfigValueAsFloat(string key, float defaultValue = 0f) =>
        (float)PlatformServices.RemoteConfig.GetValue(key).DoubleValue;

    public static bool GetRemoteConfigValueAsBool(string key, bool defaultValue = false) =>
        PlatformServices.RemoteConfig.GetValue(key).BooleanValue;

    public static string GetRemoteConfigValueAsString(string key, string defaultValue = "") =>
        PlatformServices.RemoteConfig.GetValue(key).StringValue;

    public static string GetCurrentUserID() => Lumeo.GetUserID();

    // Text helpers.

    /// <summary>"key=value;" for every entry in order (a→1, b→2 gives "a=1;b=2;").</summary>
    public static string ParseParameterEventValues(IEnumerable<KeyValuePair<string, object>> map)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in map) text.Append(string.Format(CultureInfo.InvariantCulture, "{0}={1};", key, value));
        return text.ToString();
    }

    public static string SerlizeDictionaryItems(IEnumerable<KeyValuePair<string, string>> map) =>
        "{" + Entries(map) + "}";

    public static string SerializeLumeoLog(string jsonItem, IEnumerable<KeyValuePair<string, string>> map) =>
        "{" + "\"externalData\":{" + Entries(map) + "}," + (jsonItem.Length > 0 ? jsonItem[1..] : "");

    private static string Entries(IEnumerable<KeyValuePair<string, string>> map) =>
        string.Join(",", map.Select(kv => kv.Key + kv.Value));

    // Tracking authorization: the desktop answers at once.

    public static int GetAuthorizationTrackingStatus()
    {
        Debug.Log("Platform not supported. Callback invoked with debug result");
        return (int)PlatformServices.TrackingAuthorization.Status;
    }

    public static bool IsAuthorizationAppTracking()
    {
        GetAuthorizationTrackingStatus();
        return true;
    }

    public void RequestAppTrackingTrasparency(Action successCallback)
    {
        OnRequestAppTrackingTrasparencyFinished += successCallback;
        Debug.Log("Platform not supported Request App Tracking Transparency");
        StartCoroutine(RunTrackingCallbacks());
    }

    private static System.Collections.IEnumerator RunTrackingCallbacks()
    {
        OnRequestAppTrackingTrasparencyFinished?.Invoke();
        yield break;
    }
}
