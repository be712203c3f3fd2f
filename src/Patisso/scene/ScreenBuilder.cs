using Patisso.Platform;

namespace Patisso;

/// <summary>Builds every screen of the game and hands each component its references.</summary>
public static partial class ScreenBuilder
{
    // Drawing order of the screens, lowest first.
    private const int StartOrder = 60, PlayOrder = 10, ToppingOrder = 11, ResultOrder = 20, CollectionOrder = 30,
        GalleryOrder = 40, TutorialOrder = 50, PopupOrder = 55, ShareOrder = 52, DebugOrder = 70;

    /// <summary>The banner advertisement takes the bottom strip: nothing to press goes below this line.</summary>
    public const float SafeBottom = 180f;

    public static ScreenSet Build(GameScene scene, GameObject controllers)
    {
        var set = new ScreenSet();
        var ui = new GameObject("Screens");
        ui.transform.SetParent(scene.root.transform, false);

        set.clickAudio = GameContent.Audio(controllers, "click");
        ClickSound.Install(set.clickAudio);

        BuildPlay(scene, set, ui.transform);
        BuildTopping(set, ui.transform);
        BuildResultScreens(scene, set, ui.transform);
        BuildCollection(scene, set, ui.transform);
        BuildGallery(scene, set, ui.transform);
        BuildTutorial(scene, set, ui.transform);
        BuildPopup(set, ui.transform);
        BuildDayBonus(set, ui.transform);
        BuildDebug(scene, set, ui.transform);
        BuildStart(scene, set, ui.transform);
        return set;
    }

    private static GameObject Screen(Transform parent, string name, int order, bool active)
    {
        var go = SceneKit.Canvas(name, order, parent);
        go.SetActive(active);
        return go;
    }
}
