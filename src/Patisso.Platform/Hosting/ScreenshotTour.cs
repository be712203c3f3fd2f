using System.Text;

namespace Patisso.Platform;

/// <summary>
/// Saves pictures of the window for a tour of the game (--screenshots DIR): any scene calls
/// <see cref="Capture"/> and, once the frame has been drawn, the window is written as
/// "NNN-label.png" in <see cref="directory"/>, numbered in order. Without a directory, or without a
/// window, captures are ignored.
/// </summary>
public static class ScreenshotTour
{
    static readonly List<string> pending = new();
    static int counter;

    static ScreenshotTour() => StaticState.Register(Reset);

    /// <summary>Where the pictures go; null: no tour.</summary>
    public static string? directory { get; set; }

    /// <summary>Pictures written so far.</summary>
    public static int count => counter;

    /// <summary>Paths of the pictures written so far, in order.</summary>
    public static List<string> written { get; } = new();

    /// <summary>Saves the current frame, once it has been drawn, as "NNN-label.png".</summary>
    public static void Capture(string label)
    {
        if (directory == null) return;
        pending.Add(label);
    }

    /// <summary>The file name for the next picture with this label.</summary>
    internal static string NextName(string label) => $"{counter + 1:000}-{Clean(label)}.png";

    /// <summary>Run by the host after the frame is drawn: writes each pending picture with <paramref name="encodePng"/>.</summary>
    internal static void Flush(Func<byte[]?> encodePng)
    {
        if (pending.Count == 0 || directory == null) { pending.Clear(); return; }
        byte[]? png = null;
        try
        {
            Directory.CreateDirectory(directory);
            png = encodePng();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"screenshots: {directory} cannot be written: {e.Message}");
        }
        foreach (var label in pending)
        {
            if (png == null) break;
            string path = Path.Combine(directory, NextName(label));
            try
            {
                AtomicFile.WriteAllBytes(path, png);
                counter++;
                written.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"screenshots: {path} cannot be written: {e.Message}");
            }
        }
        pending.Clear();
    }

    /// <summary>A label as a file-name part: letters, digits, '-' and '_' only.</summary>
    static string Clean(string label)
    {
        var sb = new StringBuilder(label.Length);
        foreach (char c in label) sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        return sb.Length == 0 ? "frame" : sb.ToString();
    }

    public static void Reset()
    {
        pending.Clear();
        written.Clear();
        counter = 0;
        directory = null;
    }
}
