using LumeoSDK.Ads;
using LumeoSDK.Analytics;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The kit's objects of the first scene: the kit root (which makes the service handlers), the ad manager and the
/// crash reporter's object. The scene builder calls this once; a second call finds the first kit and adds nothing.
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
        return lumeo;
    }
}
