namespace Patisso.Platform;

/// <summary>The advertisement formats the mediation service serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
}
