namespace Patisso.Platform;

/// <summary>
/// The scene's lights, shared by every lit material: a warm key light from the upper left in front, a cool fill
/// from the right, a rim light that outlines glossy edges, a sky/ground ambient, soft shadows of the key light,
/// and the background gradient of cameras that ask for it. Directions point from the surface towards the light,
/// in world space.
/// </summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Reset();
        StaticState.Register(Reset);
    }

    public static Vector3 keyLightDirection;
    public static Color keyLightColor;
    public static Vector3 fillLightDirection;
    public static Color fillLightColor;
    /// <summary>Colour of the rim light; its alpha is the strength.</summary>
    public static Color rimColor;
    /// <summary>Higher is a thinner rim.</summary>
    public static float rimPower;
    public static Color ambientSkyColor;
    public static Color ambientGroundColor;
    /// <summary>Key-light shadows on or off.</summary>
    public static bool shadows;
    /// <summary>How dark a full shadow is (0 none … 1 black).</summary>
    public static float shadowStrength;
    /// <summary>Blur radius of the shadow edge, in world units.</summary>
    public static float shadowSoftness;
    /// <summary>Edge of the square shadow map in texels.</summary>
    public static int shadowResolution;
    /// <summary>Top and bottom colours of the background gradient.</summary>
    public static Color backgroundTop, backgroundBottom;

    public static void Reset()
    {
        keyLightDirection = new Vector3(-0.45f, 0.8f, -0.55f).normalized;
        keyLightColor = new Color(1f, 0.95f, 0.88f, 1f) * 0.78f;
        fillLightDirection = new Vector3(0.75f, 0.25f, -0.35f).normalized;
        fillLightColor = new Color(0.7f, 0.76f, 0.95f, 1f) * 0.22f;
        rimColor = new Color(1f, 0.97f, 0.95f, 0.35f);
        rimPower = 3.2f;
        ambientSkyColor = new Color(0.36f, 0.35f, 0.41f, 1f);
        ambientGroundColor = new Color(0.26f, 0.22f, 0.22f, 1f);
        shadows = true;
        shadowStrength = 0.5f;
        shadowSoftness = 0.12f;
        shadowResolution = 512;
        backgroundTop = new Color(1f, 0.88f, 0.92f, 1f);
        backgroundBottom = new Color(0.98f, 0.96f, 0.88f, 1f);
    }
}
