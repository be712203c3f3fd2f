namespace Patisso.Platform;

/// <summary>The desktop's install attribution: it keeps the connections and events in the event log under "attribution".</summary>
public sealed class LocalAttribution : IAttribution
{
    public const string ServiceName = "attribution";

    private readonly HashSet<string> disabled = new();

    public bool Started { get; private set; }
    public string StoreType { get; private set; } = "";
    public IReadOnlyCollection<string> DisabledParameters => disabled;
    public int Connections { get; private set; }

    /// <summary>No advertising id exists on the desktop; the service reports a fixed empty id.</summary>
    public string AdvertisingId => "00000000-0000-0000-0000-000000000000";

    // The API key is a secret of the build: it only starts the service and is never written anywhere.
    public void Start(string apiKey) => Started = !string.IsNullOrEmpty(apiKey);

    public void SetStoreType(string storeType) => StoreType = storeType;

    public void DisableParameters(params string[] names)
    {
        foreach (var name in names) disabled.Add(name);
    }

    public void Connect()
    {
        if (!Started) return;
        Connections++;
        EventJson.Record(ServiceName, "connect", AnalyticsParameter.Text("store", StoreType));
    }

    public void LogEvent(string key, string value)
    {
        if (!Started) return;
        EventJson.Record(ServiceName, key, AnalyticsParameter.Text("value", value));
    }

    public void LogScreenName(string name)
    {
        if (!Started) return;
        EventJson.Record(ServiceName, "screen", AnalyticsParameter.Text("name", name));
    }
}
