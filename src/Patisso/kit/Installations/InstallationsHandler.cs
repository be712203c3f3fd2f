using System.Globalization;
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>Asks the installations service for this installation's id and token; started by the remote-configuration handler.</summary>
public class InstallationsHandler : Component
{
    public bool IsInitialized;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public IInstallations? service;

    public void InitializeService()
    {
        Debug.Log("Fetching the installation id...");
        service = PlatformServices.Installations;
        service.GetId(result =>
        {
            if (LogTaskCompletion(result, "GetId")) Debug.Log(string.Format(CultureInfo.InvariantCulture, "Installations Id : {0}", result.Value));
        });
        // The token is a credential: only whether it came is logged.
        service.GetToken(true, result => LogTaskCompletion(result, "GetToken"));
        IsInitialized = true;
    }

    /// <summary>Logs how a request ended; true when it completed.</summary>
    public static bool LogTaskCompletion<T>(ServiceResult<T> result, string operation)
    {
        switch (result.State)
        {
            case ServiceTaskState.Canceled:
                Debug.Log(operation + " canceled.");
                return false;
            case ServiceTaskState.Faulted:
                Debug.Log(operation + " encounted an error.");
                foreach (var error in result.Errors)
                {
                    string prefix = error.ErrorCode is int code ? string.Format(CultureInfo.InvariantCulture, "Error code={0}: ", code) : "";
                    Debug.Log(prefix + error.Message);
                }
                return false;
            default:
                Debug.Log(operation + " completed");
                return true;
        }
    }
}
