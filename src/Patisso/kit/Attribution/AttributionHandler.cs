using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>Starts the install-attribution service once the player's consent flag is set, and reconnects on every resume.</summary>
public class AttributionHandler : Component
{
    public const string StoreType = "GooglePlay";

    public bool IsInitialized;
    public bool IsRequestConsent;
    public bool useATT;

    // A secret of the build: it only starts the service, and is never logged.
    private string apiKey = "";

    public IAttribution? service;

    public void Initialize(AnalyticSettings? settings, bool useAtt = false)
    {
        if (settings == null)
        {
            Debug.LogError(ConsentGate.ConfigurationError);
            return;
        }
        if (IsInitialized) return;
        apiKey = settings.attributionApiKey;
        useATT = useAtt;
        if (IsRequestConsent) return;
        IsRequestConsent = true;
        StartCoroutine(ConsentGate.WaitThen(StartService));
    }

    private void StartService()
    {
        Debug.Log(GetType().Name + " Start Initialization");
        service = PlatformServices.Attribution;
        service.Start(apiKey);
        service.SetStoreType(StoreType);
        service.DisableParameters("locale", "timezone", "build_id");
        Debug.Log(GetType().Name + " Connect");
        service.Connect();
        IsInitialized = true;
        Application.focusChanged += OnFocusChanged;
    }

    protected override void OnDestroy() => Application.focusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (focused) OnApplicationResumed();
    }

    /// <summary>The application came back from a pause: connect again.</summary>
    public void OnApplicationResumed()
    {
        if (IsInitialized) service?.Connect();
    }
}
