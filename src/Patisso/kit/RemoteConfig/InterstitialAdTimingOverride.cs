using System.Text.Json.Serialization;

namespace LumeoSDK.Common;

/// <summary>Remote "interstitial_ad_timing": seconds between interstitials, and mode 1 for sequence mode.</summary>
public sealed class InterstitialAdTimingOverride
{
    [JsonInclude] public int time;
    [JsonInclude] public int mode;
}
