namespace Patisso.Platform;

/// <summary>The desktop's app analytics: every event that reaches it is kept in the event log under "analytics".</summary>
public sealed class LocalAppAnalytics : IAppAnalytics
{
    public const string ServiceName = "analytics";

    public bool CollectionEnabled { get; private set; } = true;
    public string? UserId { get; private set; }
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetUserId(string userId) => UserId = userId;
    public void SetSessionTimeout(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // Like the real service, nothing is collected while collection is switched off.
        if (!CollectionEnabled) return;
        EventJson.Record(ServiceName, name, parameters);
    }
}
