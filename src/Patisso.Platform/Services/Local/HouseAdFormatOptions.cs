namespace Patisso.Platform;

/// <summary>How the house-ad layer serves one format: forced load failures, display failures and the revenue it reports.</summary>
public sealed class HouseAdFormatOptions
{
    /// <summary>The next this many loads fail (then loads succeed again).</summary>
    public int FailNextLoads;

    /// <summary>Every load fails: the network has no fill.</summary>
    public bool AlwaysFail;

    /// <summary>Showing a loaded advertisement fails.</summary>
    public bool FailDisplay;

    /// <summary>Revenue reported per impression, in US dollars.</summary>
    public double Revenue;
}
