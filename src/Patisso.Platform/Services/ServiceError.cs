namespace Patisso.Platform;

/// <summary>An error raised by an outside service (with its code) or by anything else (no code).</summary>
public sealed record ServiceError(string Message, int? ErrorCode = null);
