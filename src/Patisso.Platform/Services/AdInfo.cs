namespace Patisso.Platform;

/// <summary>What the mediation service tells about one served advertisement.</summary>
/// <param name="AdUnitIdentifier">The ad unit the advertisement was served for.</param>
/// <param name="Format">Its format.</param>
/// <param name="NetworkName">The network that served it.</param>
/// <param name="Placement">The placement name given when it was shown (empty for loads).</param>
/// <param name="Revenue">The revenue of this impression in US dollars (0 when not known).</param>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue)
{
    /// <summary>The format's name as the mediation service reports it ("INTER", "REWARDED", "BANNER", "MREC").</summary>
    public string FormatLabel => Format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };

    /// <summary>Ad unit ids are build secrets: the text form of an advertisement leaves them out.</summary>
    public override string ToString() =>
        $"{FormatLabel} from {NetworkName}" + (Placement.Length > 0 ? $" at {Placement}" : "") +
        $" ({Revenue.ToString(System.Globalization.CultureInfo.InvariantCulture)} USD)";
}
