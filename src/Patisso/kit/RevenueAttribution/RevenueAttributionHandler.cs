using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>
/// The ad-revenue attribution service's handler. The game never starts it: paid revenue reaches that service
/// through the ad network's revenue bridge instead (the ad manager).
/// </summary>
public class RevenueAttributionHandler : Component
{
    /// <summary>The service's name as the revenue bridge reports it.</summary>
    public const string ServiceName = "revenue_attribution";

    public bool IsInitialized;
    public bool IsRequestConsent;
    public bool useATT;
    public bool sandboxMode = true;

    // A secret of the build, never logged.
    private string appToken = "";

    public bool HasAppToken => appToken.Length > 0;

    public void Initialize(AnalyticSettings? settings, bool useAtt = false)
    {
        if (settings == null)
        {
            Debug.LogError(ConsentGate.ConfigurationError);
            return;
        }
        if (IsInitialized) return;
        appToken = settings.revenueAttributionAppToken;
        sandboxMode = settings.revenueAttributionSandbox;
        useATT = useAtt;
        if (IsRequestConsent) return;
        IsRequestConsent = true;
        StartCoroutine(ConsentGate.WaitThen(() =>
        {
            Debug.Log(GetType().Name + " Start Initialization");
            IsInitialized = true;
        }));
    }
}
