using LumeoSDK.Ads;
using LumeoSDK.Analytics;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The kit's objects of the first scene: the kit root (which makes the service handlers), the ad manager, the
/// crash reporter's object and the overlays of the local services. The scene builder calls this once; a second call finds the first kit and adds nothing.
/// </summary>
public static class KitScene
{
    public static Lumeo Build()
    {
        if (Lumeo.Instance is { } existing) return existing;
        var root = new GameObject("Lumeo");
        var lumeo = root.AddComponent<Lumeo>();
        new GameObject("AdManager").AddComponent<AdManager>();
        new GameObject("CrashReportHandler").AddComponent<CrashReportHandler>();
        // What the desktop's local services show the player: house ads, the rating sheet, the vibration overlay.
        new GameObject("HouseAdOverlay").AddComponent<HouseAdOverlay>();
        new GameObject("RatingSheetOverlay").AddComponent<InAppReview.RatingSheetOverlay>();
        new GameObject("VibrationOverlay").AddComponent<Utils.VibrationOverlay>();
        return lumeo;
    }
}
