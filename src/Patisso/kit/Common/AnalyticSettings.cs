/*
 * Plain data filled from JSON by field name. JsonInclude is needed because System.Text.Json skips
 * public fields by default, and a field absent from the JSON keeps the initial value given here.
 */
using System.Text.Json.Serialization;

namespace LumeoSDK.Common;

/// <summary>The analytics build settings (resource "AnalyticSettingsData"): per-service switches and the services' keys.</summary>
public sealed class AnalyticSettings
{
    [JsonInclude] public bool appAnalyticsEnabled = true;
    [JsonInclude] public bool gameAnalyticsEnabled = true;
    [JsonInclude] public bool attributionEnabled = true;
    [JsonInclude] public bool revenueAttributionEnabled;
    [JsonInclude] public string attributionApiKey = "";
    [JsonInclude] public string revenueAttributionAppToken = "";
    [JsonInclude] public bool revenueAttributionSandbox = true;

    public override string ToString() => "AnalyticSettings (keys withheld)";
}
