using System.Globalization;
using System.Text;

namespace Patisso.Platform;

/// <summary>
/// The desktop's crash reporter: a fatal exception is written to crash-&lt;time&gt;.log in the data directory with the
/// user id, the custom keys and the last lines of the crash log. Once uncaught exceptions are reported as fatal,
/// any exception that escapes the program is written before the process ends.
/// </summary>
public sealed class LocalCrashReporter : ICrashReporter, IDisposable
{
    public const int BreadcrumbCapacity = 50;

    private readonly string dataDirectory;
    private readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    private readonly Queue<string> breadcrumbs = new();
    private readonly object gate = new();
    private bool reportUncaught;
    private string userId = "";

    public LocalCrashReporter(string dataDirectory) => this.dataDirectory = dataDirectory;

    /// <summary>The file of the last fatal report, if any.</summary>
    public string? LastReportPath { get; private set; }

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => reportUncaught;
        set
        {
            if (value == reportUncaught) return;
            reportUncaught = value;
            if (value)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
                GameLoop.exceptionReported += OnUncaughtInFrame;
            }
            else
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
                GameLoop.exceptionReported -= OnUncaughtInFrame;
            }
        }
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> done) =>
        ServiceDispatcher.Post(() => done(DependencyStatus.Available));

    public void ReportFatal(Exception exception) => Write(exception, "fatal");

    /// <summary>How many crash files one run writes at most; a fault that repeats every frame writes one.</summary>
    public const int MaxReportsPerRun = 20;

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private void OnUncaughtInFrame(Exception exception)
    {
        // The frame went on, but nobody caught this: one file per distinct fault.
        string signature = exception.GetType().FullName + "|" + exception.Message + "|" + exception.StackTrace?.Split('\n').FirstOrDefault();
        lock (gate)
        {
            if (reported.Count >= MaxReportsPerRun || !reported.Add(signature)) return;
        }
        Write(exception, "uncaught");
    }

    private void Write(Exception exception, string kind)
    {
        string text;
        lock (gate) text = Report(exception, kind);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(dataDirectory, "crash-" + stamp + ".log");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dataDirectory, "crash-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
        try
        {
            AtomicText.Write(path, text);
            LastReportPath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("crash report could not be written: " + e.Message);
        }
    }

    public void LogException(Exception exception) => Log("non-fatal " + exception.GetType().Name + ": " + exception.Message);

    public void Log(string message)
    {
        lock (gate)
        {
            if (breadcrumbs.Count == BreadcrumbCapacity) breadcrumbs.Dequeue();
            breadcrumbs.Enqueue(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + message);
        }
    }

    public void SetCustomKey(string key, string value)
    {
        lock (gate) keys[key] = value;
    }

    public void SetUserId(string id)
    {
        lock (gate) userId = id;
    }

    public void Dispose() => ReportUncaughtExceptionsAsFatal = false;

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) ReportFatal(ex);
    }

    private string Report(Exception exception, string kind)
    {
        var text = new StringBuilder();
        text.Append("time: ").AppendLine(DateTimeOffset.Now.ToString("o", CultureInfo.InvariantCulture));
        text.Append("kind: ").AppendLine(kind);
        text.Append("version: ").AppendLine(Application.version);
        if (userId.Length > 0) text.Append("user: ").AppendLine(userId);
        foreach (var (k, v) in keys.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append("key ").Append(k).Append(": ").AppendLine(v);
        text.AppendLine().AppendLine(exception.ToString());
        if (breadcrumbs.Count > 0)
        {
            text.AppendLine().AppendLine("log:");
            foreach (var line in breadcrumbs) text.Append("  ").AppendLine(line);
        }
        return text.ToString();
    }
}
