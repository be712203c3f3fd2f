/*
 * Builds a canvas with two hidden roots, the card and the banner strip, once in Awake, and from
 * then on only switches, moves and recolours their parts. Update polls the mediation layer each
 * frame: a current advertisement raises the card and hides the banner, and Show derives the card's
 * look from that advertisement's state. Button presses go to the layer kept from the last Update
 * and change nothing here; a later Update picks up the result. Show relies on the references
 * BuildCard fills, so Awake must have run first.
 */
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Ads;

/// <summary>
/// Draws the desktop's house advertisements over the game: the full-screen card of an interstitial or rewarded
/// advertisement, with its countdown ring, close button and call to action, and the banner strip at the bottom.
/// It only shows what the local mediation layer says is on screen; closing and clicking go back to that layer.
/// The card runs on real time, so it counts down while the game clock stands still.
/// </summary>
public class HouseAdOverlay : Component
{
    public const int SortingOrder = 1000;

    /// <summary>
    /// Refreshed each frame by Update; null before the first one or when another mediation service
    /// is in place, and then presses do nothing.
    /// </summary>
    private LocalAdMediation? layer;
    private Canvas? canvas;
    private RectTransform? card;
    private Image? ring;
    private Image? ringBack;
    private RectTransform? closeButton;
    private Button? close;
    private Image? closeImage;
    private RectTransform? doneMark;
    private Image? badge;
    private RectTransform? banner;
    private Image? artGlaze;
    private Text? countdown;
    private Text? badgeText;
    private Text? footer;
    private Text? bannerText;

    /// <summary>The card on screen, if any.</summary>
    public bool CardVisible => card != null && card.gameObject.activeSelf;
    public bool BannerVisible => banner != null && banner.gameObject.activeSelf;
    /// <summary>
    /// Reads the button's own flags as Show last left them. They outlast a hidden card, so check
    /// CardVisible as well.
    /// </summary>
    public bool CloseInteractable => close != null && close.interactable && closeButton!.gameObject.activeSelf;
    public float RingFill => ring?.fillAmount ?? 0f;
    public Button? CloseButton => close;

    protected override void Awake()
    {
        canvas = KitUI.OverlayCanvas("HouseAds", SortingOrder);
        canvas.transform.SetParent(transform, false);
        BuildCard(canvas.transform);
        BuildBanner(canvas.transform);
        card!.gameObject.SetActive(false);
        banner!.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (canvas) Destroy(canvas!.gameObject);
    }

    protected override void Update()
    {
        // Looked up again each frame, so a replaced service is followed. The cast gives null for
        // another implementation, which hides both card and banner.
        layer = PlatformServices.AdMediation as LocalAdMediation;
        var ad = layer?.Current;
        if (card == null || banner == null) return;
        if (card.gameObject.activeSelf != (ad != null)) card.gameObject.SetActive(ad != null);
        if (ad != null) Show(ad);
        bool bannerUp = layer?.BannerVisible == true && ad == null;
        if (banner.gameObject.activeSelf != bannerUp) banner.gameObject.SetActive(bannerUp);
    }

    private void Show(HouseAd ad)
    {
        bool rewarded = ad.Format == AdFormat.Rewarded;
        double total = rewarded ? LocalAdMediation.RewardCountdown : LocalAdMediation.InterstitialCloseDelay;
        // The share of time left, clamped so that running past the total stays at 0: with a total
        // of 10 and 4 elapsed, 1 - 0.4 = 0.6 of the ring.
        float left = (float)Math.Clamp(1.0 - ad.Elapsed / total, 0.0, 1.0);
        // The layer's flags end the countdown, not left reaching 0, so the ring can already be
        // empty while this is still true.
        bool counting = rewarded ? !ad.RewardPaid : !ad.CanClose;
        ring!.fillAmount = left;
        ring.color = rewarded ? KitUI.Gold : KitUI.Pink;
        ring.gameObject.SetActive(counting);
        // The ring, seconds and tick are children of ringBack. A rewarded card keeps it up to
        // carry the tick; an interstitial drops it because its close button takes the same corner.
        ringBack!.gameObject.SetActive(counting || rewarded);
        ringBack.color = ad.RewardPaid ? KitUI.Mint : new Color(0.93f, 0.88f, 0.88f, 1f);
        doneMark!.gameObject.SetActive(ad.RewardPaid);
        badge!.color = rewarded ? KitUI.Gold : KitUI.Pink;
        badgeText!.text = rewarded ? "REWARD AD" : "AD";
        // While counting, 0 seconds left still reads as 1, so no 0 shows before the countdown
        // ends.
        countdown!.text = counting ? Math.Max(1, ad.SecondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        countdown.gameObject.SetActive(counting);
        footer!.text = rewarded
            ? ad.RewardPaid ? "Reward earned! Close to go back" : "Watch to the end to earn your reward"
            : ad.CanClose ? "Thanks for watching" : "The game goes on in a moment";

        // An interstitial's × appears once it may be closed; a rewarded card can always be left (without the reward).
        // The rewarded card keeps its countdown top right and its way out top left.
        var corner = rewarded ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        // Both anchors move to one corner, then the offset goes 100 inward: x is 100 from the left
        // edge or -100 from the right.
        closeButton!.anchorMin = closeButton.anchorMax = corner;
        closeButton.anchoredPosition = new Vector2(rewarded ? 100 : -100, -100);
        closeButton.gameObject.SetActive(rewarded || ad.CanClose);
        // Visible and pressable are separate: a rewarded card shows the button from the start, but
        // it takes a press only while CanClose is true.
        close!.interactable = ad.CanClose;
        closeImage!.color = rewarded && !ad.RewardPaid ? KitUI.Dim : KitUI.Ink;

        // A slow shimmer on the glaze of the advertised cake.
        float t = (float)(ad.Elapsed * 2.0);
        // Sine's -1 to 1 becomes a blend of 0 to 1: Elapsed 0 gives 0.5, and about 0.785 gives the
        // lighter colour in full. The drips keep their plain pink.
        artGlaze!.color = Color.Lerp(KitUI.Pink, new Color(1f, 0.72f, 0.8f, 1f), 0.5f + 0.5f * MathF.Sin(t));
    }

    private void OnClose() => layer?.Close();

    private void OnCardClick()
    {
        // Reads Current at the moment of the press, so a click after the advertisement has gone is
        // dropped.
        if (layer?.Current is { } ad) layer.Click(ad.Format);
    }

    private void OnBannerClick() => layer?.Click(AdFormat.Banner);

    private void BuildCard(Transform parent)
    {
        card = KitUI.Stretch("HouseAdCard", parent);
        // The backdrop takes every touch: nothing under the advertisement can be pressed.
        KitUI.Panel(card, new Color(0.16f, 0.09f, 0.12f, 0.82f), 0f, raycast: true);

        var center = new Vector2(0.5f, 0.5f);
        var panel = KitUI.Element("Panel", card, center, new Vector2(0, 40), new Vector2(880, 1280));
        KitUI.Panel(panel, KitUI.Cream, 64f, shadow: true, raycast: true);

        // The advertised cake: a plate, a sponge, a glaze with drips, a cherry.
        // The picture sits below the badge, the countdown and the close button, which keep to the card's top strip.
        var art = KitUI.Element("Art", panel, center, new Vector2(0, 140), new Vector2(720, 620));
        KitUI.Panel(art, new Color(1f, 0.88f, 0.9f, 1f), 48f);
        var plate = KitUI.Element("Plate", art, center, new Vector2(0, -200), new Vector2(580, 70));
        KitUI.Panel(plate, Color.white, 35f, shadow: true);
        var sponge = KitUI.Element("Sponge", art, center, new Vector2(0, -80), new Vector2(460, 240));
        KitUI.Panel(sponge, new Color(0.95f, 0.78f, 0.56f, 1f), 40f);
        var glaze = KitUI.Element("Glaze", art, center, new Vector2(0, 30), new Vector2(500, 120));
        artGlaze = KitUI.Panel(glaze, KitUI.Pink, 60f);
        for (int i = 0; i < 4; i++)
        {
            // x runs -165, -55, 55, 165. Odd drips are 60 longer and centred 30 lower, so both
            // kinds start at the same height: -70 + 55 and -100 + 85 are both -15.
            var drip = KitUI.Element("Drip", glaze, new Vector2(0.5f, 0.5f), new Vector2(-165 + i * 110, -70 - (i % 2) * 30), new Vector2(56, 110 + (i % 2) * 60));
            KitUI.Panel(drip, KitUI.Pink, 28f);
        }
        var cherry = KitUI.Element("Cherry", art, center, new Vector2(0, 150), new Vector2(110, 110));
        KitUI.Circle(cherry, new Color(0.86f, 0.16f, 0.27f, 1f));
        var shine = KitUI.Element("Shine", cherry, center, new Vector2(-20, 22), new Vector2(30, 30));
        KitUI.Circle(shine, new Color(1f, 1f, 1f, 0.75f));

        var badgeRt = KitUI.Element("Badge", panel, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(260, 68));
        badge = KitUI.Panel(badgeRt, KitUI.Pink, 34f);
        // Dark ink reads on the pale gold and pink of the badge; white did not.
        badgeText = KitUI.Label(KitUI.Stretch("BadgeText", badgeRt), "AD", 36, KitUI.Ink);

        KitUI.Label(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(780, 90), "Patisso Sweets", 72, KitUI.Ink);
        KitUI.Label(panel, "Tagline", new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(780, 60), "Glaze it. Top it. Love it.", 44, new Color(0.55f, 0.42f, 0.46f, 1f));
        footer = KitUI.Label(card, "Footer", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(900, 70), "", 42, Color.white);

        // The countdown: a ring that empties; a tick when the reward is earned.
        var ringRt = KitUI.Element("Countdown", panel, new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(120, 120));
        ringBack = KitUI.Circle(ringRt, new Color(0.93f, 0.88f, 0.88f, 1f));
        var fill = KitUI.Element("Fill", ringRt, center, Vector2.zero, new Vector2(120, 120));
        ring = KitUI.Circle(fill, KitUI.Gold);
        // fillAmount has an effect only on a Filled image; without this the disc would stay whole.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // Covers the disc's middle: (120 - 88) / 2 leaves a band 16 wide.
        var hole = KitUI.Element("Hole", fill, center, Vector2.zero, new Vector2(88, 88));
        KitUI.Circle(hole, KitUI.Cream);
        countdown = KitUI.Label(KitUI.Stretch("Seconds", ringRt), "", 52, KitUI.Ink);
        doneMark = KitUI.Element("Done", ringRt, center, Vector2.zero, new Vector2(90, 90));
        KitUI.Tick(doneMark, 90, Color.white);

        closeButton = KitUI.Element("Close", panel, new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(120, 120));
        close = KitUI.Button(closeButton, Color.white, 60f, OnClose);
        closeImage = closeButton.gameObject.GetComponent<Image>();
        var cross = KitUI.Element("Cross", closeButton, center, Vector2.zero, new Vector2(60, 60));
        KitUI.Cross(cross, 60, KitUI.Ink);
        closeImage!.color = KitUI.Ink;
        // The bars were drawn in ink, which would vanish on the ink button, so they are whitened
        // once they exist.
        foreach (var bar in cross.GetComponentsInChildren<Image>()) bar.color = Color.white;

        var cta = KitUI.Element("Action", panel, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(620, 150));
        KitUI.Button(cta, KitUI.Pink, 75f, OnCardClick);
        KitUI.Label(KitUI.Stretch("ActionText", cta), "Learn more", 56, Color.white);
    }

    private void BuildBanner(Transform parent)
    {
        var rt = new RectTransform();
        _ = new GameObject("Banner", rt);
        rt.SetParent(parent, false);
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // Zero width over anchors 0 to 1 means the parent's full width; with the pivot at the
        // bottom, the strip fills the lowest 150 units.
        rt.sizeDelta = new Vector2(0f, 150f);
        rt.anchoredPosition = Vector2.zero;
        banner = rt;
        // The whole strip is the button; the pill drawn later has no handler of its own.
        KitUI.Button(rt, new Color(1f, 1f, 1f, 0.96f), 0f, OnBannerClick);
        var stripe = KitUI.Element("Stripe", rt, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(1080, 8));
        KitUI.Panel(stripe, KitUI.Pink, 0f);
        var icon = KitUI.Element("Icon", rt, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(100, 100));
        KitUI.Panel(icon, KitUI.Pink, 24f);
        var cherry = KitUI.Element("Cherry", icon, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(44, 44));
        KitUI.Circle(cherry, new Color(0.86f, 0.16f, 0.27f, 1f));
        bannerText = KitUI.Label(rt.transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(560, 80), "Patisso Sweets: a cake a day", 44, KitUI.Ink);
        bannerText.alignment = TextAnchor.MiddleLeft;
        bannerText.horizontalOverflow = Text.Overflow.Overflow;
        var pill = KitUI.Element("Pill", rt, new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(220, 90));
        KitUI.Panel(pill, new Color(0.33f, 0.72f, 0.58f, 1f), 45f);
        KitUI.Label(KitUI.Stretch("PillText", pill), "OPEN", 40, Color.white);
    }
}
