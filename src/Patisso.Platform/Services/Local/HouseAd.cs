namespace Patisso.Platform;

/// <summary>
/// One house advertisement on screen. An interstitial may be closed <see cref="LocalAdMediation.InterstitialCloseDelay"/>
/// seconds after it appeared; a rewarded one counts down <see cref="LocalAdMediation.RewardCountdown"/> seconds and pays
/// out when the count reaches zero, and closing it before that cancels the reward. Times are real seconds.
/// </summary>
public sealed class HouseAd
{
    internal HouseAd(AdFormat format, string adUnitId, string placement, double shownAt, AdInfo info)
    {
        Format = format;
        AdUnitId = adUnitId;
        Placement = placement;
        ShownAt = shownAt;
        Info = info;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public string Placement { get; }
    public double ShownAt { get; }
    public AdInfo Info { get; }

    /// <summary>The reward has been paid (rewarded format only).</summary>
    public bool RewardPaid { get; internal set; }

    public bool Closed { get; internal set; }

    public double Elapsed => Math.Max(0, ServiceDispatcher.Now - ShownAt);

    /// <summary>Whole seconds left on the countdown shown on the card (rewarded: until the reward; interstitial: until it can be closed).</summary>
    public int SecondsLeft
    {
        get
        {
            double total = Format == AdFormat.Rewarded ? LocalAdMediation.RewardCountdown : LocalAdMediation.InterstitialCloseDelay;
            return (int)Math.Ceiling(Math.Max(0, total - Elapsed));
        }
    }

    /// <summary>Whether the close button works: an interstitial after its delay; a rewarded card always (early closing forfeits the reward).</summary>
    public bool CanClose => Format == AdFormat.Rewarded || Elapsed >= LocalAdMediation.InterstitialCloseDelay;
}
