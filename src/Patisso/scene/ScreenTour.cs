using Patisso.Platform;

namespace Patisso;

/// <summary>
/// For --screenshots: names what the player is looking at (a screen or a phase) and asks for one picture of
/// each the first time it shows, once it has settled.
/// </summary>
public class ScreenTour : Component
{
    public const float SettleSeconds = 1.6f;

    public GameScene? scene;
    private readonly HashSet<string> taken = new();
    private string current = "";
    private float since;

    protected override void Update()
    {
        if (scene == null || ScreenshotTour.directory == null) return;
        // An advertisement is up (the game clock stands still): what is under it waits.
        string now = Time.timeScale == 0f ? "" : Label(scene);
        if (now != current)
        {
            current = now;
            since = 0f;
            return;
        }
        since += Time.unscaledDeltaTime;
        // The title screen fades by itself: take it before it goes.
        float settle = now == "start" ? 0.2f : SettleSeconds;
        // Each finished cake gets its own result picture; every other screen is taken once.
        string key = now == "result" ? now + "-" + Status.thisStage.ToString(System.Globalization.CultureInfo.InvariantCulture) : now;
        if (since >= settle && now.Length > 0 && taken.Add(key)) ScreenshotTour.Capture(now);
    }

    /// <summary>What is on screen: the topmost screen that is up, else the phase being played.</summary>
    public static string Label(GameScene s)
    {
        var set = s.screens;
        if (set.startCanvas.activeInHierarchy) return "start";
        if (s.shareSheet.isOpen) return "share";
        if (set.reviewCanvas.activeInHierarchy) return "review";
        if (set.galleryCanvas.activeInHierarchy) return "gallery";
        if (set.collectionView.activeInHierarchy) return "collection";
        if (set.resultCanvas.activeInHierarchy) return "result";
        if (set.photoCanvas.activeInHierarchy) return "photo";
        if (set.playCanvas.activeInHierarchy || set.toppingCanvas.activeInHierarchy)
            return Status.modes[Status.mode % 5] + (set.okButton.activeSelf ? "-ok" : "");
        return "";
    }
}
