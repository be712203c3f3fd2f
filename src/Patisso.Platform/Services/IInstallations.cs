namespace Patisso.Platform;

/// <summary>The app-installation id service, and the device's own identifier.</summary>
public interface IInstallations
{
    void GetId(Action<ServiceResult<string>> done);

    void GetToken(bool forceRefresh, Action<ServiceResult<string>> done);

    /// <summary>The device's unique identifier (stable across runs).</summary>
    string DeviceUniqueIdentifier { get; }
}
