namespace Patisso.Platform;

/// <summary>
/// The game screen as a render target: cameras without a target texture draw here, <see cref="Texture2D.ReadPixels"/>
/// reads here when no render texture is active, and the desktop host shows it letterboxed in the window
/// before it draws the user interface on top. It follows <see cref="Screen.width"/> × <see cref="Screen.height"/>.
/// When the host draws the frame's cameras straight into the window instead, the target is marked stale, and
/// the first use of it that frame (a read-back, a photo, a draw into it) has the screen cameras draw it first,
/// so every user sees the same picture as when the cameras drew here.
/// </summary>
internal static class ScreenTarget
{
    private static RenderTexture? target;
    private static bool stale;

    static ScreenTarget() => StaticState.Register(Reset);

    /// <summary>The target as it is, for drawing the frame's cameras into it.</summary>
    public static RenderTexture Current()
    {
        if (target == null || target.width != Screen.width || target.height != Screen.height)
        {
            target?.Release();
            target = new RenderTexture(Screen.width, Screen.height, 24, RenderTextureFormat.Default) { name = "screen" };
        }
        return target;
    }

    /// <summary>
    /// The target holding this frame's camera picture, drawn now when the cameras drew into the window: for reading it,
    /// or for drawing over it.
    /// </summary>
    public static RenderTexture UpToDate()
    {
        var t = Current();
        if (stale)
        {
            stale = false;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            RenderPipeline.DrawScreenCameras();
            FrameProfile.Record("in:screen-redraw", (System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        return t;
    }

    /// <summary>The frame's cameras went to the window: the target no longer holds the frame's picture.</summary>
    public static void MarkStale() => stale = true;

    /// <summary>The frame's cameras are drawing into the target itself.</summary>
    public static void MarkDrawn() => stale = false;

    /// <summary>True while the target lags behind the picture the cameras drew into the window.</summary>
    public static bool isStale => stale;

    /// <summary>The screen target if it exists (null before anything drew to the screen).</summary>
    public static RenderTexture? existing => target;

    public static void Reset()
    {
        target?.Release();
        target = null;
        stale = false;
    }
}
