/*
 * Runs a timed reveal and, once per showing, a check of whether to open the review panel. OnEnable
 * starts both, but CheckStoreReview returns at once until RemoteConfigsUpdated has filled in the
 * settings and called it again, so the check is made by whichever of the two first finds them in
 * place. OnDisable re-arms it for the next showing. HideReviewCanvas stores the current day in
 * PlayerPrefs, and the check in mode 1 reads it back to space the prompts.
 */
using LumeoSDK.Common.Utils;
using LumeoSDK.Common;
using LumeoSDK.InAppReview;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The result screen's reveal (picture, then Share, then Next) and the decision whether to ask the
/// player for a store review, tuned by the remote setting "store_review_timing".
/// </summary>
public class ResultHeartController : Component
{
    public const string ReviewDayKey = "store_review_day";

    public GameObject? nextButton;
    public GameObject? shareButton;
    public CanvasGroup? resultImage;
    public GameObject? reviewCanvas;
    public InAppReviewManager? reviewManager;

    public int Review_Mode;
    public int Interval_Stage_Count = 12;
    public int Interval_Day;
    public bool hasRemoteUpdated;
    public bool hasCheckReviewd;

    /// <summary>The local date's day of the year; tests set it to a fixed clock.</summary>
    public static Func<DateTime> today = () => DateTime.Now;

    static ResultHeartController() => StaticState.Register(() => today = () => DateTime.Now);

    protected override void OnEnable()
    {
        CheckStoreReview();
        nextButton?.SetActive(false);
        shareButton?.SetActive(false);
        if (resultImage)
        {
            var group = resultImage!;
            // The fade below takes the group as its target, so this ends one left from an earlier
            // showing before it can fight the new one over alpha.
            DOTween.Kill(group);
            group.alpha = 0f;
            DOTween.To(() => group.alpha, a => group.alpha = a, 1f, 0.5f).SetDelay(0.4f).SetTarget(group);
        }
        // The fade ends at 0.4 + 0.5 = 0.9 seconds, so Share follows it at 1.0 and Next at 1.4;
        // these times must move together.
        Invoke(NextOn, 1.4f);
        Invoke(ShareOn, 1.0f);
    }

    protected override void OnDisable() => hasCheckReviewd = false;

    protected override void Start() => Lumeo.RemoteConfigsUpdated(RemoteConfigsUpdated);

    private void RemoteConfigsUpdated()
    {
        Debug.Log(ToString() + " RemoteConfigsUpdated Callback");
        var timing = RemoteGameSettings.GetStoreReviewTiming();
        if (timing != null)
        {
            Review_Mode = timing.mode;
            Interval_Stage_Count = timing.intervalStageCount;
            Interval_Day = timing.intervalDay;
            Debug.Log(string.Format("StoreReviewTiming => Mode {0}, Interval Stage Count : {1}, Day : {2}", Review_Mode, Interval_Stage_Count, Interval_Day));
        }
        hasRemoteUpdated = true;
        CheckStoreReview();
    }

    public void NextOn() => nextButton?.SetActive(true);

    public void ShareOn() => shareButton?.SetActive(true);

    public void CheckStoreReview()
    {
        if (!hasRemoteUpdated || hasCheckReviewd) return;
        hasCheckReviewd = true;
        if (!reviewManager) return;

        int latest = GetLatestReviewDay(), now = GetToday();
        Debug.Log(string.Format("Check Date : Latest {0} Today {1}", latest, now));
        Debug.Log(string.Format("StoreReview : Mode {0}, {1}, {2}", Review_Mode, Interval_Stage_Count, Interval_Day));
        if (Review_Mode == 1)
        {
            // With no day stored, today becomes the starting point and nothing is asked until the
            // interval has passed.
            if (latest == -1)
            {
                SaveLatestReviewDay();
                return;
            }
            int days = now - latest;
            // The day number restarts each January: stored day 360 and today 5 give -355 + 365 =
            // 10. The test below is strict, so an interval of 10 still holds the prompt back while
            // 9 lets it through to the stage test.
            if (now < latest) days += 365;
            Debug.Log(string.Format("Check Day {0} > {1}", days, Interval_Day));
            if (days <= Interval_Day) return;
        }
        // A stage interval of 0 (or less) means "never ask": there is no multiple of zero to wait for.
        if (Interval_Stage_Count > 0 && Status.thisStage % Interval_Stage_Count == 0) ShowReviewCanvas();
    }

    public int GetToday()
    {
        try
        {
            return today().DayOfYear;
        }
        catch (Exception)
        {
            return -1;
        }
    }

    public int GetLatestReviewDay() => PlayerPrefs.HasKey(ReviewDayKey) ? PlayerPrefs.GetInt(ReviewDayKey) : -1;

    public void SaveLatestReviewDay()
    {
        PlayerPrefs.SetInt(ReviewDayKey, GetToday());
        PlayerPrefs.Save();
    }

    public void ShowReviewCanvas()
    {
        if (reviewCanvas && !reviewCanvas!.activeSelf) reviewCanvas.SetActive(true);
    }

    public void HideReviewCanvas()
    {
        reviewCanvas?.SetActive(false);
        SaveLatestReviewDay();
    }

    public void ReviewOK()
    {
        // Closing the panel and storing the day are left to the callback; the player's answer is
        // reported without depending on it.
        reviewManager?.InAppReview(HideReviewCanvas);
        AppEventUtil.StoreReviewStatusUpdated(true);
    }

    public void ReviewNO()
    {
        HideReviewCanvas();
        AppEventUtil.StoreReviewStatusUpdated(false);
    }
}
