using Raylib_cs;

namespace Patisso.Platform;

/// <summary>
/// Where in the window the game draws. 3D passes that draw to the window call
/// <see cref="Apply3DViewport"/> so the picture fills the 9:16 game area; the 2D user interface
/// draws in window pixels with the whole window as viewport and the game area as scissor
/// (<see cref="Apply2D"/>). Drawing into a render texture resets raylib's viewport; the host
/// applies these again before drawing to the window.
/// </summary>
public static class GameView
{
    /// <summary>The viewport of the game area (GL counts rows from the bottom of the window).</summary>
    public static void Apply3DViewport()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(Screen.areaLeft, Screen.windowHeight - Screen.areaTop - Screen.height, Screen.width, Screen.height);
    }

    /// <summary>The whole window as viewport with a top-left pixel projection, clipped to the game area.</summary>
    public static void Apply2D()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Screen.windowWidth, Screen.windowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Screen.areaLeft, Screen.windowHeight - Screen.areaTop - Screen.height, Screen.width, Screen.height);
    }

    /// <summary>Ends the clipping to the game area.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
