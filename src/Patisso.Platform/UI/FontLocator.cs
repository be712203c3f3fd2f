using System.Diagnostics;

namespace Patisso.Platform;

/// <summary>
/// Finds the game's font file through fontconfig: a rounded sans-serif if the machine has one,
/// else the system's bold sans-serif, else DejaVu Sans Bold; null when there is no font file at
/// all (raylib's own font is used then).
/// </summary>
public static class FontLocator
{
    /// <summary>Rounded, friendly families, best first.</summary>
    static readonly string[] rounded = ["Comfortaa", "M PLUS Rounded 1c", "Nunito", "Varela Round", "Quicksand", "Fredoka", "Baloo 2"];

    static readonly string[] dejaVu =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    static readonly Lazy<string?> found = new(Find);

    /// <summary>The font file the interface uses, or null for raylib's font.</summary>
    public static string? defaultFontPath => found.Value;

    static string? Find()
    {
        foreach (var family in rounded)
        {
            var hit = Match($"{family}:bold", "%{family}|%{file}");
            if (hit == null) continue;
            var parts = hit.Split('|', 2);
            if (parts.Length == 2 && parts[0].Contains(family, StringComparison.OrdinalIgnoreCase) && Usable(parts[1])) return parts[1];
        }
        var sans = Match("sans-serif:bold:rounded", "%{file}");
        if (sans != null && Usable(sans)) return sans;
        foreach (var path in dejaVu) if (Usable(path)) return path;
        return null;
    }

    static bool Usable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    /// <summary>Runs fc-match with a pattern and an output format; null when fontconfig is missing or finds nothing.</summary>
    static string? Match(string pattern, string format)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add(format);
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
