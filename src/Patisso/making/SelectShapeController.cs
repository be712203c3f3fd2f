using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The shape choice at the start of the pour: a row of shape buttons, the chosen model dropping in with a
/// bounce, locked shapes offered for a rewarded advertisement, and the confirm that starts the pour.
/// A mission cake skips the choice and takes the mission's shape.
/// </summary>
public class SelectShapeController : Component
{
    public List<ShapeButton> shapeButtons = new();
    public CakeModelSelector? cakeModelSelector;
    public GameObject? selectCanvas;
    public GameObject? batsuButton;
    public ChocoShaderController? chocoShaderController;
    /// <summary>The animated choice panel; its parent is what is shown.</summary>
    public GameObject? allObject;
    public DataController? dataController;
    public bool isTutorial;
    public int rewardSetNumber;
    /// <summary>Where the cake model comes to rest, in its parent's space.</summary>
    public Vector3 destination;
    public Tween? cakeBounce;

    public const float DropHeight = 1f;
    public const float DropSeconds = 0.7f;

    protected override void OnEnable()
    {
        dataController = Status.dataController;
        for (int i = 0; i < shapeButtons.Count; i++)
            shapeButtons[i].SetEnable(IsOwned(i));
        if (Status.isMission)
        {
            SetCake(Status.missionCake);
            SelectFinish();
        }
        else
        {
            Invoke(StartAnimation, 0.5f);
        }
    }

    private static bool IsOwned(int i) =>
        (i < Status.modelIsAvailable.Length && Status.modelIsAvailable[i])
        || (i < Status.modelObtained.Count && Status.modelObtained[i]);

    public void StartAnimation()
    {
        CanvasOn();
        if (Status.thisStage != 1)
        {
            ChangeShape(0);
        }
        else
        {
            batsuButton?.SetActive(false);
            isTutorial = true;
            TutorialData.SelectCake();
        }
    }

    public void CanvasOn()
    {
        var panel = allObject?.transform.parent;
        if (panel != null) panel.gameObject.SetActive(true);
        else allObject?.SetActive(true);
    }

    /// <summary>The player pressed shape <paramref name="x"/>.</summary>
    public void ChangeShape(int x)
    {
        if (!gameObject.activeInHierarchy) return;
        if (shapeButtons.Count == 0 || shapeButtons[Wrap(x)].IsEnable())
        {
            if (isTutorial)
            {
                batsuButton?.SetActive(true);
                TutorialData.Tutos(0);
                isTutorial = false;
            }
            SetCake(x);
        }
        else
        {
            rewardSetNumber = x;
            (dataController ?? Status.dataController)?.Reward(5, x, GetShapeReward);
        }
    }

    /// <summary>The player confirmed the shape: the pour begins.</summary>
    public void SelectFinish()
    {
        if (isTutorial) return;
        selectCanvas?.SetActive(false);
        if (chocoShaderController == null) return;
        // Init switches the pour on: switched on here first, it prepared the glaze's textures a second time
        chocoShaderController.Init();
        chocoShaderController.JugON();
    }

    /// <summary>The advertisement for the waiting shape was watched: it is unlocked for good, chosen and saved.</summary>
    public void GetShapeReward()
    {
        int n = rewardSetNumber;
        if (n >= 0 && n < shapeButtons.Count) shapeButtons[n].SetEnable(true);
        while (Status.modelObtained.Count <= n) Status.modelObtained.Add(false);
        Status.modelObtained[n] = true;
        ChangeShape(n);
        var data = dataController ?? Status.dataController;
        data?.Rewarded(5, n);
        data?.RewardedSaver();
    }

    public void OnlySet(int x) => SetCake(x);

    /// <summary>Shows shape <paramref name="x"/>, dropping it in from above its resting place.</summary>
    public void SetCake(int x)
    {
        if (cakeModelSelector != null)
        {
            cakeModelSelector.SetCake(x);
            cakeBounce.Kill();
            var model = cakeModelSelector.transform;
            model.localPosition = destination + new Vector3(0f, DropHeight, 0f);
            cakeBounce = model.DOLocalMove(destination, DropSeconds).SetEase(Ease.OutBounce);
        }
        Status.nowCakeModel = x;
        foreach (var b in shapeButtons) b.Selected(false);
        if (shapeButtons.Count > 0) shapeButtons[Wrap(x)].Selected(true);
    }

    private int Wrap(int n) => ((n % shapeButtons.Count) + shapeButtons.Count) % shapeButtons.Count;
}
