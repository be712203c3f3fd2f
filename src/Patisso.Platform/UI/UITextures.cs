namespace Patisso.Platform;

/// <summary>The GPU texture behind a texture, for the user interface's draw list (0 on the null device).</summary>
internal static class UITextures
{
    public static uint Id(Texture? texture)
    {
        if (texture == null) return 0;
        return Graphics.device is GlGraphicsDevice gl ? gl.Native(texture).Id : 0;
    }
}
