namespace Patisso.Platform;

/// <summary>The notifications the mediation service sends about one ad unit.</summary>
public enum AdEventKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    Hidden,
    RewardReceived,
    RevenuePaid,
}
