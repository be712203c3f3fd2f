namespace Patisso.Platform;

/// <summary>The end of an asynchronous service request that yields a value: how it ended, the value, and the errors of a fault.</summary>
public sealed record ServiceResult<T>(ServiceTaskState State, T? Value, IReadOnlyList<ServiceError> Errors)
{
    public static ServiceResult<T> Ok(T value) => new(ServiceTaskState.Completed, value, Array.Empty<ServiceError>());
}
