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

    internal static void ResetQuit()
    {
        quitRequested = false;
        quitting = null;
        focusChanged = null;
    }

    /// <summary>Raised once when the program ends normally: the host calls <see cref="NotifyQuitting"/> after its last frame.</summary>
    public static event Action? quitting;

    /// <summary>Raised when the window loses (false) or regains (true) the player's attention: the host calls <see cref="NotifyFocus"/>.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Runs the quitting handlers once, each on its own: one that fails does not keep the others from running.</summary>
    public static void NotifyQuitting()
    {
        var handlers = quitting;
        quitting = null;
        if (handlers == null) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public static void NotifyFocus(bool focused) => focusChanged?.Invoke(focused);
}
