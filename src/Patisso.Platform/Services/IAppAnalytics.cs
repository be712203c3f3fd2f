namespace Patisso.Platform;

/// <summary>The app analytics service: named events with typed parameters.</summary>
public interface IAppAnalytics
{
    void SetCollectionEnabled(bool enabled);
    void SetUserId(string userId);
    void SetSessionTimeout(TimeSpan timeout);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
