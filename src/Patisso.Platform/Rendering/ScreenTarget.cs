namespace Patisso.Platform;

/// <summary>
/// The game screen as a render target: cameras without a target texture draw here, <see cref="Texture2D.ReadPixels"/>
/// reads here when no render texture is active, and the desktop host shows it letterboxed in the window
/// before it draws the user interface on top. It follows <see cref="Screen.width"/> × <see cref="Screen.height"/>.
/// </summary>
internal static class ScreenTarget
{
    private static RenderTexture? target;

    static ScreenTarget() => StaticState.Register(Reset);

    public static RenderTexture Current()
    {
        if (target == null || target.width != Screen.width || target.height != Screen.height)
        {
            target?.Release();
            target = new RenderTexture(Screen.width, Screen.height, 24, RenderTextureFormat.Default) { name = "screen" };
        }
        return target;
    }

    /// <summary>The screen target if it exists (null before anything drew to the screen).</summary>
    public static RenderTexture? existing => target;

    public static void Reset()
    {
        target?.Release();
        target = null;
    }
}
