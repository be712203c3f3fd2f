using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The resource registry of the game scene: resource paths to the templates and pictures built for them.
/// The making phases register their own templates ("ChocolateBar", "Chocobutton", "topping/topping_n")
/// beside these when they land.
/// </summary>
public static class GameResources
{
    public static void Register()
    {
        if (!Resources.Exists("Iine")) Resources.Register("Iine", BuildIine);
        if (!Resources.Exists("kira")) Resources.Register("kira", BuildKira);
    }

    /// <summary>A small heart that rises and fades from where it is made.</summary>
    private static object BuildIine()
    {
        var go = GameObject.CreateTemplate("Iine", new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(120f, 120f);
        var raw = go.AddComponent<RawImage>();
        raw.texture = GameContent.IconSprite("heart").texture;
        raw.raycastTarget = false;
        go.AddComponent<ResultHeartMoving>().rawImage = raw;
        return go;
    }

    /// <summary>A sparkle for the heart counter's twinkle.</summary>
    private static object BuildKira()
    {
        var go = GameObject.CreateTemplate("kira", new RectTransform());
        ((RectTransform)go.transform).sizeDelta = new Vector2(90f, 90f);
        var img = go.AddComponent<Image>();
        img.sprite = GameContent.IconSprite("sparkle");
        img.color = Palette.Butter;
        img.raycastTarget = false;
        return go;
    }
}
