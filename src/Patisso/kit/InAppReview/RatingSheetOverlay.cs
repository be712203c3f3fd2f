/*
 * Mirrors the local review service's open review on a canvas built once in Awake. Update polls the
 * service, shows or hides the sheet to match, and colours the stars from the count stored in the
 * review, so the overlay keeps no choice of its own. Presses travel the other way: the buttons
 * call the service, and their effect appears at a later Update.
 */
using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.InAppReview;

/// <summary>
/// The desktop's store rating sheet, drawn over the game while the local review service has one open: five stars
/// to pick, a submit button (live once a star is picked) and a close button. Either ends the review flow.
/// </summary>
public class RatingSheetOverlay : Component
{
    public const int SortingOrder = 1100;

    /// <summary>
    /// Refreshed by Update; null while the platform's review service is of another type, and
    /// presses then do nothing.
    /// </summary>
    private LocalReviewService? service;
    private Canvas? canvas;
    private RectTransform? sheet;
    /// <summary>
    /// Runs parallel to starButtons: index i in both lists belongs to the rating i + 1.
    /// </summary>
    private readonly List<Image[]> stars = new();
    private readonly List<Button> starButtons = new();
    private Button? submit;
    private Button? close;

    public bool SheetVisible => sheet != null && sheet.gameObject.activeSelf;
    public IReadOnlyList<Button> StarButtons => starButtons;
    public Button? SubmitButton => submit;
    public Button? CloseButton => close;

    protected override void Awake()
    {
        canvas = KitUI.OverlayCanvas("RatingSheet", SortingOrder);
        canvas.transform.SetParent(transform, false);
        Build(canvas.transform);
        // Only the sheet is switched off, not this component's object, so Update keeps running and
        // can show the sheet again.
        sheet!.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (canvas) Destroy(canvas!.gameObject);
    }

    protected override void Update()
    {
        // Looked up anew each time, so a replaced service is picked up without rebuilding the
        // sheet.
        service = PlatformServices.Review as LocalReviewService;
        var current = service?.Current;
        if (sheet == null) return;
        if (sheet.gameObject.activeSelf != (current != null)) sheet.gameObject.SetActive(current != null);
        if (current == null) return;
        for (int i = 0; i < stars.Count; i++)
        {
            // A count of 3 turns indexes 0 to 2 gold and leaves 3 and 4 grey; a count of 0 leaves
            // them all grey.
            var color = i < current.Stars ? KitUI.Gold : new Color(0.88f, 0.84f, 0.84f, 1f);
            foreach (var image in stars[i]) image.color = color;
        }
        submit!.interactable = current.Stars > 0;
    }

    private void Pick(int count) => service?.Current?.SetStars(count);

    private void Build(Transform parent)
    {
        sheet = KitUI.Stretch("Sheet", parent);
        // Covers the whole canvas and takes raycasts, so presses beside the card land here and not
        // on what lies below.
        KitUI.Panel(sheet, new Color(0.16f, 0.09f, 0.12f, 0.6f), 0f, raycast: true);
        var center = new Vector2(0.5f, 0.5f);

        // A sheet that rises from the bottom edge, as the store's does.
        var card = KitUI.Element("Card", sheet, new Vector2(0.5f, 0f), new Vector2(0, 450), new Vector2(1000, 820));
        KitUI.Panel(card, KitUI.Cream, 64f, shadow: true, raycast: true);

        var icon = KitUI.Element("AppIcon", card, new Vector2(0.5f, 1f), new Vector2(0, -125), new Vector2(150, 150));
        KitUI.Panel(icon, KitUI.Pink, 42f, shadow: true);
        var cherry = KitUI.Element("Cherry", icon, center, new Vector2(0, 10), new Vector2(70, 70));
        KitUI.Circle(cherry, new Color(0.86f, 0.16f, 0.27f, 1f));

        KitUI.Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(860, 80), "Enjoying Patisso?", 64, KitUI.Ink);
        KitUI.Label(card, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -345), new Vector2(860, 56), "Tap a star to rate it on the store", 40, new Color(0.55f, 0.42f, 0.46f, 1f));

        for (int i = 0; i < 5; i++)
        {
            // A fresh variable per pass for the lambda to capture; capturing i would leave all the
            // handlers reading its final value, 5.
            int count = i + 1;
            // The slots stand 180 apart around the card's centre, with x running -360, -180, 0,
            // 180, 360.
            var slot = KitUI.Element("Star" + count, card, center, new Vector2(-360 + i * 180, -75), new Vector2(150, 150));
            var hit = slot.gameObject.AddComponent<Image>();
            // The invisible image is the press area. It covers the full 150 by 150 slot, while the
            // star drawn on it is 130 across and takes no raycasts.
            hit.color = new Color(1f, 1f, 1f, 0f);
            var button = slot.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.Add(() => Pick(count));
            starButtons.Add(button);
            stars.Add(KitUI.Star(slot, 130, new Color(0.88f, 0.84f, 0.84f, 1f)));
        }

        var submitRt = KitUI.Element("Submit", card, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(560, 140));
        // The lambda reads the service field at the moment of the press. That matters because
        // Build runs in Awake, before Update has first set the field.
        submit = KitUI.Button(submitRt, KitUI.Mint, 70f, () => service?.Submit());
        KitUI.Label(KitUI.Stretch("SubmitText", submitRt), "Submit", 56, Color.white);

        var closeRt = KitUI.Element("Close", card, new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(100, 100));
        close = KitUI.Button(closeRt, new Color(0.93f, 0.88f, 0.88f, 1f), 50f, () => service?.Close());
        var cross = KitUI.Element("Cross", closeRt, center, Vector2.zero, new Vector2(50, 50));
        KitUI.Cross(cross, 50, KitUI.Ink);
    }
}
