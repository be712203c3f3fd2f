namespace Patisso.Platform;

/// <summary>The operating system's answer about advertising tracking.</summary>
public enum AuthorizationTrackingStatus
{
    NOT_DETERMINED = 0,
    RESTRICTED = 1,
    DENIED = 2,
    AUTHORIZED = 3,
}
