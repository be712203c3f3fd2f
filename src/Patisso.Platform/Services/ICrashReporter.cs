namespace Patisso.Platform;

/// <summary>The crash reporter.</summary>
public interface ICrashReporter
{
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    /// <summary>When set, exceptions nobody caught are reported as fatal.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Reports an exception that ends the program.</summary>
    void ReportFatal(Exception exception);

    /// <summary>Reports an exception that was caught.</summary>
    void LogException(Exception exception);

    void Log(string message);
    void SetCustomKey(string key, string value);
    void SetUserId(string userId);
}
