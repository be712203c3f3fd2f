/*
 * Records analytics calls in plain lists, so that tests can compare what was reported. One
 * instance can be installed as both services; a recorded call is appended to the list of its kind,
 * which keeps the order within a list but not between lists. Starts and Completes filter the
 * progression list by status.
 */
using Patisso.Platform;

namespace Patisso.Tests.core;

/// <summary>Stands in for the game and app analytics services and keeps every call, in order.</summary>
public sealed class AnalyticsRecorder : IGameAnalytics, IAppAnalytics
{
    public readonly List<(ProgressionStatus status, string p1, string? p2, string? p3, int? score)> progression = new();
    public readonly List<string> design = new();
    public readonly List<string> appEvents = new();
    public readonly List<string> dimensions = new();

    public void Initialize() { }
    public void SetCustomDimension01(string value) => dimensions.Add("1:" + value);
    public void SetCustomDimension02(string value) => dimensions.Add("2:" + value);

    public void AddProgressionEvent(ProgressionStatus status, string part1, string? part2 = null, string? part3 = null, int? score = null)
        => progression.Add((status, part1, part2, part3, score));

    public void AddDesignEvent(string eventId) => design.Add(eventId);

    public void SetCollectionEnabled(bool enabled) { }
    public void SetUserId(string userId) { }
    public void SetSessionTimeout(TimeSpan timeout) { }
    /// <summary>
    /// Only the name is kept, so a test can't check the parameters through this list.
    /// </summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters) => appEvents.Add(name);

    public IEnumerable<(string p1, string? p2, string? p3)> Starts =>
        progression.Where(e => e.status == ProgressionStatus.Start).Select(e => (e.p1, e.p2, e.p3));

    /// <summary>
    /// Evaluated at each enumeration, so it also shows events that came in after the property was
    /// read.
    /// </summary>
    public IEnumerable<(string p1, string? p2, string? p3, int? score)> Completes =>
        progression.Where(e => e.status == ProgressionStatus.Complete).Select(e => (e.p1, e.p2, e.p3, e.score));

    /// <summary>
    /// Empties the event lists; dimensions keeps what was set before.
    /// </summary>
    public void Clear()
    {
        progression.Clear();
        design.Clear();
        appEvents.Clear();
    }
}
