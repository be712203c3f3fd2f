/*
 * Builds the whole game scene in one static call and hands back an object holding the references
 * to it. Build makes the room first, then the main camera, then the controllers on an inactive
 * object, because the screen, pour and topping builders take the half-filled scene and the room's
 * parts as input. Once those exist it wires the scene, interface and data controllers to them and
 * to each other. Only then is the controllers' object switched on, so its components start with
 * their references in place.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The game scene, built in code: the room and table, the cameras, every screen, and the references the
/// components hold. What a phone engine's editor kept in a scene file lives here.
/// </summary>
public sealed class GameScene
{
    /// <summary>
    /// Build fills the scene step by step, and null! only quiets the compiler. A builder that
    /// receives the scene can therefore read just the fields set before its call.
    /// </summary>
    public GameObject root = null!;
    public GameObject mainCamera = null!;
    public Camera resultCamera = null!;
    public SceneController sceneController = null!;
    public UIController uiController = null!;
    public DataController dataController = null!;
    public TutorialController tutorial = null!;
    public PhotoController photo = null!;
    public PinchInOut pinch = null!;
    public GalleryController gallery = null!;
    public ShareController share = null!;
    public ShareSheet shareSheet = null!;
    public ResultHeartController resultHeart = null!;
    public ResultStarController resultStars = null!;
    public CollectionController collection = null!;
    public ResultRotate turntable = null!;
    public GameObject cake = null!;
    public GameObject crushPhase = null!;
    public GameObject pourPlace = null!;
    public GameObject toppingPlace = null!;
    public ScreenSet screens = null!;
    public ToppingChangeController toppingChooser = null!;

    /// <summary>Where the cake sits on the table: the pour, topping and photo cameras look at it.</summary>
    public static readonly Vector3 CakePosition = new(0f, 0f, -3.5f);
    /// <summary>Where the chocolate is broken into the milk pot, in front of the crush camera.</summary>
    public static readonly Vector3 CrushPosition = new(-29.7f, 0f, -2.2f);

    public static GameScene Build()
    {
        var s = new GameScene();
        LumeoSDK.Common.KitScene.Build();
        // Register skips names that already exist, so building the scene a second time does not
        // register the heart and sparkle twice.
        GameResources.Register();
        s.root = new GameObject("GameScene");
        // This object gets no parent, so hiding or destroying the scene's root does not touch it.
        new GameObject("ReviewManager").AddComponent<LumeoSDK.InAppReview.InAppReviewManager>();

        var room = RoomBuilder.Build(s.root.transform);
        s.turntable = room.turntable;
        s.cake = room.cake;
        s.crushPhase = room.crushPhase;
        s.pourPlace = room.pourPlace;
        s.toppingPlace = room.toppingPlace;

        s.mainCamera = new GameObject("MainCamera");
        s.mainCamera.tag = "MainCamera";
        s.mainCamera.transform.SetParent(s.root.transform, false);
        var cam = s.mainCamera.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = Palette.Hex(0xFDE7DA);
        cam.depth = 0f;
        // The camera starts over the crush table: same x as CrushPosition, 14.5 up and 11.4 back.
        // Pitched down 52 degrees, its line of sight meets y = 0 about 11.3 ahead, at z near
        // -2.27, almost exactly on CrushPosition.
        s.mainCamera.transform.position = new Vector3(-29.7f, 14.5f, -13.6f);
        s.mainCamera.transform.rotation = Quaternion.Euler(52f, 0f, 0f);

        var controllers = new GameObject("Controllers");
        controllers.transform.SetParent(s.root.transform, false);
        controllers.SetActive(false); // references first, then the components wake together
        s.dataController = controllers.AddComponent<DataController>();
        s.sceneController = controllers.AddComponent<SceneController>();
        s.uiController = controllers.AddComponent<UIController>();
        controllers.AddComponent<TextController>();

        // Keep this ahead of the two phase builders, which hang their own interface on the
        // canvases made here.
        s.screens = ScreenBuilder.Build(s, controllers);
        PourPhaseBuilder.Build(s, room, s.screens);
        s.toppingChooser = ToppingPhaseBuilder.Build(s, room, s.screens);

        var sc = s.sceneController;
        sc.textures = GameContent.ChocolateTextures();
        sc.crushPhase = s.crushPhase;
        sc.MainCam = s.mainCamera;
        sc.dataController = s.dataController;
        sc.text = s.screens.heartsLabel;
        sc.hueChange = GameContent.HueChangeMaterial();
        sc.changeController = CrushContent.BuildScreen(room.crush, s.screens.chocoChooser, (RectTransform)s.screens.playCanvas.transform);
        sc.changeController.dataController = s.dataController;
        // By now PourPhaseBuilder has given this component its materials and disabled it; it is
        // the one RoomBuilder put on the pour place.
        sc.chocoShaderController = room.chocoShaderController;

        var ui = s.uiController;
        ui.sceneController = sc;
        ui.dataController = s.dataController;
        ui.startCanvas = s.screens.startCanvas;
        ui.startViewRest = s.screens.startViewRest;
        ui.resultCanvas = s.screens.resultScreens;
        ui.playCanvas = s.screens.playCanvas;
        ui.toppingCanvas = s.screens.toppingCanvas;
        ui.dayBonusCanvas = s.screens.dayBonusCanvas;
        ui.collectionView = s.screens.collectionView;
        ui.okButton = s.screens.okButton;
        ui.changeButton = s.screens.changeButton;
        ui.retryReward = s.screens.retryButton;
        ui.buttonAudio = s.screens.clickAudio;
        // The interface and data controllers point at each other, so both must exist before either
        // link is made.
        s.dataController.uIController = ui;
        s.dataController.popupCanvas = s.screens.popupCanvas.GetComponent<CanvasGroup>();

        s.dataController.uIController = ui;
        s.dataController.popupCanvas = s.screens.popupCanvas.GetComponent<CanvasGroup>();

        // A reference that a component reads while waking has to be assigned above this line.
        controllers.SetActive(true);
        s.root.AddComponent<ScreenTour>().scene = s;
        return s;
    }
}
