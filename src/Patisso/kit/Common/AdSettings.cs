using System.Text.Json.Serialization;

namespace LumeoSDK.Common;

/// <summary>
/// The ad build settings (resource "AdSettingsData"): the mediation SDK key, the three ad unit ids and the revenue
/// bridge's app id and key. They are secrets of the build: nothing writes them to a log or a screen, and
/// <see cref="ToString"/> keeps them out of any text.
/// </summary>
public sealed class AdSettings
{
    [JsonInclude] public string sdkKey = "";
    [JsonInclude] public string interstitialAdUnitId = "";
    [JsonInclude] public string rewardedAdUnitId = "";
    [JsonInclude] public string bannerAdUnitId = "";
    [JsonInclude] public string revenueBridgeAppId = "";
    [JsonInclude] public string revenueBridgeAppKey = "";

    /// <summary>Mediation and advertiser tables shipped with the build; loaded, not consulted.</summary>
    [JsonInclude] public string[] mediationNetworks = Array.Empty<string>();
    [JsonInclude] public string[] advertisers = Array.Empty<string>();

    /// <summary>Every secret value, for checks that none of them leaks.</summary>
    public IEnumerable<string> Secrets() =>
        new[] { sdkKey, interstitialAdUnitId, rewardedAdUnitId, bannerAdUnitId, revenueBridgeAppId, revenueBridgeAppKey }
            .Where(s => s.Length > 0);

    public override string ToString() => "AdSettings (values withheld)";
}
