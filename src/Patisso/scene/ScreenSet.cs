using Patisso.Platform;

namespace Patisso;

/// <summary>The screens of the scene and the pieces of them that components refer to.</summary>
public sealed class ScreenSet
{
    public GameObject startCanvas = null!;
    /// <summary>Rests the main camera behind the opaque start screen until Start is pressed.</summary>
    public GameObject startViewRest = null!;
    public GameObject playCanvas = null!;
    public GameObject toppingCanvas = null!;
    public GameObject dayBonusCanvas = null!;
    public GameObject collectionView = null!;
    public GameObject resultScreens = null!;
    public GameObject photoCanvas = null!;
    public GameObject resultCanvas = null!;
    public GameObject tutorialCanvas = null!;
    public GameObject galleryCanvas = null!;
    public GameObject popupCanvas = null!;
    public GameObject debugCanvas = null!;
    public GameObject okButton = null!;
    public GameObject changeButton = null!;
    public RectTransform chocoChooser = null!;
    public GameObject retryButton = null!;
    public GameObject homeButton = null!;
    public Text heartsLabel = null!;
    public Text stageLabel = null!;
    public AudioSource clickAudio = null!;
    public GameObject reviewCanvas = null!;
}
