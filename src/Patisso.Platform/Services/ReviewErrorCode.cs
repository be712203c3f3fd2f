namespace Patisso.Platform;

/// <summary>How a step of the store's review flow ended.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
}
