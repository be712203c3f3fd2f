using System.Globalization;

namespace Patisso.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain log lines on standard output and, once the host names a file, in log.txt of the data directory.</summary>
public static class Debug
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static string? filePath;

    /// <summary>Every line logged, for tests and overlays.</summary>
    public static event Action<LogLevel, string>? onLog;

    /// <summary>Whether lines also go to standard output (tests turn it off to keep their output readable).</summary>
    public static bool echoToConsole = true;

    public static string? logFilePath
    {
        get => filePath;
        set
        {
            lock (gate)
            {
                file?.Dispose();
                file = null;
                filePath = value;
                if (value == null) return;
                try
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(value)!);
                    file = new StreamWriter(new FileStream(value, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    file = null;
                    Console.Error.WriteLine($"log file {value} cannot be opened: {e.Message}");
                }
            }
        }
    }

    public static void Log(object? message) => Write(LogLevel.Info, Format(message));
    public static void LogWarning(object? message) => Write(LogLevel.Warning, Format(message));
    public static void LogError(object? message) => Write(LogLevel.Error, Format(message));
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    private static string Format(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static void Write(LogLevel level, string text)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        };
        lock (gate)
        {
            if (echoToConsole) Console.WriteLine(line);
            try { file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
        onLog?.Invoke(level, text);
    }
}
