namespace Patisso.Platform;

/// <summary>
/// The desktop's ad mediation: "house ads" the game draws itself. Loads take <see cref="HouseAdOptions.LoadDelay"/>
/// real seconds and succeed unless the options say otherwise; a shown interstitial or rewarded advertisement becomes
/// <see cref="Current"/> (a card the kit draws over the game) until the player closes it; the banner is a strip at the
/// bottom while <see cref="BannerVisible"/>. Notifications go out through the service dispatcher, on the main thread.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string NetworkName = "HouseAds";

    /// <summary>Real seconds before an interstitial card can be closed.</summary>
    public const double InterstitialCloseDelay = 2.0;

    /// <summary>Real seconds a rewarded card counts down before it pays out.</summary>
    public const double RewardCountdown = 5.0;

    /// <summary>Real seconds from start-up request to the initialised notification.</summary>
    public const double InitializeDelay = 0.3;

    private readonly Dictionary<(AdFormat, string), UnitState> units = new();
    private readonly HashSet<string> banners = new();
    private string? visibleBanner;
    private long loadCount;

    public LocalAdMediation() : this(new HouseAdOptions()) { }

    public LocalAdMediation(HouseAdOptions options)
    {
        Options = options;
        PrepareMulticastCalls();
    }

    /// <summary>
    /// A call of a handler list of two or more, of a handler type with value-type parameters, goes through a stub the
    /// runtime makes for that type at its first such call: made here, while the game starts up, instead of in the frame
    /// of the first advertisement event once the kit's second listener is on (the advertisements' start-up frame).
    /// </summary>
    private static void PrepareMulticastCalls()
    {
        Action<AdEvent> events = static _ => { };
        events += static _ => { };
        events(default);
        Action<AdFormat, string> loads = static (_, _) => { };
        loads += static (_, _) => { };
        loads(default, "");
    }

    public HouseAdOptions Options { get; }

    public event Action? Initialized;
    public event Action<AdEvent>? AdEvent;

    /// <summary>Raised when a load starts (format, ad unit), for overlays and tests.</summary>
    public event Action<AdFormat, string>? LoadRequested;

    /// <summary>Raised on the main thread when a card appears or goes away.</summary>
    public event Action? CurrentChanged;

    public bool IsInitialized { get; private set; }
    public bool IsInitializing { get; private set; }
    public bool Muted { get; private set; }

    /// <summary>The card on screen, if any.</summary>
    public HouseAd? Current { get; private set; }

    /// <summary>Whether the banner strip is showing (it shows once its ad has loaded and it was asked to show).</summary>
    public bool BannerVisible => visibleBanner != null && units.TryGetValue((AdFormat.Banner, visibleBanner), out var u) && u.Ready;

    /// <summary>How many loads have been requested, of every format.</summary>
    public long LoadCount => loadCount;

    public void Initialize(string sdkKey)
    {
        if (IsInitialized || IsInitializing) return;
        IsInitializing = true;
        ServiceDispatcher.Post(InitializeDelay, () =>
        {
            IsInitializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        });
    }

    public void SetMuted(bool muted) => Muted = muted;

    public void Load(AdFormat format, string adUnitId)
    {
        var unit = Unit(format, adUnitId);
        if (unit.Loading || unit.Ready) return;
        unit.Loading = true;
        loadCount++;
        LoadRequested?.Invoke(format, adUnitId);
        ServiceDispatcher.Post(Options.LoadDelay, () => FinishLoad(format, adUnitId, unit));
    }

    public bool IsReady(AdFormat format, string adUnitId) =>
        units.TryGetValue((format, adUnitId), out var u) && u.Ready;

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        var unit = Unit(format, adUnitId);
        if (!unit.Ready || Current != null || Options[format].FailDisplay)
        {
            string reason = !unit.Ready ? "no advertisement loaded" : Current != null ? "another advertisement is showing" : "display failed";
            // A failed display uses the advertisement up; one refused because another is showing stays loaded.
            if (Current == null) unit.Ready = false;
            Raise(new AdEvent(format, AdEventKind.DisplayFailed, adUnitId, unit.Info, reason));
            return;
        }
        unit.Ready = false;
        var info = (unit.Info ?? NewInfo(format, adUnitId, "")) with { Placement = placement };
        var ad = new HouseAd(format, adUnitId, placement, ServiceDispatcher.Now, info);
        Current = ad;
        ServiceDispatcher.Post(() =>
        {
            CurrentChanged?.Invoke();
            AdEvent?.Invoke(new AdEvent(format, AdEventKind.Displayed, adUnitId, info));
            AdEvent?.Invoke(new AdEvent(format, AdEventKind.RevenuePaid, adUnitId, info));
        });
        if (format == AdFormat.Rewarded)
        {
            ServiceDispatcher.Post(RewardCountdown, () =>
            {
                if (ad.Closed || Current != ad) return;
                ad.RewardPaid = true;
                AdEvent?.Invoke(new AdEvent(format, AdEventKind.RewardReceived, adUnitId, info));
                if (Options.AutoClose) Close();
            });
        }
        else if (Options.AutoClose)
        {
            ServiceDispatcher.Post(InterstitialCloseDelay, () =>
            {
                if (Current == ad) Close();
            });
        }
    }

    /// <summary>The player closes the card. Refused (false) while an interstitial's close delay runs.</summary>
    public bool Close()
    {
        var ad = Current;
        if (ad == null || !ad.CanClose) return false;
        ad.Closed = true;
        Current = null;
        ServiceDispatcher.Post(() =>
        {
            CurrentChanged?.Invoke();
            AdEvent?.Invoke(new AdEvent(ad.Format, AdEventKind.Hidden, ad.AdUnitId, ad.Info));
        });
        return true;
    }

    /// <summary>The player taps the card's or the banner's call to action.</summary>
    public void Click(AdFormat format)
    {
        string? unit = format == AdFormat.Banner ? visibleBanner : Current?.Format == format ? Current.AdUnitId : null;
        if (unit == null) return;
        var info = format == AdFormat.Banner ? Unit(format, unit).Info : Current!.Info;
        Raise(new AdEvent(format, AdEventKind.Clicked, unit, info));
    }

    public void CreateBanner(string adUnitId, float backgroundAlpha)
    {
        if (!banners.Add(adUnitId)) return;
        Load(AdFormat.Banner, adUnitId);
    }

    public void ShowBanner(string adUnitId)
    {
        if (!banners.Contains(adUnitId)) return;
        bool wasVisible = BannerVisible;
        visibleBanner = adUnitId;
        if (!wasVisible && BannerVisible) BannerImpression(adUnitId);
    }

    public void HideBanner(string adUnitId)
    {
        if (visibleBanner == adUnitId) visibleBanner = null;
    }

    private void FinishLoad(AdFormat format, string adUnitId, UnitState unit)
    {
        unit.Loading = false;
        var options = Options[format];
        if (!IsInitialized || options.AlwaysFail || options.FailNextLoads > 0)
        {
            if (IsInitialized && !options.AlwaysFail) options.FailNextLoads--;
            string reason = IsInitialized ? "no fill" : "the mediation service is not initialised";
            AdEvent?.Invoke(new AdEvent(format, AdEventKind.LoadFailed, adUnitId, null, reason));
            if (format == AdFormat.Banner) ServiceDispatcher.Post(10, () => Load(format, adUnitId));
            return;
        }
        unit.Ready = true;
        unit.Info = NewInfo(format, adUnitId, "");
        AdEvent?.Invoke(new AdEvent(format, AdEventKind.Loaded, adUnitId, unit.Info));
        if (format == AdFormat.Banner && visibleBanner == adUnitId) BannerImpression(adUnitId);
    }

    private void BannerImpression(string adUnitId)
    {
        var info = Unit(AdFormat.Banner, adUnitId).Info;
        if (info != null) Raise(new AdEvent(AdFormat.Banner, AdEventKind.RevenuePaid, adUnitId, info));
    }

    private AdInfo NewInfo(AdFormat format, string adUnitId, string placement) =>
        new(adUnitId, format, NetworkName, placement, Options[format].Revenue);

    private void Raise(AdEvent e) => ServiceDispatcher.Post(() => AdEvent?.Invoke(e));

    private UnitState Unit(AdFormat format, string adUnitId)
    {
        if (!units.TryGetValue((format, adUnitId), out var unit)) units[(format, adUnitId)] = unit = new UnitState();
        return unit;
    }

    private sealed class UnitState
    {
        public bool Loading;
        public bool Ready;
        public AdInfo? Info;
    }
}
