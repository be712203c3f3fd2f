using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The "Chocobutton" template: a rounded tile that shows a chocolate (or a topping), a pink frame when selected,
/// badges for new, advertisement-unlocked and surprise items, a coming-soon cover, and the child "Reward" (the
/// advertisement mark of a locked slot).
/// </summary>
public static class ChocoButtonTemplate
{
    public const float Size = 100f;
    public static readonly Color Tile = new(1f, 0.97f, 0.94f, 1f);
    public static readonly Color Frame = new(1f, 0.47f, 0.62f, 1f);

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate("Chocobutton", new RectTransform());
        Dress(root);
        return root;
    }

    /// <summary>Builds the button's parts on <paramref name="go"/>, whose transform is a <see cref="RectTransform"/>.</summary>
    public static ChocoChangeButton Dress(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(Size, Size);
        var back = go.AddComponent<Image>();
        back.color = Tile;
        back.cornerRadius = 20f;
        back.shadowColor = new Color(0.45f, 0.25f, 0.3f, 0.25f);
        back.shadowOffset = new Vector2(0f, -4f);
        back.shadowSoftness = 10f;
        var button = go.AddComponent<Button>();
        button.targetGraphic = back;
        var b = go.AddComponent<ChocoChangeButton>();
        b.button = button;
        b.back = back;
        // The tile behind pale toppings: a dusty blue that still sets off white sprinkles, in the pastel family
        // of the lavender tile beside it rather than a heavy slate.
        b.back2Color = new Color32(122, 156, 178, 255);

        var selected = Box("selectedImage", rt, Vector2.zero, new Vector2(Size + 10f, Size + 10f));
        var frame = selected.gameObject.AddComponent<Image>();
        frame.color = Frame;
        frame.cornerRadius = 24f;
        frame.raycastTarget = false;
        selected.gameObject.SetActive(false);
        b.selectedImage = selected.gameObject;

        var all = Box("allObject", rt, Vector2.zero, new Vector2(Size, Size));
        b.allObject = all.gameObject;

        var mask = Box("chocoMask", all, Vector2.zero, new Vector2(84f, 84f));
        var maskImage = mask.gameObject.AddComponent<Image>();
        maskImage.color = new Color(0.35f, 0.2f, 0.12f, 1f);
        maskImage.cornerRadius = 14f;
        maskImage.raycastTarget = false;
        b.chocoMask = mask.gameObject;
        var pic = Box("rawImage", mask, Vector2.zero, new Vector2(78f, 78f));
        b.rawImage = pic.gameObject.AddComponent<RawImage>();
        b.rawImage.raycastTarget = false;

        var topping = Box("toppingImage", all, Vector2.zero, new Vector2(80f, 80f));
        b.toppingImage = topping.gameObject.AddComponent<RawImage>();
        b.toppingImage.raycastTarget = false;
        // Nothing to show until a picture is set.
        b.toppingImage.color = Color.clear;

        b.newImage = Badge("newImage", all, new Vector2(-30f, 38f), "NEW", new Color(1f, 0.55f, 0.3f, 1f));
        b.lockAll = Box("lockAll", rt, Vector2.zero, new Vector2(Size, Size)).gameObject;
        b.rewardUnlock = Badge("rewardUnlock", (RectTransform)b.lockAll.transform, new Vector2(30f, -38f), "FREE", new Color(0.45f, 0.75f, 0.95f, 1f));
        b.supriseLock = Badge("supriseLock", (RectTransform)b.lockAll.transform, new Vector2(0f, 0f), "?", new Color(0.62f, 0.5f, 0.9f, 1f));

        var soon = Box("comingSoon", rt, Vector2.zero, new Vector2(Size, Size));
        var cover = soon.gameObject.AddComponent<Image>();
        // A soft cocoa veil over a tile still to come: the white words read on it without a dark hole in the row.
        cover.color = new Color(0.55f, 0.42f, 0.46f, 0.72f);
        cover.cornerRadius = 20f;
        var soonText = Box("commingSoonText", soon, Vector2.zero, new Vector2(Size, Size)).gameObject.AddComponent<Text>();
        soonText.text = "COMING\nSOON";
        soonText.fontSize = 20;
        soonText.alignment = TextAnchor.MiddleCenter;
        soonText.color = Color.white;
        b.commingSoonText = soonText;
        soon.gameObject.SetActive(false);
        b.comingSoon = soon.gameObject;

        // The advertisement mark of a locked chocolate: a pink pill with a play sign.
        var reward = Badge("Reward", rt, new Vector2(28f, 36f), "AD", new Color(1f, 0.36f, 0.55f, 1f));
        reward.SetActive(false);
        return b;
    }

    private static RectTransform Box(string name, RectTransform parent, Vector2 position, Vector2 size)
        => SceneKit.Rect(parent, name, SceneKit.Center, position, size);

    private static GameObject Badge(string name, RectTransform parent, Vector2 position, string label, Color colour)
    {
        var rt = Box(name, parent, position, new Vector2(46f, 26f));
        var pill = rt.gameObject.AddComponent<Image>();
        pill.color = colour;
        pill.cornerRadius = 13f;
        pill.raycastTarget = false;
        var text = Box("label", rt, Vector2.zero, new Vector2(46f, 26f)).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 17;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
        if (name is "newImage" or "rewardUnlock" or "supriseLock") rt.gameObject.SetActive(false);
        return rt.gameObject;
    }
}
