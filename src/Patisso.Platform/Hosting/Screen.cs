namespace Patisso.Platform;

/// <summary>
/// The game area: a 9:16 portrait rectangle centred in the window (bars fill the rest when the
/// window's shape differs). <see cref="width"/> and <see cref="height"/> are its pixels; screen
/// positions everywhere in the game are pixels of it with the origin at the bottom-left. The
/// window's own top-left coordinates are converted here and nowhere else.
/// </summary>
public static class Screen
{
    /// <summary>The shape the game is laid out for: 9 wide by 16 high.</summary>
    public const float Aspect = 9f / 16f;
    public const int DefaultWidth = 540, DefaultHeight = 960;

    static Screen() => StaticState.Register(Reset);

    /// <summary>Width of the game area in pixels.</summary>
    public static int width { get; private set; } = DefaultWidth;
    /// <summary>Height of the game area in pixels.</summary>
    public static int height { get; private set; } = DefaultHeight;
    /// <summary>Dots per inch of the display (96 when it cannot be told).</summary>
    public static float dpi { get; internal set; } = 96f;
    /// <summary>The window fills the monitor. Setting it asks the host to switch.</summary>
    public static bool fullScreen
    {
        get => isFullScreen;
        set { if (value != isFullScreen) fullScreenRequest = value; }
    }

    /// <summary>Window size in pixels.</summary>
    public static int windowWidth { get; private set; } = DefaultWidth;
    public static int windowHeight { get; private set; } = DefaultHeight;
    /// <summary>Left edge of the game area in the window, in pixels from the window's left.</summary>
    public static int areaLeft { get; private set; }
    /// <summary>Top edge of the game area in the window, in pixels from the window's top.</summary>
    public static int areaTop { get; private set; }

    internal static bool isFullScreen;
    /// <summary>A switch of full-screen mode asked for by the game, taken up by the host.</summary>
    internal static bool? fullScreenRequest;

    /// <summary>Lays the game area out in a window of the given size (called by the hosts when the window changes).</summary>
    public static void SetWindowSize(int windowW, int windowH)
    {
        windowWidth = Math.Max(1, windowW);
        windowHeight = Math.Max(1, windowH);
        if ((float)windowWidth / windowHeight > Aspect)
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)MathF.Round(windowWidth / Aspect));
            if (height > windowHeight) height = windowHeight;
        }
        areaLeft = (windowWidth - width) / 2;
        areaTop = (windowHeight - height) / 2;
    }

    /// <summary>A window position (pixels from the window's top-left) as a screen position (bottom-left of the game area).</summary>
    public static Vector2 FromWindow(float windowX, float windowY) => new(windowX - areaLeft, height - (windowY - areaTop));

    /// <summary>A screen position (bottom-left of the game area) as a window position (pixels from the window's top-left).</summary>
    public static Vector2 ToWindow(Vector2 screen) => new(screen.x + areaLeft, areaTop + (height - screen.y));

    /// <summary>The screen position lies inside the game area.</summary>
    public static bool Contains(Vector2 screen) => screen.x >= 0f && screen.y >= 0f && screen.x < width && screen.y < height;

    public static void Reset()
    {
        isFullScreen = false;
        fullScreenRequest = null;
        dpi = 96f;
        SetWindowSize(DefaultWidth, DefaultHeight);
    }
}
