/*
 * Forwards a length in milliseconds to the platform's current vibrator service.
 */
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>The device's vibrator service.</summary>
public static class AndroidUtil
{
    public static void Vibrate(long milliseconds) => PlatformServices.Vibrator.Vibrate(milliseconds);
}
