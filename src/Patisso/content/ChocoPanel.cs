using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chocolate choice panel of the play screen: a rounded card whose size follows the number of chocolates,
/// holding a grid of "Chocobutton"s (one row up to four, else two rows of four), and the black cover that
/// fades out as a new cake begins.
/// </summary>
public static class ChocoPanel
{
    /// <summary>The panel's scale on the 1080-wide canvas, so that its 100-unit buttons are comfortable to tap.</summary>
    public const float Scale = 1.6f;

    /// <param name="place">Where the panel sits (its card is centred there).</param>
    /// <param name="screen">The full-screen rectangle the black cover spans.</param>
    public static ChocoChangeController Build(RectTransform place, RectTransform screen)
    {
        var root = Rect("ChocoChangePanel", place);
        root.localScale = Vector3.one * Scale;

        var card = Rect("backSize", root);
        card.sizeDelta = ChocoChangeController.PanelSize(3);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = new Color(1f, 1f, 1f, 0.92f);
        cardImage.cornerRadius = 26f;
        cardImage.shadowColor = new Color(0.5f, 0.25f, 0.35f, 0.22f);
        cardImage.shadowOffset = new Vector2(0f, -6f);
        cardImage.shadowSoftness = 18f;

        var gridRect = Rect("back", card);
        gridRect.anchorMin = Vector2.zero;
        gridRect.anchorMax = Vector2.one;
        gridRect.sizeDelta = Vector2.zero;
        var grid = gridRect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(ChocoButtonTemplate.Size, ChocoButtonTemplate.Size);
        grid.spacing = new Vector2(5f, 5f);
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        grid.childAlignment = TextAnchor.MiddleCenter;

        var black = Rect("chocoChangeCover", screen);
        black.anchorMin = Vector2.zero;
        black.anchorMax = Vector2.one;
        black.sizeDelta = Vector2.zero;
        var cover = black.gameObject.AddComponent<Image>();
        cover.color = new Color(0f, 0f, 0f, 0f);
        cover.raycastTarget = false;
        // The controller lives on the cover, which stays up with the play screen: the cover fades even while
        // the panel itself is folded away.
        var controller = black.gameObject.AddComponent<ChocoChangeController>();
        controller.black = cover;
        controller.backSize = card;
        controller.back = grid;
        return controller;
    }

    private static RectTransform Rect(string name, Transform parent)
    {
        var rt = new RectTransform();
        new GameObject(name, rt);
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        return rt;
    }
}
