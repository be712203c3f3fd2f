namespace Patisso.Platform;

/// <summary>How the desktop host opens its window and what it records.</summary>
public sealed class DesktopHostOptions
{
    public int windowWidth = Screen.DefaultWidth;
    public int windowHeight = Screen.DefaultHeight;
    public bool fullscreen;
    /// <summary>Quit after this many frames (0: run until the window is closed or the game quits).</summary>
    public int frames;
    /// <summary>Directory for <see cref="ScreenshotTour"/> pictures (null: none).</summary>
    public string? screenshotsDir;
    /// <summary>File for the <see cref="Bench"/> figures (null: none).</summary>
    public string? benchFile;
    public string title = "Patisso";
    /// <summary>Colour of the bars beside the game area when the window's shape is not 9:16.</summary>
    public Color barColor = new(0.96f, 0.90f, 0.91f, 1f);
    /// <summary>
    /// Bare window frames timed as the window opens, before the game starts (the first one marks the bare window's
    /// start-up; the others are filed as the start's bare frames).
    /// </summary>
    public int bareFrames = 40;
    /// <summary>
    /// Bare window frames timed after the game's last frame when a bench file is written, with nothing else running:
    /// the bench's yardstick for the game's frames.
    /// </summary>
    public int settledBareFrames = 300;
}
