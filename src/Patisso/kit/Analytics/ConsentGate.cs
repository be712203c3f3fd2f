using System.Collections;
using LumeoSDK.Common;

namespace LumeoSDK.Analytics;

/// <summary>The wait shared by the analytics handlers: look at the consent flag once a frame, and start the service once it is 1.</summary>
internal static class ConsentGate
{
    public const string ConfigurationError =
        "LumeoSDK Analytics Plugin is not properly configured. Go to Window->LumeoSDK->Analytics to set up the plugin. See the documentation";

    public static IEnumerator WaitThen(Action start)
    {
        while (Lumeo.GetUserConsent() == 0) yield return null;
        start();
    }
}
