using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

public static partial class ScreenBuilder
{
    // Where the hints point, in canvas units from the bottom left: three pieces of the bar, the OK
    // button, the shape chooser, the cake (pouring) and the cake's top (toppings).
    private static readonly Vector2[] hintPlaces =
    {
        new(540f, 1290f), new(860f, 1290f), new(700f, 1380f), new(540f, 265f), new(540f, 560f), new(540f, 1000f), new(540f, 1050f),
    };

    /// <summary>The hint overlay of the first cake: a tapping hand with a ring, a figure-of-eight hand, a sweeping hand.</summary>
    private static void BuildTutorial(GameScene scene, ScreenSet set, Transform parent)
    {
        var overlay = Screen(parent, "TutorialCanvas", TutorialOrder, true);
        set.tutorialCanvas = overlay;
        var group = overlay.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        var t = overlay.transform;

        var tut = overlay.AddComponent<TutorialController>();
        tut.canvasGroup = group;
        for (int i = 0; i < hintPlaces.Length; i++)
            tut.positions.Add(Rect(t, "Place" + i, BottomLeft, hintPlaces[i], new Vector2(10f, 10f), Center).gameObject);

        var fingerHolder = Rect(t, "FingerHint", BottomLeft, Vector2.zero, new Vector2(10f, 10f), Center);
        var circle = Icon(fingerHolder, "Circle", "ring", new Color(1f, 1f, 1f, 0.9f), Center, Vector2.zero, 150f);
        tut.circle = circle.gameObject;
        tut.finger = Hand(fingerHolder, "Finger");
        fingerHolder.gameObject.SetActive(false);

        var eightHolder = Rect(t, "EightHint", BottomLeft, Vector2.zero, new Vector2(10f, 10f), Center);
        tut.eight = Hand(eightHolder, "Eight");
        eightHolder.gameObject.SetActive(false);

        var straightHolder = Rect(t, "StraightHint", BottomLeft, Vector2.zero, new Vector2(10f, 10f), Center);
        tut.straight = Hand(straightHolder, "Straight");
        straightHolder.gameObject.SetActive(false);

        scene.tutorial = tut;
    }

    /// <summary>A pointing hand whose fingertip sits on its holder's point, with a soft shadow.</summary>
    private static GameObject Hand(Transform holder, string name)
    {
        var hand = Rect(holder, name, Center, Vector2.zero, new Vector2(220f, 220f), new Vector2(0.415f, 0.935f));
        var shadow = hand.gameObject.AddComponent<Image>();
        shadow.sprite = GameContent.IconSprite("hand");
        shadow.color = new Color(0.3f, 0.15f, 0.1f, 0.28f);
        shadow.raycastTarget = false;
        var fill = Stretch(hand, "Fill", -8f, 10f, 8f, -10f).gameObject.AddComponent<Image>();
        fill.sprite = GameContent.IconSprite("hand");
        fill.color = Palette.White;
        fill.raycastTarget = false;
        return hand.gameObject;
    }
}
