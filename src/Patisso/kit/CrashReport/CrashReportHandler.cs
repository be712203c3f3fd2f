/*
 * Has the crash reporter check its dependencies at start and records the answer in
 * dependencyStatus and IsInitialized. The other methods raise test exceptions or hand messages,
 * keys and user ids to the reporter, and do so without looking at IsInitialized.
 */
using Patisso.Platform;

namespace LumeoSDK.Analytics;

/// <summary>Starts the crash reporter on its own scene object; its diagnostics are for checking the reporter by hand.</summary>
public class CrashReportHandler : Component
{
    public bool IsInitialized;
    /// <summary>
    /// Counts as unavailable until the check has answered.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected override void Start()
    {
        if (IsInitialized) return;
        PlatformServices.CrashReporter.CheckAndFixDependencies(status =>
        {
            // The answer may arrive after this component was destroyed; it is then dropped.
            if (!this) return;
            dependencyStatus = status;
            if (status == DependencyStatus.Available) IsInitialized = true;
            else Debug.LogError("Could not resolve all crash reporter dependencies: " + status);
        });
    }

    /// <summary>Raises an exception nobody catches.</summary>
    public void CauseCrash()
    {
        Debug.Log("Causing a platform crash.");
        throw new InvalidOperationException("Uncaught exception created from UI.");
    }

    public void LogCaughtException()
    {
        Debug.Log("Catching an logging an exception.");
        try
        {
            // Thrown rather than just constructed, so the exception carries a stack trace when it
            // is reported.
            throw new InvalidOperationException("This exception should be caught");
        }
        catch (InvalidOperationException e)
        {
            PlatformServices.CrashReporter.LogException(e);
        }
    }

    public void WriteCustomLog(string message) => PlatformServices.CrashReporter.Log(message);

    public void SetCustomKey(string key, string value) => PlatformServices.CrashReporter.SetCustomKey(key, value);

    public void SetUserId(string userId) => PlatformServices.CrashReporter.SetUserId(userId);
}
