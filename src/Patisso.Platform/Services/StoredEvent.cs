namespace Patisso.Platform;

/// <summary>One sent analytics event as the local sinks keep it: when, to which service, its name and its parameters as JSON.</summary>
public sealed record StoredEvent(DateTimeOffset Time, string Service, string Name, string ParametersJson);
