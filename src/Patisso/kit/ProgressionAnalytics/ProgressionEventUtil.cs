/*
 * Gives the game static calls for its analytics events and guards each of them with the handler's
 * readiness. Init asks the handler to start, and the event methods then either pass straight to
 * the service or return without effect. The custom dimensions are held in static fields together
 * with a request flag, and SetCustomDimension sends them when it finds both the flag set and the
 * service ready.
 */
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>
/// The game's progression and design events (game analytics). Nothing is sent until the progression handler has
/// started (after consent); events asked for before that are dropped. The custom dimensions wait for it instead.
/// </summary>
public static class ProgressionEventUtil
{
    public static bool RequestSetCustomDimension;
    public static string CustomDimension01 = "";
    public static string CustomDimension02 = "";

    /// <summary>
    /// Registered so that StaticState can clear the static fields; Reset also forgets a request not
    /// yet sent.
    /// </summary>
    static ProgressionEventUtil() => StaticState.Register(Reset);

    public static void Reset()
    {
        RequestSetCustomDimension = false;
        CustomDimension01 = "";
        CustomDimension02 = "";
    }

    /// <summary>
    /// Read afresh from the helper at each call; false while there is no helper.
    /// </summary>
    public static bool IsInitialized => Lumeo.Helper?.IsProgressionAnalyticsReady() ?? false;

    private static IGameAnalytics Service => PlatformServices.GameAnalytics;

    public static void Init()
    {
        var helper = Lumeo.Helper;
        if (helper != null && !IsInitialized) helper.GetProgressionAnalyticsHandler().Initialize(helper.analyticSettings);
        // When the handler is still waiting for consent this returns at once and leaves the
        // request flag set for a later call.
        SetCustomDimension();
    }

    /// <summary>Sends the requested custom dimensions once the service is up; until then the request waits.</summary>
    public static void SetCustomDimension()
    {
        if (!IsInitialized || !RequestSetCustomDimension) return;
        Service.SetCustomDimension01(CustomDimension01 ?? "");
        Service.SetCustomDimension02(CustomDimension02 ?? "");
        // Cleared only after both values are sent, so repeated calls send nothing until the flag
        // is set again.
        RequestSetCustomDimension = false;
    }

    public static void NewDesignEvent(string eventId)
    {
        if (IsInitialized) Service.AddDesignEvent(eventId);
    }

    public static void ProgressionStartEvent(string e) => Progression(ProgressionStatus.Start, e, null, null, null);
    public static void ProgressionStartEvent(string e1, string e2, string e3) => Progression(ProgressionStatus.Start, e1, e2, e3, null);

    public static void ProgressionCompleteEvent(string e) => Progression(ProgressionStatus.Complete, e, null, null, null);
    public static void ProgressionCompleteEvent(string e1, string e2) => Progression(ProgressionStatus.Complete, e1, e2, null, null);
    public static void ProgressionCompleteEvent(string e1, string e2, string e3) => Progression(ProgressionStatus.Complete, e1, e2, e3, null);
    /// <summary>
    /// The type of the third argument picks the overload: a string is the third level, an int is
    /// the score and leaves that level null.
    /// </summary>
    public static void ProgressionCompleteEvent(string e1, string e2, int score) => Progression(ProgressionStatus.Complete, e1, e2, null, score);
    public static void IntProgressionCompleteEvent(string e1, string e2, string e3, int score) => Progression(ProgressionStatus.Complete, e1, e2, e3, score);

    public static void ProgressionFailEvent(string e1, string e2) => Progression(ProgressionStatus.Fail, e1, e2, null, null);
    public static void ProgressionFailEvent(string e1, string e2, string e3) => Progression(ProgressionStatus.Fail, e1, e2, e3, null);

    /// <summary>
    /// The argument becomes the third level of a Start event, under "Mission" and "Skip".
    /// </summary>
    public static void MissionSkipProgressionEvent(string e) => ProgressionStartEvent("Mission", "Skip", e);
    public static void MissionMakeProgressionEvent(string e) => ProgressionStartEvent("Mission", "MAKE", e);

    private static void Progression(ProgressionStatus status, string e1, string? e2, string? e3, int? score)
    {
        if (!IsInitialized) return;
        // Only the first level is replaced by an empty text when null; the other levels and the
        // score go on as null.
        Service.AddProgressionEvent(status, e1 ?? "", e2, e3, score);
    }
}
