namespace Patisso.Platform;

/// <summary>The desktop's revenue bridge: paid impressions go to the event log under "revenue_bridge".</summary>
public sealed class LocalAdRevenueBridge : IAdRevenueBridge
{
    public const string ServiceName = "revenue_bridge";

    public bool IsInitialized { get; private set; }

    // The app id and key are secrets of the build: they start the bridge and are never written anywhere.
    public void Initialize(string appId, string appKey) => IsInitialized = !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(appKey);

    public void ReportImpression(string attributionPlatform, string advertisingId, AdInfo info)
    {
        if (!IsInitialized) return;
        EventJson.Record(ServiceName, "impression",
            AnalyticsParameter.Text("attribution_platform", attributionPlatform),
            AnalyticsParameter.Text("advertising_id", advertisingId),
            AnalyticsParameter.Text("ad_format", info.FormatLabel),
            AnalyticsParameter.Text("network", info.NetworkName),
            AnalyticsParameter.Double("revenue", info.Revenue));
    }
}
