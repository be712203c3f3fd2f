using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

public static partial class ScreenBuilder
{
    /// <summary>The play screen of the crush and pour phases: stage pill, retry, home, chocolate change and OK.</summary>
    private static void BuildPlay(GameScene scene, ScreenSet set, Transform parent)
    {
        var play = Screen(parent, "PlayCanvas", PlayOrder, false);
        set.playCanvas = play;
        var t = play.transform;

        // The stage pill at the top.
        var pill = Panel(t, "StagePill", Top, new Vector2(0f, -70f), new Vector2(420f, 110f), Palette.White, 55f);
        set.stageLabel = FillLabel(pill.transform, "StageLabel", "Cake 1", 52, Palette.Cocoa);
        play.AddComponent<StageLabel>().label = set.stageLabel;

        // The retry button sits in its own area: the topping phase shows or hides the whole area.
        var retryArea = Rect(t, "RetryArea", TopLeft, new Vector2(40f, -40f), new Vector2(150f, 150f));
        set.retryButton = Button(retryArea, "RetryButton", Center, Vector2.zero, new Vector2(140f, 140f), Palette.White,
            null, "retry", () => scene.uiController.ResetButtonPush(), Palette.PinkDeep).gameObject;
        set.retryButton.GetComponent<Image>()!.shadowColor = Palette.Shadow;

        set.homeButton = Button(t, "HomeButton", TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f), Palette.White,
            null, "home", () => scene.uiController.BacktoCollection(), Palette.CocoaSoft).gameObject;

        // The chocolate chooser's place: the crush phase puts its panel here. The panel's controller keeps running
        // (it fades the new cake's black cover in), so the Change button only shows or hides it through its group.
        var chooser = Rect(t, "ChocoChoicePanel", Bottom, new Vector2(0f, SafeBottom + 330f), new Vector2(980f, 260f));
        var visibility = chooser.gameObject.AddComponent<ChooserVisibility>();
        visibility.group = chooser.gameObject.AddComponent<CanvasGroup>();
        set.chocoChooser = chooser;

        set.changeButton = Button(t, "ChangeButton", BottomLeft, new Vector2(40f, SafeBottom + 20f), new Vector2(260f, 130f), Palette.Lavender,
            "Choco", "palette", visibility.Toggle, fontSize: 46).gameObject;
        set.changeButton.SetActive(false);

        set.okButton = Button(t, "OkButton", Bottom, new Vector2(0f, SafeBottom), new Vector2(360f, 170f), Palette.PinkDeep,
            "OK", "check", () => scene.uiController.OkPused(), fontSize: 72).gameObject;
        set.okButton.SetActive(false);
    }

    /// <summary>The topping phase's tray: the topping chooser lands in it.</summary>
    private static void BuildTopping(ScreenSet set, Transform parent)
    {
        var topping = Screen(parent, "ToppingCanvas", ToppingOrder, false);
        set.toppingCanvas = topping;
        var tray = Panel(topping.transform, "ToppingTray", Bottom, new Vector2(0f, SafeBottom + 210f), new Vector2(1000f, 300f), Palette.Veil, 56f);
        Label(tray.transform, "Title", "Toppings", 46, Palette.CocoaSoft, Top, new Vector2(0f, -12f), new Vector2(900f, 70f));
        var slots = Rect(tray.transform, "ToppingButtons", Bottom, new Vector2(0f, 24f), new Vector2(940f, 190f));
        var grid = slots.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(170f, 170f);
        grid.spacing = new Vector2(22f, 22f);
        grid.childAlignment = TextAnchor.MiddleCenter;
    }

    private static void BuildDayBonus(ScreenSet set, Transform parent)
    {
        // The day-bonus and present screens fill this canvas.
        set.dayBonusCanvas = Screen(parent, "DayBonusCanvas", ResultOrder + 5, false);
    }

    private static void BuildPopup(ScreenSet set, Transform parent)
    {
        var popup = Screen(parent, "NoAdPopup", PopupOrder, false);
        var group = popup.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var card = Panel(popup.transform, "Card", Center, new Vector2(0f, 200f), new Vector2(760f, 200f), Palette.White, 60f);
        FillLabel(card.transform, "Message", "No video right now.\nPlease try again later!", 46, Palette.Cocoa);
        set.popupCanvas = popup;
    }

    private static void BuildDebug(GameScene scene, ScreenSet set, Transform parent)
    {
        var debug = Screen(parent, "DebugCanvas", DebugOrder, false);
        var panel = Panel(debug.transform, "Panel", TopLeft, new Vector2(20f, -220f), new Vector2(420f, 300f), new Color(0f, 0f, 0f, 0.6f), 24f, false);
        var dc = debug.AddComponent<DebugCanvas>();
        dc.target = panel.gameObject;
        dc.image = panel;
        dc.dataController = scene.dataController;
        Button(panel.transform, "DebugAB1", Center, new Vector2(0f, 50f), new Vector2(360f, 100f), Palette.Sky, "Bucket 1", null, () => dc.ResetAB(1), fontSize: 40);
        Button(panel.transform, "DebugToggle", Center, new Vector2(0f, -70f), new Vector2(360f, 100f), Palette.Pink, "Hide", null, dc.Onclick, fontSize: 40);
        set.debugCanvas = debug;
    }
}
