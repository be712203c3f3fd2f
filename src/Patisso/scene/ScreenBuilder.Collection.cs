/*
 * Builds the home screen, with the latest cake, the heart count and the play and gallery buttons,
 * and the nine-slot gallery that opens from it. BuildCollection creates both controllers on the
 * home object, hands them the labels and pictures they drive, and stores them in scene.
 * BuildGallery then adds its photo slots and its screen object to scene.gallery, so it has to run
 * after BuildCollection. Button callbacks look up scene.collection and scene.gallery at the moment
 * of the press, which is why the buttons can be made before the controllers exist.
 */
using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

public static partial class ScreenBuilder
{
    /// <summary>The home screen between cakes, with the gallery screen it opens.</summary>
    private static void BuildCollection(GameScene scene, ScreenSet set, Transform parent)
    {
        var home = Screen(parent, "CollectionView", CollectionOrder, false);
        set.collectionView = home;
        var t = home.transform;

        var back = Stretch(t, "Background").gameObject.AddComponent<Image>();
        // Opaque, in the colours the nearly opaque cream and pink took over the pink room behind: the next cake's
        // bars waiting behind the screen no longer show through at the edge, and the main camera rests meanwhile.
        back.sprite = GameContent.GradientSprite(Palette.Hex(0xFFF4EA), Palette.Hex(0xFFE3EB));
        back.raycastTarget = false;
        var rest = home.AddComponent<CameraRest>();
        rest.cameras = new[] { scene.mainCamera.GetComponent<Camera>() };
        rest.coverView = true;

        Label(t, "Title", "Patisso", 150, Palette.Cocoa, Top, new Vector2(0f, -172f), new Vector2(1000f, 190f));
        var stagePill = Panel(t, "StagePill", Top, new Vector2(0f, -352f), new Vector2(560f, 110f), Palette.White, 55f);
        var stage = FillLabel(stagePill.transform, "StageLabel", "Cake 1", 50, Palette.CocoaSoft);

        var heartsPill = Panel(t, "HeartsPill", TopLeft, new Vector2(40f, -40f), new Vector2(330f, 110f), Palette.White, 55f);
        Icon(heartsPill.transform, "Heart", "heart", Palette.PinkDeep, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 76f);
        var hearts = Label(heartsPill.transform, "HeartsLabel", "0", 52, Palette.Cocoa, Center, new Vector2(30f, 0f), new Vector2(230f, 100f));

        // The latest cake on a card in the middle (a heart until the first photo).
        var card = Panel(t, "LastCakeCard", Center, new Vector2(0f, 100f), new Vector2(700f, 700f), Palette.White, 50f);
        var emblem = Icon(card.transform, "Heart", "heart", Palette.PinkSoft, Center, Vector2.zero, 300f);
        // Made after the heart, so the photo lies over it once it is switched on; the margins of
        // 24 leave a 652 square inside the 700 card.
        var lastPhoto = Stretch(card.transform, "Photo", 24f, 24f, 24f, 24f).gameObject.AddComponent<RawImage>();
        lastPhoto.raycastTarget = false;
        lastPhoto.gameObject.SetActive(false);
        // The card is centred at 100 and is 700 high, so it ends at -250; this label, 70 high
        // around -300, starts 15 below that edge.
        var caption = Label(t, "CardCaption", "your latest cake", 46, Palette.CocoaSoft, Center, new Vector2(0f, -300f), new Vector2(800f, 70f));

        // Play and the gallery button are centred as one row (150 + 40 + 560 wide).
        var play = Button(t, "PlayButton", Bottom, new Vector2(95f, SafeBottom + 140f), new Vector2(560f, 200f), Palette.PinkDeep,
            "PLAY", "play", () => scene.collection.PlayPushed(0), fontSize: 84);
        // Sits 25 higher than Play because it is 50 less tall: both centres end up at SafeBottom +
        // 240. On a canvas 1080 wide the 750 row leaves 165 on either side, hence the 165 here.
        var galleryButton = Button(t, "GalleryButton", BottomLeft, new Vector2(165f, SafeBottom + 165f), new Vector2(150f, 150f), Palette.Mint,
            null, "gallery", () => scene.gallery.OpenGallery());
        // A child of the gallery button, so it moves with it; a radius of 25 on a 50 square makes
        // it a dot, pushed 10 past the corner.
        var badge = Panel(galleryButton.transform, "NewBadge", TopRight, new Vector2(10f, 10f), new Vector2(50f, 50f), Palette.PinkDeep, 25f, false);
        badge.gameObject.SetActive(false);
        // The in-game vibration switch lives in the kit's settings panel (its button sits at the top right).
        var vibe = LumeoSDK.Common.Utils.SettingsPanel.Build(t);

        var collection = home.AddComponent<CollectionController>();
        collection.dataController = scene.dataController;
        collection.uIController = scene.uiController;
        collection.stageLabel = stage;
        collection.heartsLabel = hearts;
        collection.lastPhoto = lastPhoto;
        collection.emptyCard = emblem.gameObject;
        collection.caption = caption;
        scene.collection = collection;

        // Lives on the home object although its screen is a separate canvas: it holds the home
        // button and the badge, and BuildGallery supplies the images and the screen object.
        var galleryCtl = home.AddComponent<GalleryController>();
        galleryCtl.button = galleryButton.gameObject;
        galleryCtl.vibe = vibe.gameObject;
        galleryCtl.notifi = badge.gameObject;
        scene.gallery = galleryCtl;
        _ = play;
    }

    private static void BuildGallery(GameScene scene, ScreenSet set, Transform parent)
    {
        var gallery = Screen(parent, "GalleryCanvas", GalleryOrder, false);
        set.galleryCanvas = gallery;
        var t = gallery.transform;
        var back = Stretch(t, "Background").gameObject.AddComponent<Image>();
        back.sprite = GameContent.GradientSprite(Palette.Hex(0xE9F7F2), Palette.Hex(0xFFF6EC));
        Label(t, "Title", "Gallery", 110, Palette.Cocoa, Top, new Vector2(0f, -110f), new Vector2(900f, 150f));
        Label(t, "Subtitle", "your last nine cakes", 46, Palette.CocoaSoft, Top, new Vector2(0f, -272f), new Vector2(900f, 70f));

        // Three cells of 310 and two gaps of 30 take 990 of the 1000, so centring leaves 5 on each
        // side; nine cards in three columns give three rows.
        var gridRect = Rect(t, "Photos", Center, new Vector2(0f, 10f), new Vector2(1000f, 1000f));
        var grid = gridRect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(310f, 310f);
        grid.spacing = new Vector2(30f, 30f);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        for (int i = 0; i < 9; i++)
        {
            // The zero position is a placeholder, since the grid places the cards in the order
            // they are created.
            var card = Fill(Rect(gridRect, "Slot" + i, TopLeft, Vector2.zero, new Vector2(310f, 310f)), Palette.White, 30f, true);
            // Nine cards side by side: a lighter, tighter shadow keeps the gaps between them clean.
            card.shadowColor = new Color(0.35f, 0.18f, 0.12f, 0.14f);
            card.shadowOffset = new Vector2(0f, -8f);
            card.shadowSoftness = 18f;
            var empty = Icon(card.transform, "Empty", "heart", Palette.PinkSoft, Center, Vector2.zero, 110f);
            _ = empty;
            var img = Stretch(card.transform, "Photo", 14f, 14f, 14f, 14f).gameObject.AddComponent<RawImage>();
            // Fully transparent at first, so the heart behind shows through. A texture alone stays
            // invisible until the alpha is raised too.
            img.color = new Color(1f, 1f, 1f, 0f);
            img.raycastTarget = false;
            // Appended in slot order, so the list index matches the card number. Building the
            // gallery twice on the same scene would append nine more entries.
            scene.gallery.images.Add(img);
        }
        Button(t, "GalleryCloseButton", Bottom, new Vector2(0f, SafeBottom + 20f), new Vector2(420f, 150f), Palette.PinkDeep,
            "Close", "close", () => scene.gallery.CloseGallery(), fontSize: 56);
        scene.gallery.gallery = gallery;
    }
}
