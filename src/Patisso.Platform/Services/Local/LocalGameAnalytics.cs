/*
 * Turns game analytics calls into event log records, all stored through EventJson.Record under one
 * service name. Progression events get their name from ProgressionName, which joins the status and
 * parts with colons, while design events use the given id unchanged. Setting a custom dimension
 * both keeps the latest value in its property and records an event, so setting the same value
 * twice records twice.
 */
namespace Patisso.Platform;

/// <summary>
/// The desktop's game analytics: progression events are kept as "Start:part1:part2:part3" (with the score as a
/// parameter), design events under their id, custom dimensions as "custom_dimension_01/02"; service "game_analytics".
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    public const string ServiceName = "game_analytics";

    public bool IsInitialized { get; private set; }
    public string? CustomDimension01 { get; private set; }
    public string? CustomDimension02 { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void SetCustomDimension01(string value)
    {
        CustomDimension01 = value;
        EventJson.Record(ServiceName, "custom_dimension_01", AnalyticsParameter.Text("value", value));
    }

    public void SetCustomDimension02(string value)
    {
        CustomDimension02 = value;
        EventJson.Record(ServiceName, "custom_dimension_02", AnalyticsParameter.Text("value", value));
    }

    public void AddProgressionEvent(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null)
    {
        string name = ProgressionName(status, part1, part2, part3);
        // The test is for null, not for zero, so a score of 0 is still recorded as a parameter.
        if (score is int s) EventJson.Record(ServiceName, name, AnalyticsParameter.Int("score", s));
        else EventJson.Record(ServiceName, name);
    }

    public void AddDesignEvent(string eventId) => EventJson.Record(ServiceName, eventId);

    /// <summary>
    /// Empty or null parts are left out together with their colon: Start with "world1", null and
    /// "boss" gives "Start:world1:boss".
    /// </summary>
    public static string ProgressionName(ProgressionStatus status, string part1, string? part2, string? part3)
    {
        var parts = new List<string> { status.ToString(), part1 };
        if (!string.IsNullOrEmpty(part2)) parts.Add(part2);
        if (!string.IsNullOrEmpty(part3)) parts.Add(part3);
        return string.Join(':', parts);
    }
}
