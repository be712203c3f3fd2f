namespace Patisso.Platform;

/// <summary>The remote-configuration service's view of its last fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
