/*
 * Forwards events and screen names to the attribution service, checking with the helper on each
 * call that its handler is ready and otherwise dropping them.
 */
using LumeoSDK.Analytics;
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>The install-attribution entry points; nothing is sent before the attribution handler has started.</summary>
public static class AttributionUtil
{
    public static bool IsInitialized => Lumeo.Helper?.IsAttributionReady() ?? false;

    public static void Init()
    {
        var helper = Lumeo.Helper;
        // Does nothing without a helper; a repeated call during the consent wait is left to the
        // handler to absorb.
        if (helper != null && !IsInitialized) helper.GetAttributionHandler().Initialize(helper.analyticSettings, false);
    }

    public static void LogEvent(string key, string value)
    {
        if (IsInitialized) PlatformServices.Attribution.LogEvent(key, value);
    }

    public static void LogScreenName(string name)
    {
        if (IsInitialized) PlatformServices.Attribution.LogScreenName(name);
    }

    internal static AttributionHandler? Handler => Lumeo.Helper?.GetAttributionHandler();
}
