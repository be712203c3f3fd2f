using Patisso.Platform;

namespace Patisso.Tests;

/// <summary>
/// A fresh data directory for one test: statics reset, <see cref="Application.persistentDataPath"/> pointed at an
/// empty temporary folder, log lines collected; everything removed again at the end.
/// </summary>
public sealed class TempDataDirectory : IDisposable
{
    private readonly string? previousPath;

    public TempDataDirectory()
    {
        path = Path.Combine(Path.GetTempPath(), "patisso-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        HeadlessHost.ResetAll();
        previousPath = Application.persistentDataPath;
        Application.persistentDataPath = path;
        Debug.echoToConsole = false;
        Debug.onLog += Collect;
    }

    public string path { get; }

    /// <summary>Every line logged since the directory was made.</summary>
    public List<string> logs { get; } = new();

    public string File(string name) => Path.Combine(path, name);

    /// <summary>Ends the "program": statics reset, unsaved store changes dropped, the database closed.</summary>
    public void Restart()
    {
        HeadlessHost.ResetAll();
        Application.persistentDataPath = path;
    }

    public void Dispose()
    {
        Debug.onLog -= Collect;
        HeadlessHost.ResetAll();
        if (previousPath != null) Application.persistentDataPath = previousPath;
        Debug.echoToConsole = true;
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    private void Collect(LogLevel level, string message)
    {
        lock (logs) logs.Add(message);
    }
}
