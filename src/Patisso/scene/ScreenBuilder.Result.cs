/*
 * Builds the photo screen, the result screen with its review dialog, the share sheet, and the
 * camera that photographs the cake. BuildResultScreens is the way in: it makes a switched-off root
 * and the camera, lets BuildPhotoCanvas and BuildResultCanvas fill the root, then finds their
 * children by name to wire PinchInOut and PhotoController. Those names are therefore a contract
 * between the methods. The main camera, scene root, turntable, UI controller and data controller
 * must already be in scene, because they are read while building; button callbacks read their
 * controllers from scene when pressed.
 */
using Patisso.Platform;
using static Patisso.SceneKit;

namespace Patisso;

public static partial class ScreenBuilder
{
    /// <summary>
    /// The photo and result screens with the camera that shows the cake in both. They share one root: the
    /// phase flow shows it for the photo and hides it when the next cake begins.
    /// </summary>
    private static void BuildResultScreens(GameScene scene, ScreenSet set, Transform parent)
    {
        var root = new GameObject("ResultScreens");
        root.transform.SetParent(parent, false);
        // Switched off before anything is added below it, so nothing under the root is active in
        // the hierarchy while the references are still being wired.
        root.SetActive(false);
        set.resultScreens = root;

        // The photo camera: orbits the cake; the photo controller on it hears when it has drawn.
        var camObject = new GameObject("ResultCamera");
        camObject.transform.SetParent(root.transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // A higher depth draws later, so this camera paints over one left at depth 0.
        cam.depth = 1f;
        cam.backgroundColor = Palette.Hex(0xFFFFD0);
        cam.clearFlags = CameraClearFlags.SolidColor;
        // Both values are world space, so the starting view does not depend on where the root
        // sits. The 9 degrees about z are a roll, which tilts the picture slightly.
        camObject.transform.position = new Vector3(-4.23f, 10.74f, -17.6f);
        camObject.transform.rotation = Quaternion.Euler(31.628f, 13.464f, 9f);
        scene.resultCamera = cam;

        // Both canvases have to exist before the lookups further down, which search them by child
        // name.
        var photoCanvas = BuildPhotoCanvas(scene, set, root.transform);
        var resultCanvas = BuildResultCanvas(scene, set, root.transform);
        // The photo camera clears and draws the whole view: the main camera's picture under it is never seen.
        root.AddComponent<CameraRest>().cameras = new[] { scene.mainCamera.GetComponent<Camera>() };
        // When the room has no CrushTable the array still has one entry, and that entry is null.
        root.AddComponent<SetAside>().objects = new[] { scene.root.transform.Find("Room/CrushTable")?.gameObject };
        // The result screen's backdrop covers the whole view.
        var rest = resultCanvas.AddComponent<CameraRest>();
        // Lists the photo camera alone: the main camera is already named by the root's CameraRest,
        // and this canvas is a child of that root.
        rest.cameras = new Camera?[] { cam };
        rest.coverView = true;

        var pinch = camObject.AddComponent<PinchInOut>();
        // Starts disabled and is not enabled while building; PhotoController receives it through
        // its pinch field.
        pinch.enabled = false;
        pinch.obj = scene.turntable.gameObject;
        pinch.targetCamera = camObject;
        // These are the pictures inside the hints, not the DragHint and PinchHint holders, which
        // start switched off. Activating a picture shows nothing while its holder is off. Find
        // also reaches inactive children, so the lookups work on hidden hints.
        pinch.tutorial = photoCanvas.transform.Find("DragHint/Hand")!.gameObject;
        pinch.tutorial1 = photoCanvas.transform.Find("PinchHint/Pinch")!.gameObject;
        pinch.tutorial2 = photoCanvas.transform.Find("HintDone")!.gameObject;
        scene.pinch = pinch;

        var photo = camObject.AddComponent<PhotoController>();
        photo.resultCamera = cam;
        photo.resultCanvas = resultCanvas;
        photo.photoCanvas = photoCanvas;
        // Flash is switched off at this point, but Find still returns it. A renamed child would
        // give null here and fail at once on GetComponent, so a mismatch shows up while the
        // screens are built.
        photo.flushImage = photoCanvas.transform.Find("Flash")!.GetComponent<Image>();
        photo.pinch = pinch;
        photo.resultImage = resultCanvas.transform.Find("PhotoGroup/Card/Photo")!.GetComponent<RawImage>();
        // Unlike the lookups that go on to GetComponent or gameObject, a cast lets null through:
        // rename MaskUp, MaskDown or Finder and building still succeeds, with the error appearing
        // when the field is first used.
        photo.camraUp = (RectTransform)photoCanvas.transform.Find("MaskUp")!;
        photo.camraDown = (RectTransform)photoCanvas.transform.Find("MaskDown")!;
        photo.finder = (RectTransform)photoCanvas.transform.Find("Finder")!;
        photo.before = photoCanvas.transform.Find("MaskDown/LastShot/Photo")!.GetComponent<RawImage>();
        photo.beforeEmpty = photoCanvas.transform.Find("MaskDown/LastShot/Empty")!.gameObject;
        photo.uIController = scene.uiController;
        photo.audio = GameContent.Audio(camObject, "shutter");
        photo.resultAudio = GameContent.Audio(camObject, "chime");
        // The season decoration is optional: without that child the field is simply null.
        photo.halloween = scene.root.transform.Find("Room/Table/SeasonDecor")?.gameObject;
        photo.tables = RoomBuilder.PhotoTables(scene.root.transform);
        scene.photo = photo;
    }

    private static GameObject BuildPhotoCanvas(GameScene scene, ScreenSet set, Transform parent)
    {
        var canvas = Screen(parent, "PhotoCanvas", ResultOrder, false);
        set.photoCanvas = canvas;
        var t = canvas.transform;

        // The viewfinder: a square band in the middle, soft cream masks above and below it.
        var finder = Stretch(t, "Finder", 0f, 420f, 0f, 420f);
        // The size given here is replaced below. Measured from the finder's bottom edge, the frame
        // ends up spanning 30 to 1050; on a canvas 1080 wide it is 1020 by 1020, inset by 30
        // within the 1080 square.
        var frame = Rect(finder, "Frame", Bottom, Vector2.zero, new Vector2(0f, 1080f), Bottom);
        frame.anchorMin = new Vector2(0f, 0f);
        frame.anchorMax = new Vector2(1f, 0f);
        frame.sizeDelta = new Vector2(-60f, 1020f);
        frame.anchoredPosition = new Vector2(0f, 30f);
        Brackets(frame);

        // Above the square the view is veiled as evenly as below it: only the square is taken. The photo phase
        // sizes the upper mask to the window, so the veil (not the mask) carries the colour and the title, and the
        // strip between the two never shows as a band of its own.
        var veil = Stretch(t, "BandVeil", 0f, 1500f, 0f, 0f);
        // The veil starts 1500 above the bottom edge: 420 for the lower mask plus 1080 for the
        // square. Change one of these and the others have to follow, or a gap or overlap appears.
        Fill(veil, Palette.Veil).raycastTarget = false;
        Label(veil, "Title", "Frame your cake", 64, Palette.Cocoa, Center, new Vector2(0f, 36f), new Vector2(900f, 100f));
        Label(veil, "Help", "drag to turn  ·  pinch or scroll to zoom", 40, Palette.CocoaSoft, Center, new Vector2(0f, -48f), new Vector2(1000f, 60f));

        var up = Rect(t, "MaskUp", Top, Vector2.zero, new Vector2(0f, 420f));
        // Anchored to both side edges, the width becomes the parent's width plus sizeDelta.x, so 0
        // means full width at a fixed height of 420. The lower mask is set up the same way.
        up.anchorMin = new Vector2(0f, 1f);
        up.anchorMax = new Vector2(1f, 1f);
        up.sizeDelta = new Vector2(0f, 420f);

        var down = Rect(t, "MaskDown", Bottom, Vector2.zero, new Vector2(0f, 420f));
        down.anchorMin = new Vector2(0f, 0f);
        down.anchorMax = new Vector2(1f, 0f);
        down.sizeDelta = new Vector2(0f, 420f);
        // The shutter, table button and last shot are children of this mask, so they travel with
        // it when PhotoController moves it.
        Fill(down, Palette.Veil);

        // The shutter: a white disc in a pink ring.
        var shutterRing = Panel(down, "ShutterRing", Center, new Vector2(0f, 80f), new Vector2(250f, 250f), Palette.Pink, 125f);
        // A 200 disc in a 250 ring leaves 25 of pink visible all round.
        var shutter = Button(shutterRing.transform, "ShutterButton", Center, Vector2.zero, new Vector2(200f, 200f), Palette.White,
            null, "camera", () => scene.photo.TakePicture(), Palette.PinkDeep);
        // The button's own shadow would fall on the ring and dirty its colour.
        shutter.GetComponent<Image>()!.shadowColor = Color.clear;

        // Mirrors the last-shot card about the shutter. On a canvas 1080 wide it covers 200 to
        // 370, the ring 415 to 665 and the card 710 to 880, so both gaps are 45.
        Button(down, "TableButton", new Vector2(0f, 0.5f), new Vector2(200f, 80f), new Vector2(170f, 170f), Palette.Mint,
            null, "table", () => scene.photo.ChangeTable(), Palette.White);

        var last = Panel(down, "LastShot", new Vector2(1f, 0.5f), new Vector2(-200f, 80f), new Vector2(170f, 170f), Palette.White, 30f);
        var lastPhoto = Stretch(last.transform, "Photo", 12f, 12f, 12f, 12f).gameObject.AddComponent<RawImage>();
        // The colour multiplies the texture, so it gives the empty frame a cream fill but would
        // also tint a photo; it has to become white when a picture is set.
        lastPhoto.color = Palette.CreamDeep;
        lastPhoto.raycastTarget = false;
        // Created after the photo, so it is drawn over it and must be hidden once there is a
        // picture; PhotoController gets it as beforeEmpty.
        Icon(last.transform, "Empty", "camera", Palette.Hex(0x8C6A5A, 0.35f), Center, Vector2.zero, 90f);

        // Hints: drag first, then pinch.
        var drag = Rect(t, "DragHint", Center, new Vector2(0f, -60f), new Vector2(400f, 300f));
        drag.gameObject.SetActive(false);
        HintLabel(Label(drag, "Text", "drag to turn", 46, Palette.White, Bottom, new Vector2(0f, -40f), new Vector2(500f, 70f)));
        // The dark hand is the parent and the white one its child, shifted up and left, so the
        // dark edge reads as a shadow and moving or hiding Hand takes both along.
        var handRoot = Icon(drag, "Hand", "hand", new Color(0.3f, 0.15f, 0.1f, 0.3f), Center, Vector2.zero, 200f);
        Icon(handRoot.transform, "Fill", "hand", Palette.White, Center, new Vector2(-6f, 8f), 200f);
        // Occupies the same rectangle as the drag hint, so the two would overlap if shown
        // together.
        var pinchHint = Rect(t, "PinchHint", Center, new Vector2(0f, -60f), new Vector2(400f, 300f));
        pinchHint.gameObject.SetActive(false);
        HintLabel(Label(pinchHint, "Text", "pinch to zoom", 46, Palette.White, Bottom, new Vector2(0f, -40f), new Vector2(500f, 70f)));
        Icon(pinchHint, "Pinch", "pinch", Palette.White, Center, Vector2.zero, 200f);
        var done = Panel(t, "HintDone", Center, new Vector2(0f, -430f), new Vector2(700f, 100f), new Color(1f, 1f, 1f, 0.85f), 50f);
        FillLabel(done.transform, "Text", "Lovely! Take the photo", 44, Palette.PinkDeep);
        done.gameObject.SetActive(false);

        // Last child of the canvas, so the flash covers the masks, buttons and hints; with
        // raycasts off it does not catch their taps.
        var flash = Stretch(t, "Flash").gameObject.AddComponent<Image>();
        flash.color = new Color(1f, 1f, 1f, 0.8f);
        flash.raycastTarget = false;
        flash.gameObject.SetActive(false);
        return canvas;
    }

    /// <summary>White hint text stays readable over a pale glaze with a soft dark shadow.</summary>
    private static void HintLabel(Text label)
    {
        label.shadowOffset = new Vector2(0f, -4f);
        label.shadowColor = new Color(0.3f, 0.15f, 0.1f, 0.55f);
    }

    /// <summary>Four rounded corner brackets of the viewfinder.</summary>
    private static void Brackets(RectTransform frame)
    {
        // A radius of half the thickness rounds the bar ends. At each corner two bars of 120 by 14
        // start from the same point and share a 14 by 14 square: at the top left, one runs right
        // and the other down.
        const float len = 120f, w = 14f;
        Vector2[] corners = { TopLeft, TopRight, BottomLeft, BottomRight };
        foreach (var c in corners)
        {
            var h = Rect(frame, "BracketH", c, new Vector2(0f, 0f), new Vector2(len, w));
            Fill(h, Palette.White, w * 0.5f).raycastTarget = false;
            var v = Rect(frame, "BracketV", c, new Vector2(0f, 0f), new Vector2(w, len));
            Fill(v, Palette.White, w * 0.5f).raycastTarget = false;
        }
    }

    private static GameObject BuildResultCanvas(GameScene scene, ScreenSet set, Transform parent)
    {
        // One above the photo canvas, so the result covers it while both are under the same root;
        // the day-bonus canvas uses ResultOrder + 5 and lies above both.
        var canvas = Screen(parent, "ResultCanvas", ResultOrder + 1, false);
        set.resultCanvas = canvas;
        var t = canvas.transform;

        var back = Stretch(t, "Background").gameObject.AddComponent<Image>();
        // Opaque, in the colours the nearly opaque pink and cream took over the photo table: the table's rims no
        // longer show through as faint rings, and the photo camera rests while the result is up.
        back.sprite = GameContent.GradientSprite(Palette.Hex(0xFFE8EC), Palette.Hex(0xFEF5EA));
        back.raycastTarget = false;

        Label(t, "Title", "Delicious!", 110, Palette.Cocoa, Top, new Vector2(0f, -100f), new Vector2(1000f, 150f));

        // The stars, popped in one by one.
        var stars = Rect(t, "Stars", Top, new Vector2(0f, -290f), new Vector2(700f, 200f));
        var starCtl = stars.gameObject.AddComponent<ResultStarController>();
        // Stacks three icons back to front in one holder, so the controller can move or scale a
        // star as a single object. The exact test for 0 works because the middle star is passed a
        // literal 0.
        GameObject Star(string name, float x, float size)
        {
            var holder = Rect(stars, name, Center, new Vector2(x, x == 0f ? 20f : 0f), new Vector2(size, size));
            Icon(holder, "Shadow", "star", new Color(0.75f, 0.45f, 0.1f, 0.3f), Center, new Vector2(0f, -10f), size);
            Icon(holder, "Fill", "star", Palette.Butter, Center, Vector2.zero, size);
            // The gloss scales with the star: at size 160 it is 67.2 wide and shifted by (-16,
            // 19.2), which keeps it in the upper left.
            Icon(holder, "Gloss", "star", new Color(1f, 1f, 1f, 0.45f), Center, new Vector2(-size * 0.1f, size * 0.12f), size * 0.42f);
            return holder.gameObject;
        }
        // Faint stars that stay visible where no earned star covers them. Positions come out as
        // -220, 0 and 220, with the middle one 20 higher and 190 wide; they must match the Star
        // calls below, and being made first they lie behind.
        for (int i = 0; i < 3; i++)
        {
            var slot = Rect(stars, "StarSlot" + i, Center, new Vector2((i - 1) * 220f, i == 1 ? 20f : 0f), new Vector2(i == 1 ? 190f : 160f, i == 1 ? 190f : 160f));
            Icon(slot, "Empty", "star", new Color(0.55f, 0.38f, 0.32f, 0.16f), Center, Vector2.zero, i == 1 ? 190f : 160f);
        }
        starCtl.Star1 = Star("Star1", -220f, 160f);
        starCtl.Star2 = Star("Star2", 0f, 190f);
        starCtl.Star3 = Star("Star3", 220f, 160f);
        starCtl.audio = GameContent.Audio(stars.gameObject, "chime");

        // The photo of the cake on a white card.
        var photoGroup = Rect(t, "PhotoGroup", Center, new Vector2(0f, 150f), new Vector2(780f, 780f));
        // One group over the card and its photo, so a single alpha fades both;
        // ResultHeartController receives it as resultImage, which is this group and not a picture.
        var photoAlpha = photoGroup.gameObject.AddComponent<CanvasGroup>();
        var card = Panel(photoGroup, "Card", Center, Vector2.zero, new Vector2(780f, 780f), Palette.White, 44f);
        var photoImage = Stretch(card.transform, "Photo", 26f, 26f, 26f, 26f).gameObject.AddComponent<RawImage>();
        photoImage.color = Color.white;
        photoImage.raycastTarget = false;

        // The hearts earned.
        var heartsPill = Panel(t, "HeartsPill", Center, new Vector2(0f, -340f), new Vector2(520f, 140f), Palette.White, 70f);
        Icon(heartsPill.transform, "Heart", "heart", Palette.PinkDeep, new Vector2(0f, 0.5f), new Vector2(100f, 0f), 96f);
        // Left blank here, because the amount is not known while building; the text is written
        // later through set.heartsLabel.
        set.heartsLabel = Label(heartsPill.transform, "HeartsLabel", "", 78, Palette.Cocoa, Center, new Vector2(50f, 0f), new Vector2(360f, 130f));

        // Centres at -230 and 230 with a width of 400 leave 60 between the two buttons.
        var share = Button(t, "ShareButton", Bottom, new Vector2(-230f, SafeBottom + 20f), new Vector2(400f, 160f), Palette.Mint,
            "SHARE", "share", () => scene.share.Share(), fontSize: 56);
        var next = Button(t, "NextButton", Bottom, new Vector2(230f, SafeBottom + 20f), new Vector2(400f, 160f), Palette.PinkDeep,
            "NEXT", "play", () => scene.uiController.NextPused(), fontSize: 56);

        // Built after the other children, so the dialog is drawn over the photo and the buttons.
        // Its callbacks use scene.resultHeart, which is assigned further down but read only on a
        // press.
        var review = BuildReview(scene, t);
        set.reviewCanvas = review;

        var heart = canvas.AddComponent<ResultHeartController>();
        heart.nextButton = next.gameObject;
        heart.shareButton = share.gameObject;
        heart.resultImage = photoAlpha;
        heart.reviewCanvas = review;
        // Searches the active objects once, now, so the manager has to exist before this screen is
        // built; without one the field is null.
        heart.reviewManager = GameObject.FindObjectOfType<LumeoSDK.InAppReview.InAppReviewManager>();
        scene.resultHeart = heart;
        scene.resultStars = starCtl;

        var shareCtl = canvas.AddComponent<ShareController>();
        shareCtl.dataController = scene.dataController;
        // Depends on the Button helper naming its text child Label; another name would fail here.
        shareCtl.shareText = share.transform.Find("Label")!.GetComponent<Text>();
        // This parent is the ResultScreens root, so its own parent is the transform given to
        // BuildResultScreens. Placed there, the share sheet is not switched off together with the
        // result screens.
        shareCtl.shareSheet = BuildShareSheet(parent.parent!);
        scene.share = shareCtl;
        scene.shareSheet = shareCtl.shareSheet;
        return canvas;
    }

    private static GameObject BuildReview(GameScene scene, Transform t)
    {
        var review = Stretch(t, "ReviewDialog");
        // Dims the screen behind. Raycasts are not turned off here as they are for the veil and
        // the brackets, so a tap beside the card stops at this layer and does not reach the
        // buttons underneath.
        Fill(review, new Color(0.25f, 0.12f, 0.1f, 0.45f));
        var card = Panel(review, "Card", Center, new Vector2(0f, 60f), new Vector2(860f, 700f), Palette.White, 60f);
        Icon(card.transform, "Heart", "heart", Palette.Pink, Top, new Vector2(0f, -40f), 140f);
        Label(card.transform, "Title", "Enjoying Patisso?", 68, Palette.Cocoa, Top, new Vector2(0f, -210f), new Vector2(800f, 100f));
        Label(card.transform, "Body", "Would you leave us a rating?\nIt helps a lot!", 46, Palette.CocoaSoft, Top, new Vector2(0f, -325f), new Vector2(800f, 130f));
        Button(card.transform, "ReviewNoButton", Bottom, new Vector2(-200f, 50f), new Vector2(340f, 130f), Palette.CreamDeep,
            "Not now", null, () => scene.resultHeart.ReviewNO(), Palette.CocoaSoft, 48);
        Button(card.transform, "ReviewOkButton", Bottom, new Vector2(200f, 50f), new Vector2(340f, 130f), Palette.PinkDeep,
            "Sure!", null, () => scene.resultHeart.ReviewOK(), fontSize: 52);
        // Starts closed; ResultHeartController holds it as reviewCanvas and its two button
        // handlers take the answer.
        review.gameObject.SetActive(false);
        return review.gameObject;
    }

    private static ShareSheet BuildShareSheet(Transform parent)
    {
        var canvas = Screen(parent, "ShareCanvas", ShareOrder, true);
        // The component sits on the canvas while the panel below it is what gets hidden, so
        // closing the panel does not deactivate the ShareSheet itself.
        var sheet = canvas.AddComponent<ShareSheet>();
        var panel = Stretch(canvas.transform, "SharePanel");
        Fill(panel, new Color(0.25f, 0.12f, 0.1f, 0.45f));
        // The height is used up almost exactly: measured from the top, the message ends at 970,
        // and the buttons, 140 high and 50 off the bottom, begin at 990. Taller content needs a
        // taller card.
        var card = Panel(panel, "Card", Bottom, new Vector2(0f, SafeBottom), new Vector2(1000f, 1180f), Palette.White, 60f);
        Label(card.transform, "Title", "Share your cake", 64, Palette.Cocoa, Top, new Vector2(0f, -40f), new Vector2(900f, 100f));
        var preview = Panel(card.transform, "Preview", Top, new Vector2(0f, -160f), new Vector2(600f, 600f), Palette.CreamDeep, 30f, false);
        var img = Stretch(preview.transform, "Picture", 10f, 10f, 10f, 10f).gameObject.AddComponent<RawImage>();
        img.raycastTarget = false;
        sheet.caption = Label(card.transform, "Caption", "#shinoracakes", 44, Palette.PinkDeep, Top, new Vector2(0f, -780f), new Vector2(900f, 70f));
        sheet.message = Label(card.transform, "Message", "", 38, Palette.CocoaSoft, Top, new Vector2(0f, -860f), new Vector2(940f, 110f));
        // The sheet already exists, so its methods are passed directly, with no lookup through
        // scene.
        Button(card.transform, "ShareCloseButton", Bottom, new Vector2(-230f, 50f), new Vector2(380f, 140f), Palette.CreamDeep,
            "Close", "close", sheet.Close, Palette.CocoaSoft, 50);
        Button(card.transform, "ShareSaveButton", Bottom, new Vector2(230f, 50f), new Vector2(380f, 140f), Palette.Mint,
            "Save", "check", sheet.Save, fontSize: 54);
        sheet.panel = panel.gameObject;
        sheet.preview = img;
        // Hidden last, once the caption, message and preview are wired, so the sheet starts
        // closed.
        panel.gameObject.SetActive(false);
        return sheet;
    }
}
