namespace Patisso.Platform;

/// <summary>The operating system's advertising-tracking permission.</summary>
public interface ITrackingAuthorization
{
    AuthorizationTrackingStatus Status { get; }

    /// <summary>Asks the player (where the system has a prompt) and answers on the main thread.</summary>
    void Request(Action<AuthorizationTrackingStatus> done);
}
