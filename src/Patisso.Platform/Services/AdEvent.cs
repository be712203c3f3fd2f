namespace Patisso.Platform;

/// <summary>One notification of the mediation service, delivered on the main thread.</summary>
/// <param name="Format">The format of the ad unit.</param>
/// <param name="Kind">What happened.</param>
/// <param name="AdUnitId">The ad unit.</param>
/// <param name="Info">The served advertisement (absent for load failures).</param>
/// <param name="Error">The error text of a failed load or display.</param>
public readonly record struct AdEvent(AdFormat Format, AdEventKind Kind, string AdUnitId, AdInfo? Info = null, string? Error = null)
{
    /// <summary>The ad unit id is a build secret: the text form leaves it out.</summary>
    public override string ToString() => $"{Format} {Kind}" + (Error != null ? ": " + Error : "");
}
