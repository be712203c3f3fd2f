using System.Collections;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The 2D side of the phase flow: start screen, play, topping, result and collection screens, the OK,
/// chocolate-change and retry buttons, the popup fade and the button click. It also starts the game.
/// </summary>
public class UIController : Component
{
    public static bool gotoHomeAd = true;
    public static bool resetIs = true;
    public static bool resetToppingIs = true;

    // Set when the scene is built.
    public SceneController? sceneController;
    public DataController? dataController;
    public GameObject? startCanvas;
    /// <summary>Rests the main camera behind the start screen; the press wakes it.</summary>
    public GameObject? startViewRest;
    public GameObject? resultCanvas;
    public GameObject? playCanvas;
    public GameObject? toppingCanvas;
    public GameObject? dayBonusCanvas;
    public GameObject? collectionView;
    public GameObject? okButton;
    public GameObject? changeButton;
    public GameObject? retryReward;
    public AudioSource? buttonAudio;

    public Tween? hideTween;
    public Tween? highlight;
    public bool startpushed;
    public bool nextPushed;
    public bool changeButtonFlag = true;
    /// <summary>The cake's chocolates and crush phase were made at start-up, ahead of Start.</summary>
    private bool cakePrepared;

    static UIController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        gotoHomeAd = true;
        resetIs = true;
        resetToppingIs = true;
    }

    private GameObject? RetryArea => retryReward ? retryReward!.transform.parent?.gameObject ?? retryReward : null;

    protected override void Start()
    {
        Status.buttonAudio.Add(() => ClickSound.Play(buttonAudio));
        Status.OkHighLight.Add(OkHighLight);
        Status.OkActive.Add(ShowOk);
        dataController?.Init();
        dataController?.InitLoad();
        // The cake's chocolates and its crush phase are made now, at start-up behind the opaque start screen, and
        // not in the frame in which Start (pressed by itself half a second later) begins to show them.
        ResetPushed(true);
        cakePrepared = true;
        Invoke(StartPushed, 0.5f);
        ToppingCakes.resetButton = RetryArea;
    }

    public void StartPushed()
    {
        if (startpushed) return;
        startpushed = true;
        startViewRest?.SetActive(false);
        if (startCanvas)
        {
            var group = startCanvas!.GetComponent<CanvasGroup>();
            if (group != null) Fade(group, 0f, 1f).SetDelay(0.2f);
            Invoke(HideStart, 1.2f);
        }
        playCanvas?.SetActive(false);
        collectionView?.SetActive(true);
        if (!cakePrepared) ResetPushed(true);
        cakePrepared = false;
        if (PlayerPrefsKey.GetInstance().userLevel == 1) GoThroughPlay();
    }

    private void HideStart() => startCanvas?.SetActive(false);

    public void GoThroughPlay()
    {
        PrepareNextCake();
        collectionView?.SetActive(false);
        Status.UpdateList();
        ResetPushed();
        dataController?.StageStart();
        TutorialData.tutorialChange.Invoke();
    }

    public void OkPused()
    {
        Status.mode += 1;
        dataController?.AddCompleteProgressionLog(Status.mode % 5);
        highlight.Kill();
        highlight = null;
        if (okButton)
        {
            okButton!.transform.localScale = Vector3.one;
            okButton.SetActive(false);
        }
        Status.OkPushed.Invoke();
        if (Status.thisStage == 1) TutorialData.OkPush();
        ResetPushed();
    }

    public void NextPused()
    {
        if (nextPushed) return;
        nextPushed = true;
        // The day-bonus and present screens join here; until then Next goes straight back to the collection.
        Invoke(GotoCollection, 1f);
    }

    public void GotoCollection()
    {
        retryReward?.SetActive(false);
        Status.mode += 1;
        dayBonusCanvas?.SetActive(false);
        resultCanvas?.SetActive(false);
        playCanvas?.SetActive(false);
        collectionView?.SetActive(true);
        // The next cake's chocolates and crush phase are made a few frames later, behind the home screen: made in
        // this frame they were 12-20 ms on top of the home screen's own coming up (a Play pressed sooner makes them first).
        nextCakePending = true;
        StartCoroutine(PrepareNextCakeSoon());
        if (gotoHomeAd) dataController?.Interstitial(false);
        nextPushed = false;
        // The cake is done: what its pictures, files and uploads freed goes back to the system.
        NativeHeap.TrimSoon();
    }

    /// <summary>How many frames after the home screen comes up the next cake is made.</summary>
    public const int NextCakeDelayFrames = 10;

    /// <summary>The next cake's chocolates and crush phase are still to be made (the home screen has just come up).</summary>
    public bool nextCakePending { get; private set; }

    private IEnumerator PrepareNextCakeSoon()
    {
        for (int i = 0; i < NextCakeDelayFrames; i++) yield return null;
        PrepareNextCake();
    }

    /// <summary>Makes the next cake's chocolates and crush phase, if they are still to be made.</summary>
    public void PrepareNextCake()
    {
        if (!nextCakePending) return;
        nextCakePending = false;
        ResetPushed(true);
    }

    public void BacktoCollection()
    {
        Status.buttonAudio.Invoke();
        collectionView?.SetActive(true);
        playCanvas?.SetActive(false);
        Status.mode = 0;
    }

    public void ResetButtonPush()
    {
        if (Status.thisStage > 1) dataController?.Interstitial(true);
        ResetPushed();
    }

    /// <summary>Restarts the current phase on the screen side, then on the 3D side.</summary>
    public void ResetPushed()
    {
        // Play on the home screen before the next cake was made: it is made first, as it would have been.
        PrepareNextCake();
        RetryArea?.SetActive(resetIs);
        Status.buttonAudio.Invoke();
        playCanvas?.SetActive(true);
        changeButton?.SetActive(false);
        toppingCanvas?.SetActive(false);
        switch (Status.modes[Status.mode % 5])
        {
            case "kudaku":
                if (changeButtonFlag) changeButton?.SetActive(true);
                break;
            case "kakeru":
                break;
            case "topping":
                RetryArea?.SetActive(resetToppingIs);
                toppingCanvas?.SetActive(true);
                Invoke(ShowOk, 1f);
                break;
            case "photo":
                resultCanvas?.SetActive(true);
                playCanvas?.SetActive(false);
                break;
            case "result":
                playCanvas?.SetActive(false);
                sceneController?.Cleared();
                // The slot is kept in the next frames: the result's first frame already books the cake and shows its screen.
                StartCoroutine(KeepCakeInSlot());
                break;
        }
        sceneController?.ResetPushed(Status.mode, false);
    }

    public void ResetPushed(bool flag)
    {
        changeButtonFlag = sceneController != null && sceneController.ResetPushed(Status.mode, flag);
        changeButton?.SetActive(changeButtonFlag);
    }

    /// <summary>
    /// The finished cake goes into its collection slot over the two frames after the result's first: its glaze picture
    /// is read back in one, its files and the slot state are saved in the next.
    /// </summary>
    private IEnumerator KeepCakeInSlot()
    {
        yield return null;
        if (!KeepInSlot()) yield break;
        yield return null;
        dataController?.DataSaver(Status.SaveCakeIndex % Status.SaveCakeMax, false);
    }

    /// <summary>Keeps the finished cake's glaze picture and toppings in its collection slot and saves them.</summary>
    public void CollectionCapture()
    {
        if (KeepInSlot()) dataController?.DataSaver(Status.SaveCakeIndex % Status.SaveCakeMax, false);
    }

    /// <summary>The finished cake's glaze picture (read back) and toppings in its slot, not yet saved; false when there is no picture.</summary>
    private bool KeepInSlot()
    {
        if (Status.nowCakeOutput == null) return false;
        Texture2D? tex = TexChange(Status.nowCakeOutput);
        if (tex == null) return false;
        int slot = Status.SaveCakeIndex;
        while (Status.collectionCakes.Count <= slot) Status.collectionCakes.Add(null);
        while (Status.collectionCakeToppings.Count <= slot) Status.collectionCakeToppings.Add(new List<toppingInfo>());
        // The picture this slot held before (nine cakes ago) leaves the GPU now rather than when it is collected.
        if (Status.collectionCakes[slot] is { } replaced && !ReferenceEquals(replaced, tex)) replaced.Dispose();
        Status.collectionCakes[slot] = tex;
        Status.collectionCakeToppings[slot] = Status.toppingInfos;
        return true;
    }

    /// <summary>The no-advertisement popup: shown, then faded out after a while.</summary>
    public void SlowHideUI(CanvasGroup group)
    {
        hideTween.Kill();
        group.gameObject.SetActive(true);
        Fade(group, 1f, 0.1f);
        hideTween = Fade(group, 0f, 1f).SetDelay(1.5f);
    }

    /// <summary>A readable copy of a render texture, or null when it cannot be read.</summary>
    public static Texture2D? TexChange(RenderTexture renderTexture)
    {
        try
        {
            var tex = new Texture2D(renderTexture.width, renderTexture.height, TextureFormat.RGBA32, true);
            // Read back without uploading: a slot's picture goes to the GPU (with its mipmaps) only when drawn.
            RenderTexture? previous = RenderTexture.active;
            try
            {
                RenderTexture.active = renderTexture;
                tex.ReadPixels(new Rect(0, 0, renderTexture.width, renderTexture.height), 0, 0);
            }
            finally
            {
                RenderTexture.active = previous;
            }
            return tex;
        }
        catch (Exception e)
        {
            Debug.LogWarning("cake picture cannot be read: " + e.Message);
            return null;
        }
    }

    public void RewardReset()
    {
        dataController?.Rewarded(11, 0);
        ResetPushed();
    }

    private void ShowOk()
    {
        if (!okButton) return;
        okButton!.transform.localScale = Vector3.one;
        okButton.SetActive(true);
    }

    private void OkHighLight()
    {
        if (!okButton) return;
        highlight.Kill();
        okButton!.transform.localScale = Vector3.one;
        highlight = okButton.transform.DOScale(new Vector3(0.3f, 0.3f, 0.3f), 0.7f)
            .SetRelative().SetEase(Ease.OutQuart).SetDelay(1f).SetLoops(-1, LoopType.Restart);
    }

    private static Tween Fade(CanvasGroup group, float to, float duration)
        => DOTween.To(() => group.alpha, a => group.alpha = a, to, duration).SetTarget(group);
}
