namespace Patisso.Platform;

/// <summary>Where the game keeps its files, and how it asks to stop.</summary>
public static class Application
{
    private static string? dataPath;

    /// <summary>
    /// The data directory: what the host was given (--data-dir), else the user's data home
    /// (XDG_DATA_HOME, or ~/.local/share) + "/Patisso".
    /// </summary>
    public static string persistentDataPath
    {
        get => dataPath ??= DefaultDataPath();
        set => dataPath = value;
    }

    public static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "Patisso");
    }

    public static string version => "1.0.0";
    public static string identifier => "org.patisso.game";
    public static bool isPlaying { get; internal set; }
    public static bool quitRequested { get; private set; }
    public static int targetFrameRate = 60;

    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;
}
