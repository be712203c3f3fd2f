/*
 * Initialize starts one coroutine that waits for consent, and StartService then switches
 * collection on, sets the user and session, and runs the caller's callback.
 */
using System.Globalization;
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>Starts the app analytics service once the player's consent flag is set.</summary>
public class AnalyticsHandler : Component
{
    public bool IsInitialized;
    public bool IsRequestConsent;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public Action? OnCompleteInitialized;

    public void Initialize(AnalyticSettings? settings, Action? onComplete)
    {
        if (settings == null)
        {
            Debug.LogError(ConsentGate.ConfigurationError);
            return;
        }
        if (IsInitialized) return;
        // Stored before the waiting check, so a second call during the wait replaces the callback
        // without starting another coroutine.
        OnCompleteInitialized = onComplete;
        if (IsRequestConsent) return;
        IsRequestConsent = true;
        StartCoroutine(ConsentGate.WaitThen(StartService));
    }

    private void StartService()
    {
        var service = PlatformServices.AppAnalytics;
        dependencyStatus = DependencyStatus.Available;
        Debug.Log("Enabling data collection.");
        service.SetCollectionEnabled(true);
        string userId = Lumeo.GetUserID();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Set user properties. User ID : {0}", userId));
        service.SetUserId(userId);
        service.SetSessionTimeout(TimeSpan.FromMinutes(30));
        IsInitialized = true;
        // Cleared before it is invoked, so the callback runs once and a call made from inside it
        // finds the handler already initialised.
        var done = OnCompleteInitialized;
        OnCompleteInitialized = null;
        done?.Invoke();
    }
}
