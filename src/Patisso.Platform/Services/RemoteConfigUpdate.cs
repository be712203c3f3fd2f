namespace Patisso.Platform;

/// <summary>A configuration pushed by the remote-configuration service: the keys that changed, or the listening error.</summary>
public sealed record RemoteConfigUpdate(IReadOnlyList<string> UpdatedKeys, string? Error);
