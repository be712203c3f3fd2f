namespace Patisso.Platform;

/// <summary>The install-attribution service.</summary>
public interface IAttribution
{
    /// <summary>Starts the service for the publisher's API key.</summary>
    void Start(string apiKey);

    void SetStoreType(string storeType);

    /// <summary>Parameters the service must not collect.</summary>
    void DisableParameters(params string[] names);

    void Connect();
    void LogEvent(string key, string value);
    void LogScreenName(string name);

    /// <summary>This device's advertising id as the service knows it.</summary>
    string AdvertisingId { get; }
}
