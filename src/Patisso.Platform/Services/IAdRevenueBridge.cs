namespace Patisso.Platform;

/// <summary>The ad network's bridge that forwards paid impressions to a revenue-attribution service.</summary>
public interface IAdRevenueBridge
{
    void Initialize(string appId, string appKey);

    /// <summary>Reports one paid impression, attributed to <paramref name="attributionPlatform"/> for the device's advertising id.</summary>
    void ReportImpression(string attributionPlatform, string advertisingId, AdInfo info);
}
