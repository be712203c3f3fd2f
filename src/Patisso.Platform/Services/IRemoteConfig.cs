namespace Patisso.Platform;

/// <summary>
/// The remote-configuration service: defaults registered by the game, values fetched and then activated, and
/// configurations pushed while the game runs. Every completion arrives on the main thread.
/// </summary>
public interface IRemoteConfig
{
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action done);

    /// <summary>Fetches the values; a cache expiration of zero always fetches.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<RemoteFetchResult> done);

    /// <summary>Makes the fetched values the current ones; answers whether anything changed.</summary>
    void Activate(Action<bool> done);

    RemoteConfigInfo Info { get; }

    /// <summary>The current value of <paramref name="key"/>: the activated value, else the registered default, else empty.</summary>
    ConfigValue GetValue(string key);

    IEnumerable<string> Keys { get; }

    /// <summary>Configurations pushed while the game runs (subscribing starts the listening).</summary>
    event Action<RemoteConfigUpdate>? ConfigUpdated;
}
