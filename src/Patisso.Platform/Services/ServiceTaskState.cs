namespace Patisso.Platform;

/// <summary>How an asynchronous service request ended.</summary>
public enum ServiceTaskState
{
    Completed,
    Faulted,
    Canceled,
}
