using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The home screen between cakes. For now a simple home with the Play button; the nine-cake display,
/// locks, shop and mission letter grow here.
/// </summary>
public class CollectionController : Component
{
    public DataController? dataController;
    public UIController? uIController;
    public MissionUIController? missionUIController;
    public Text? stageLabel;
    public Text? heartsLabel;
    public RawImage? lastPhoto;
    public GameObject? emptyCard;
    public Text? caption;

    protected override void OnEnable()
    {
        if (stageLabel) stageLabel!.text = "Cake " + Status.thisStage.ToString("N0") + "  ·  Day " + Status.GetNowDay().ToString("N0");
        if (heartsLabel && dataController) heartsLabel!.text = dataController!.GetUserCoin().ToString("N0");
        // The latest photo of this run, else the newest one in the gallery.
        Texture? latest = ShareController.shareTexture ?? GalleryController.photos[GalleryController.PhotoSlot(Status.thisStage - 1)];
        if (lastPhoto)
        {
            lastPhoto!.texture = latest;
            lastPhoto.gameObject.SetActive(latest != null);
        }
        emptyCard?.SetActive(latest == null);
        if (caption) caption!.text = latest == null ? "bake your first cake!" : "your latest cake";
    }

    /// <summary>
    /// The card lets go of its photo while the home is away: the next cake's photo takes its place, and the last one
    /// (disposed by then) would otherwise stay alive in full until the home is shown again.
    /// </summary>
    protected override void OnDisable()
    {
        if (lastPhoto) lastPhoto!.texture = null;
    }

    /// <summary>The Play button.</summary>
    public void PlayPushed(int i)
    {
        Status.buttonAudio.Invoke();
        PlayPushEvent();
    }

    public void PlayPushEvent()
    {
        // The seasonal gift, surprises and the mission letter come before this once they exist.
        uIController?.PrepareNextCake(); // pressed before the next cake was made behind the home screen
        Status.UpdateList();
        uIController?.ResetPushed();
        dataController?.StageStart();
        gameObject.SetActive(false);
    }
}
