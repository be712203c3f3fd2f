using LumeoSDK.Common;
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>
/// A debug overlay for the desktop's vibrator: while it is on (F9 toggles), each pulse flashes a bar in the top
/// left corner whose length is the pulse's length (80 ms spans the bar), fading over a third of a second.
/// </summary>
public class VibrationOverlay : Component
{
    public const int SortingOrder = 1200;
    public const float FadeSeconds = 0.33f;
    public const float FullScaleMs = 80f;

    /// <summary>Whether the overlay shows; F9 switches it.</summary>
    public static bool show;

    static VibrationOverlay() => StaticState.Register(() => show = false);

    private Canvas? canvas;
    private RectTransform? bar;
    private Image? barImage;
    private RectTransform? frame;
    private LocalVibrator? vibrator;
    private long seenPulses;
    private double flashAt = double.NegativeInfinity;

    /// <summary>The length in milliseconds of the pulse on display (0 when none).</summary>
    public long ShownMilliseconds { get; private set; }

    protected override void Awake()
    {
        canvas = KitUI.OverlayCanvas("Vibration", SortingOrder);
        canvas.transform.SetParent(transform, false);
        frame = KitUI.Element("Frame", canvas.transform, new Vector2(0f, 1f), new Vector2(190, -60), new Vector2(340, 44));
        KitUI.Panel(frame, new Color(0.1f, 0.06f, 0.08f, 0.55f), 22f);
        bar = KitUI.Element("Pulse", frame, new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(0, 28));
        bar.pivot = new Vector2(0f, 0.5f);
        bar.anchoredPosition = new Vector2(8, 0);
        barImage = KitUI.Panel(bar, KitUI.Mint, 14f);
        frame.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (canvas) Destroy(canvas!.gameObject);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F9)) show = !show;
        if (frame == null || bar == null || barImage == null) return;
        if (frame.gameObject.activeSelf != show) frame.gameObject.SetActive(show);

        var current = PlatformServices.Vibrator as LocalVibrator;
        if (!ReferenceEquals(current, vibrator))
        {
            vibrator = current;
            seenPulses = current?.TotalPulses ?? 0;
        }
        if (vibrator != null && vibrator.TotalPulses != seenPulses && vibrator.LastPulse is { } pulse)
        {
            seenPulses = vibrator.TotalPulses;
            ShownMilliseconds = pulse.Milliseconds;
            flashAt = Time.realtimeSinceStartupAsDouble;
        }
        float age = (float)(Time.realtimeSinceStartupAsDouble - flashAt);
        float fade = Mathf.Clamp01(1f - age / FadeSeconds);
        if (fade <= 0f) ShownMilliseconds = 0;
        bar.sizeDelta = new Vector2(324f * Mathf.Clamp01(ShownMilliseconds / FullScaleMs), 28f);
        var c = KitUI.Mint;
        c.a = fade;
        barImage.color = c;
    }
}
