/*
 * Starts game analytics behind a consent wait: Initialize checks its settings,
 * ConsentGate.WaitThen runs as a coroutine, and StartService then brings the service up and sets
 * IsInitialized.
 */
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>Starts the game analytics service once the player's consent flag is set.</summary>
public class ProgressionAnalyticsHandler : Component
{
    public bool IsInitialized;
    public bool IsRequestConsent;
    public bool useATT;

    public void Initialize(AnalyticSettings? settings, bool useAtt = false)
    {
        if (settings == null)
        {
            Debug.LogError(ConsentGate.ConfigurationError);
            return;
        }
        if (IsInitialized) return;
        useATT = useAtt;
        if (IsRequestConsent) return;
        // Set before the coroutine starts, so a second call during the wait updates useATT but
        // starts no second wait.
        IsRequestConsent = true;
        StartCoroutine(ConsentGate.WaitThen(StartService));
    }

    private void StartService()
    {
        Debug.Log(GetType().Name + " Start Initialization");
        Debug.Log(GetType().Name + " Initialized");
        PlatformServices.GameAnalytics.Initialize();
        IsInitialized = true;
    }
}
