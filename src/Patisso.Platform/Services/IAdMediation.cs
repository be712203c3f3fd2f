namespace Patisso.Platform;

/// <summary>
/// The advertising mediation service: it loads, shows and reports interstitial, rewarded and banner
/// advertisements. Every notification arrives on the main thread through <see cref="AdEvent"/>.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once after <see cref="Initialize"/> has finished.</summary>
    event Action? Initialized;

    /// <summary>Every load, display, click, reward and revenue notification.</summary>
    event Action<AdEvent>? AdEvent;

    bool IsInitialized { get; }

    /// <summary>Starts the service with the publisher's SDK key.</summary>
    void Initialize(string sdkKey);

    void SetMuted(bool muted);

    /// <summary>Asks for an advertisement of the unit; answers with Loaded or LoadFailed.</summary>
    void Load(AdFormat format, string adUnitId);

    bool IsReady(AdFormat format, string adUnitId);

    /// <summary>Shows a loaded advertisement; answers with Displayed (then Hidden) or DisplayFailed.</summary>
    void Show(AdFormat format, string adUnitId, string placement);

    /// <summary>Creates the banner of the unit at the bottom centre; <paramref name="backgroundAlpha"/> 0 is a transparent background.</summary>
    void CreateBanner(string adUnitId, float backgroundAlpha);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}
