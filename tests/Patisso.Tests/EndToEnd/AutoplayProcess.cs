using System.Diagnostics;
using System.Text;

namespace Patisso.Tests.EndToEnd;

/// <summary>
/// The built game started as a child process with --autoplay and a data directory of its own, as a
/// player's machine would run it; the output and exit code are kept for the checks.
/// </summary>
public sealed class AutoplayProcess : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "patisso-e2e-" + Guid.NewGuid().ToString("N"));
    public int exitCode { get; private set; } = -1;
    public string output { get; private set; } = "";
    public TimeSpan elapsed { get; private set; }

    /// <summary>Patisso.dll of the same configuration as this test assembly.</summary>
    public static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name;                 // net10.0
        string configuration = here.Parent!.Name;     // Release or Debug
        for (var d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Patisso.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Patisso", "bin", configuration, framework, "Patisso.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException("the game is not built", dll);
        }
        throw new DirectoryNotFoundException("Patisso.sln not found above " + here.FullName);
    }

    /// <summary>Runs the game with these arguments and a fresh data directory; kills it after <paramref name="limit"/>.</summary>
    public void Run(TimeSpan limit, params string[] args)
    {
        Directory.CreateDirectory(dataDir);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        var text = new StringBuilder();
        var watch = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (text) text.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (text) text.AppendLine($"(killed after {limit.TotalSeconds} s)");
        }
        else
        {
            p.WaitForExit(); // the output is read to its end
            exitCode = p.ExitCode;
        }
        elapsed = watch.Elapsed;
        lock (text) output = text.ToString();
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
