namespace Patisso.Platform;

/// <summary>The desktop has no tracking prompt: tracking counts as authorised, and a request answers at once.</summary>
public sealed class LocalTrackingAuthorization : ITrackingAuthorization
{
    public AuthorizationTrackingStatus Status => AuthorizationTrackingStatus.AUTHORIZED;

    public void Request(Action<AuthorizationTrackingStatus> done) => ServiceDispatcher.Post(() => done(Status));
}
