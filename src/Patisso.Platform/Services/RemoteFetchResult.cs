namespace Patisso.Platform;

/// <summary>The end of a fetch request: how the request itself ended, and the service's record of the fetch.</summary>
public sealed record RemoteFetchResult(ServiceTaskState State, RemoteConfigInfo Info);
