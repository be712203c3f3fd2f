/*
 * Serves configuration values from three layers: registered defaults, values fetched from the
 * settings file, and active values. Fetch and the listening poll only replace the fetched layer;
 * Activate copies it to the active one, and GetValue reads active first, then defaults. A new
 * value is therefore visible only after a fetch or push followed by Activate. Delayed work and
 * completion callbacks run through ServiceDispatcher, and Dispose ends the poll at its next turn.
 */
namespace Patisso.Platform;

/// <summary>
/// The desktop's remote configuration. The "server" is remote-settings.json in the data directory: a fetch reads
/// it (a missing file is an empty configuration, so the registered defaults stay in force; a malformed one fails
/// the fetch and changes nothing). While someone listens for pushed updates the file is looked at once a second;
/// an edit that parses is pushed as an update, one that does not is reported as a listening error.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig, IDisposable
{
    /// <summary>How long a fetch takes, in real seconds.</summary>
    public const double FetchDelay = 0.2;

    /// <summary>How often the file is looked at while someone listens, in real seconds.</summary>
    public const double PollInterval = 1.0;

    private readonly string filePath;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Action<RemoteConfigUpdate>? listeners;
    /// <summary>
    /// The file text last taken in by a fetch or a poll; Poll compares against it to notice an
    /// edit.
    /// </summary>
    private string? lastSeenText;
    /// <summary>
    /// True while a Poll is queued, which keeps several listeners from starting parallel chains.
    /// </summary>
    private bool polling;
    private bool disposed;

    public LocalRemoteConfig(string dataDirectory) => filePath = Path.Combine(dataDirectory, RemoteSettingsFile.FileName);

    public string FilePath => filePath;

    public RemoteConfigInfo Info { get; private set; } =
        new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.UnixEpoch, DateTime.UnixEpoch);

    /// <summary>
    /// Keys that were fetched but not yet activated do not appear here.
    /// </summary>
    public IEnumerable<string> Keys => defaults.Keys.Union(active.Keys).OrderBy(k => k, StringComparer.Ordinal);

    public event Action<RemoteConfigUpdate>? ConfigUpdated
    {
        add
        {
            listeners += value;
            StartPolling();
        }
        remove => listeners -= value;
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> done) =>
        ServiceDispatcher.Post(() => done(DependencyStatus.Available));

    public void SetDefaults(IReadOnlyDictionary<string, object> values, Action done)
    {
        // Merges into the earlier defaults: a repeated key is overwritten, the others stay.
        foreach (var (key, value) in values) defaults[key] = ConfigValue.From(value).StringValue;
        ServiceDispatcher.Post(done);
    }

    public void Fetch(TimeSpan cacheExpiration, Action<RemoteFetchResult> done)
    {
        ServiceDispatcher.Post(FetchDelay, () =>
        {
            // A fetch still waiting at disposal ends here without calling done.
            if (disposed) return;
            var (ok, values, text) = ReadFile();
            if (ok)
            {
                fetched = values;
                // Remembering the text keeps the next poll from pushing the values this fetch
                // already delivered.
                lastSeenText = text;
                Info = new RemoteConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, DateTime.Now, Info.ThrottledEndTime);
                done(new RemoteFetchResult(ServiceTaskState.Completed, Info));
            }
            else
            {
                // The previous fetch time and the fetched values survive a failure.
                Info = new RemoteConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, Info.ThrottledEndTime);
                done(new RemoteFetchResult(ServiceTaskState.Faulted, Info));
            }
        });
    }

    public void Activate(Action<bool> done)
    {
        // Must be compared before the copy below, after which both layers are always equal.
        bool changed = !SameValues(active, fetched);
        active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        ServiceDispatcher.Post(() => done(changed));
    }

    /// <summary>
    /// A key present in the active layer wins even if its value is empty; a key in neither layer
    /// gives an empty value, not an exception.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        active.TryGetValue(key, out var v) ? new ConfigValue(v)
        : defaults.TryGetValue(key, out var d) ? new ConfigValue(d)
        : new ConfigValue("");

    public void Dispose() => disposed = true;

    private void StartPolling()
    {
        if (polling) return;
        polling = true;
        // Takes a baseline so that content already in the file is not pushed as an edit. Text from
        // an earlier fetch is kept instead, so a change made between that fetch and subscribing is
        // still pushed.
        lastSeenText ??= ReadText();
        ServiceDispatcher.Post(PollInterval, Poll);
    }

    private void Poll()
    {
        if (disposed) return;
        // Removing the last listener ends the chain only here; one who subscribes before this turn
        // simply continues it.
        if (listeners == null)
        {
            polling = false;
            return;
        }
        string? text = ReadText();
        // A deleted file reads as null and is ignored, so the fetched values stay until the next
        // Fetch.
        if (text != null && text != lastSeenText)
        {
            // Stored before parsing, so a malformed edit is reported once and not on every poll.
            lastSeenText = text;
            if (RemoteSettingsFile.TryParse(text, out var values, out string error))
            {
                // Collects added, removed and changed keys: from {a=1, b=2} to {a=1, b=3, c=4}
                // gives b and c. An edit of spacing alone gives none and raises no update.
                var keys = values.Keys.Union(fetched.Keys)
                    .Where(k => !(values.TryGetValue(k, out var a) && fetched.TryGetValue(k, out var b) && a == b))
                    .OrderBy(k => k, StringComparer.Ordinal).ToList();
                fetched = values;
                if (keys.Count > 0)
                {
                    Info = Info with { LastFetchStatus = LastFetchStatus.Success, FetchTime = DateTime.Now };
                    listeners?.Invoke(new RemoteConfigUpdate(keys, null));
                }
            }
            else
            {
                listeners?.Invoke(new RemoteConfigUpdate(Array.Empty<string>(), RemoteSettingsFile.FileName + ": " + error));
            }
        }
        ServiceDispatcher.Post(PollInterval, Poll);
    }

    private (bool ok, Dictionary<string, string> values, string? text) ReadFile()
    {
        string? text;
        try
        {
            if (!File.Exists(filePath)) return (true, new Dictionary<string, string>(StringComparer.Ordinal), null);
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, new Dictionary<string, string>(), null);
        }
        bool ok = RemoteSettingsFile.TryParse(text, out var values, out _);
        return (ok, values, text);
    }

    private string? ReadText()
    {
        try
        {
            return File.Exists(filePath) ? File.ReadAllText(filePath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Returning the known text makes a failed read look like an unchanged file, so Poll
            // just tries again next time.
            return lastSeenText;
        }
    }

    /// <summary>
    /// With equal counts, finding each pair of a in b is enough to prove that b has no extra keys.
    /// </summary>
    private static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);
}
