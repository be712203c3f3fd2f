/*
 * Takes the game's advertisements from start-up to each close through a chain of callbacks. Start
 * waits for the remote settings, which lead to the tracking request, then the mediation SDK's
 * start, then StartAdvertising, whose last step sets IsAdInitialized. Until that flag is set,
 * Update and the game's show calls do nothing. A show call stores the caller's callbacks in static
 * fields and OnAdEvent later routes the SDK's reports to a handler per format, which runs and
 * clears them. Those handlers also request the next load, so the cycle continues without the game
 * asking.
 */
using System.Collections;
using System.Globalization;
using LumeoSDK.Common;
using LumeoSDK.Common.Utils;
using Patisso;
using Patisso.Platform;

namespace LumeoSDK.Ads;

/// <summary>
/// The one way the game shows advertisements. After the first remote-settings update and the tracking answer it
/// starts the mediation SDK, keeps one interstitial, one rewarded and one banner loaded (retrying with a capped
/// back-off), holds the game clock at 0 and the music paused while an advertisement covers the screen, and
/// reports every step to the analytics utilities. All times are game-clock seconds.
/// </summary>
public class AdManager : Component
{
    /// <summary>
    /// PlayerPrefs key of the launch count. Changing the text would start every player's count
    /// again from 0.
    /// </summary>
    public const string user_totalPlayCount = "user_totalPlayCount";

    /// <summary>The background music; an advertisement pauses every sound through the listener.</summary>
    public AudioSource? bgm;

    public bool IsFirstDay;
    public float firstOpenStartPlayTime;
    /// <summary>
    /// Seconds in a day, 24 × 60 × 60. Update compares it with the time since
    /// firstOpenStartPlayTime.
    /// </summary>
    public int limitTimeH24 = 86400;
    /// <summary>
    /// Set by the first consent check and not cleared again, so later settings updates cannot start
    /// a second tracking request.
    /// </summary>
    public bool IsRequestConsent;
    public bool IsInitializingAd;
    public int totalPlayCount;

    public static AudioSource? audioSource;
    public static float Interstitial_Interval_Time = 30;
    public static bool Interstitial_Sequence_Mode = true;
    public static bool DayBonusButton_FixText;
    public static string DayBonusButton_Text = "";
    public static bool DayBonusButton_ShowX3 = true;
    /// <summary>
    /// Clock time at which an interstitial or a rewarded advertisement last closed, despite the
    /// name. It starts at 0, so with the default interval the first interstitial is refused until
    /// the clock reaches 30.
    /// </summary>
    public static float lastInterstitialDisplayed;
    /// <summary>
    /// Load failures in a row, which choose the next wait through RetryDelay. A successful load
    /// sets the count back to 0.
    /// </summary>
    public static int interstitialRetryAttempt;
    public static int rewardedRetryAttempt;
    /// <summary>
    /// Callbacks of the advertisement now being shown. Each is copied to a local and cleared before
    /// it runs, so it runs once and may itself set up another advertisement.
    /// </summary>
    public static Action? onInterAdStarted;
    public static Action? onInterAdClosed;
    public static Action? onRewardedAdCompleted;
    public static Action? onRewardedAdCancelled;
    public static float adTime;
    /// <summary>
    /// Shared by both full-screen formats: StartInterstitial sets it for an interstitial, the
    /// Displayed event for a rewarded one.
    /// </summary>
    public static float adStartTime;
    public static bool IsAdInitialized;
    /// <summary>
    /// Entry i belongs to interLogTime[i], so both arrays must keep the same length, here and in
    /// Reset. True means that the marker is still waiting to be reported for the current load.
    /// </summary>
    public static bool[] interLogFlag = new bool[3];
    public static readonly int[] interLogTime = { 10, 30, 60 };
    public static bool hideBanner;
    public static float lastLoadTime;
    public static float lastRewardLoad;
    public static int interstitialAdCount;
    public static int rewardedAdCount;
    /// <summary>
    /// Clock time of the last interstitial's close. 0 means that none has closed yet, and the two
    /// interval events are then left out.
    /// </summary>
    public static float interstitialAdEndTime;

    /// <summary>Set at start-up when the last run ended while an interstitial was on screen.</summary>
    public static bool beforeInAd;

    /// <summary>Longest wait between load retries, in seconds.</summary>
    public const float MaxRetryDelay = 64;

    private static AdSettings? settings;
    /// <summary>
    /// Null until InitializeSdk has found the ad settings. Methods that use it test for null first,
    /// so with missing settings they simply do nothing.
    /// </summary>
    private static IAdMediation? mediation;

    /// <summary>
    /// Starts at −1 so that minute 0 already counts as a change and is reported.
    /// </summary>
    private int lastPlayMinute = -1;

    static AdManager() => StaticState.Register(Reset);

    /// <summary>
    /// Puts the static fields back to the values of their initializers and drops the callbacks and
    /// the mediation reference. A new static field needs its line here too, with the same default.
    /// Instance fields are not touched.
    /// </summary>
    public static void Reset()
    {
        audioSource = null;
        Interstitial_Interval_Time = 30;
        Interstitial_Sequence_Mode = true;
        DayBonusButton_FixText = false;
        DayBonusButton_Text = "";
        DayBonusButton_ShowX3 = true;
        lastInterstitialDisplayed = 0;
        interstitialRetryAttempt = rewardedRetryAttempt = 0;
        onInterAdStarted = onInterAdClosed = onRewardedAdCompleted = onRewardedAdCancelled = null;
        adTime = adStartTime = 0;
        IsAdInitialized = false;
        interLogFlag = new bool[3];
        hideBanner = false;
        lastLoadTime = lastRewardLoad = 0;
        interstitialAdCount = rewardedAdCount = 0;
        interstitialAdEndTime = 0;
        beforeInAd = false;
        settings = null;
        mediation = null;
    }

    private static float Now => Time.time;

    private static string InterstitialId => settings?.interstitialAdUnitId ?? "";
    private static string RewardedId => settings?.rewardedAdUnitId ?? "";
    private static string BannerId => settings?.bannerAdUnitId ?? "";

    // Start-up.

    protected override void Start()
    {
        audioSource = bgm;
        Application.quitting += OnApplicationQuit;
        // Everything else in the start-up hangs on this callback. It is not withdrawn in
        // OnDestroy, which is why the handler tests whether the component still exists.
        Lumeo.RemoteConfigsUpdated(OnRemoteConfigsUpdated);
    }

    protected override void OnDestroy()
    {
        Application.quitting -= OnApplicationQuit;
        // Start-up may have stopped at any stage. Removing a handler that was never added, or was
        // already removed, has no effect in C#, so no stage needs to be checked.
        if (mediation != null)
        {
            mediation.AdEvent -= OnAdEvent;
            mediation.Initialized -= OnSdkInitialized;
        }
    }

    private void OnRemoteConfigsUpdated()
    {
        if (!this) return;
        Debug.Log(GetType().Name + " RemoteConfigsUpdated Callback");
        var timing = RemoteGameSettings.GetInterstitialAdTiming();
        // A null result keeps the values now in force. Each update applies the settings again,
        // while the consent step below runs for the first update only.
        if (timing != null)
        {
            Interstitial_Interval_Time = timing.time;
            Interstitial_Sequence_Mode = timing.mode == 1;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "InterstitialAdTiming => Interval Time : {0}, Sequence Mode : {1}",
                Interstitial_Interval_Time, Interstitial_Sequence_Mode));
        }
        var dayBonus = RemoteGameSettings.GetDayBonusButton();
        if (dayBonus != null)
        {
            DayBonusButton_FixText = dayBonus.mode == 1;
            DayBonusButton_Text = dayBonus.text ?? "";
            DayBonusButton_ShowX3 = dayBonus.flag == 1;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "DayBonusButton => Mode : {0} , Text : {1} , ShowX3 : {2}",
                DayBonusButton_FixText, DayBonusButton_Text, DayBonusButton_ShowX3));
        }
        CheckConsentBeforeInitialization();
    }

    private void CheckConsentBeforeInitialization()
    {
        if (IsRequestConsent) return;
        IsRequestConsent = true;
        Debug.Log("Check Consent Before Initialization");
        int attPromptTiming = RemoteGameSettings.AttPromptTiming;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "ATT Prompt Timing = {0}", attPromptTiming));
        StartCoroutine(ConsentWait());
    }

    private IEnumerator ConsentWait()
    {
        float noted = Now;
        yield return null;
        var helper = Lumeo.Helper;
        // Without a helper there is nobody to ask for the tracking answer, so the SDK is started
        // directly.
        if (helper == null)
        {
            InitializeSdk();
            yield break;
        }
        Lumeo_Helper.GetAuthorizationTrackingStatus();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Waiting ATT = {0} sec", Now - noted));
        helper.RequestAppTrackingTrasparency(() =>
        {
            Debug.Log("Request AppTrackingTrasparency Finished");
            // The answer can arrive after this component was destroyed, so the test comes before
            // any SDK work.
            if (this) InitializeSdk();
        });
    }

    private void InitializeSdk()
    {
        // The flag stays set even when the settings turn out to be missing, so this component
        // tries the start only once.
        if (IsInitializingAd) return;
        IsInitializingAd = true;
        Debug.Log(GetType().Name + " Initialize Sdk");
        settings = Lumeo.Helper?.adSettings ?? KitResources.LoadAdSettings();
        if (settings == null)
        {
            Debug.LogError("The ad settings are missing: advertisements stay off");
            return;
        }
        mediation = PlatformServices.AdMediation;
        // Subscribed before Initialize is called, so a reply raised during that call is not lost.
        mediation.Initialized += OnSdkInitialized;
        mediation.SetMuted(false);
        mediation.Initialize(settings.sdkKey);
    }

    private void OnSdkInitialized()
    {
        if (!this || mediation == null || settings == null) return;
        // Removed on the first reply, so a repeated one cannot run StartAdvertising again and
        // double the event handler and the loads.
        mediation.Initialized -= OnSdkInitialized;
        Debug.Log("Mediation SDK initialized; loading advertisements");
        var parts = StartAdvertising(mediation, settings);
        // A coroutine needs an active object. On an inactive one the parts are run to their end
        // here, which does the same steps in the same order but in a single frame.
        if (gameObject.activeInHierarchy) StartCoroutine(parts);
        else while (parts.MoveNext()) { }
    }

    /// <summary>
    /// What the mediation's start-up reply sets going, in its order, over three frames: the loads and the banner; then
    /// both analytics, before any load can report back (a completion posted in one frame runs in the next frame's
    /// pump, after this); then the attribution, the revenue bridge and the banner shown. All at once they held up the
    /// frame the reply came in by 10-25 ms. The advertisements count as started after the last part.
    /// </summary>
    private IEnumerator StartAdvertising(IAdMediation ads, AdSettings kit)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Lumeo.SetUserConsent(1);
        FrameProfile.Call("TMP consent", t0); t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // Without a data controller the player counts as not on the first day, and the play-time
        // reports in Update stay off.
        IsFirstDay = Status.dataController?.IsFirstDay() ?? false;
        if (IsFirstDay) firstOpenStartPlayTime = Now;
        // Must come before the loads below, otherwise an early load result would have no listener
        // and neither the retry nor the reset of the attempts would happen.
        ads.AdEvent += OnAdEvent;
        FrameProfile.Call("TMP firstday", t0); t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        InitializeInterstitialAds();
        FrameProfile.Call("TMP inter", t0); t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        InitializeRewardedAds();
        FrameProfile.Call("TMP rewarded", t0); t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        InitializeBannerAds();
        FrameProfile.Call("TMP banner", t0);
        yield return null;
        // Taken afresh after the yield, so the frame spent waiting is not counted in the next
        // step's measurement.
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        AppEventUtil.Init(IsFirstDay);
        FrameProfile.Call("TMP appevent", t0); t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        ProgressionEventUtil.Init();
        FrameProfile.Call("TMP progression", t0);
        yield return null;
        t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        AttributionUtil.Init();
        PlatformServices.AdRevenueBridge.Initialize(kit.revenueBridgeAppId, kit.revenueBridgeAppKey);
        // The banner was created in the first part and is only made visible here. With hideBanner
        // already set it stays created but is not shown.
        if (!hideBanner) ads.ShowBanner(BannerId);
        FrameProfile.Call("TMP attribution+banner", t0);
        // Kept last because it opens Update and the show calls, which report through the analytics
        // utilities initialised above.
        IsAdInitialized = true;
    }

    /// <summary>The stored launch count, plus one, written back and saved.</summary>
    public int TotalPlayCount
    {
        // Reading has a side effect: with 4 stored it stores and returns 5, and a second read in
        // the same run would give 6. The first run returns 1. OnApplicationQuit reads it once.
        get
        {
            if (!PlayerPrefs.HasKey(user_totalPlayCount)) PlayerPrefs.SetInt(user_totalPlayCount, 0);
            totalPlayCount = PlayerPrefs.GetInt(user_totalPlayCount) + 1;
            PlayerPrefs.SetInt(user_totalPlayCount, totalPlayCount);
            PlayerPrefs.Save();
            return totalPlayCount;
        }
    }

    private void OnApplicationQuit()
    {
        // A run that ends before the advertisements have started neither reports nor raises the
        // launch count.
        if (IsAdInitialized) AppEventUtil.TotalPlayCount(TotalPlayCount);
    }

    // Every frame.

    protected override void Update()
    {
        if (!IsAdInitialized) return;
        float now = Now;
        for (int i = 0; i < interLogFlag.Length; i++)
        {
            // The SDK is asked last, only for a marker that is on and past its time. With a load
            // requested at 100, the first marker fires just after 110 if nothing is ready, and the
            // others after 130 and 160.
            if (!interLogFlag[i] || now - lastLoadTime <= interLogTime[i] || IsInterstitialReady()) continue;
            interLogFlag[i] = false;
            ProgressionEventUtil.NewDesignEvent("inter:unload" + interLogTime[i].ToString(CultureInfo.InvariantCulture) + "sec");
        }
        if (IsFirstDay && now - firstOpenStartPlayTime < limitTimeH24)
        {
            // Once per whole minute of play: the event itself only goes out on its chosen minutes.
            float played = now - firstOpenStartPlayTime;
            // The fraction is cut off, so 125 s of play is minute 2. The call below runs once when
            // that number changes, but receives the seconds, not the minute.
            int minute = (int)(played / 60f);
            if (minute != lastPlayMinute)
            {
                lastPlayMinute = minute;
                AppEventUtil.FirstOpenPlayTime(played);
            }
        }
    }

    // The game's calls.

    /// <summary>Shows an interstitial now if one is loaded and the interval since the last one has passed.</summary>
    public static bool StartInterstitial(string placementName, Action? interStart, Action? interClose, int interInterval = 0)
    {
        if (!IsAdInitialized || mediation == null) return false;
        float now = Now;
        // With an interval of 30 and the last close at 100, a call at 125 is refused and one at
        // 130 goes through. A refusal here sends no analytics event, unlike an advertisement that
        // is not ready.
        if (Interstitial_Interval_Time > now - lastInterstitialDisplayed)
        {
            Debug.Log("Interstitial - Less than Interval Time");
            return false;
        }
        if (IsInterstitialReady())
        {
            // Stored before Show, so an event raised during that call finds the close callback.
            onInterAdStarted = interStart;
            onInterAdClosed = interClose;
            mediation.Show(AdFormat.Interstitial, InterstitialId, placementName);
            // Run here right after Show, not from the Displayed event. The field is emptied first
            // so that the callback cannot be run twice.
            var started = onInterAdStarted;
            onInterAdStarted = null;
            started?.Invoke();
            adStartTime = now;
            ProgressionEventUtil.NewDesignEvent("inter:show");
            AppEventUtil.InterstitialAdStart();
            Debug.Log("Interstitial - Show");
            return true;
        }
        // No load is requested here. Requests come from the start-up, from a close, from a failed
        // show and from the retry wait, so one is normally already pending.
        ProgressionEventUtil.NewDesignEvent("inter:unready");
        AppEventUtil.InterstitialAdNotLoaded();
        Debug.Log("Interstitial - Not Ready");
        return false;
    }

    /// <summary>Shows a rewarded advertisement if one is loaded; <paramref name="completedCallback"/> runs when it pays out.</summary>
    public static bool StartRewardedAd(string placementName, Action? completedCallback, Action? cancelledCallback = null)
    {
        if (!IsAdInitialized || mediation == null) return false;
        if (mediation.IsReady(AdFormat.Rewarded, RewardedId))
        {
            // One offer ends in one of these two callbacks: the first event that settles it clears
            // both fields, so payout and cancellation cannot both run.
            onRewardedAdCompleted = completedCallback;
            onRewardedAdCancelled = cancelledCallback ?? (() => { });
            mediation.Show(AdFormat.Rewarded, RewardedId, placementName);
            ProgressionEventUtil.NewDesignEvent("reward:show");
            AppEventUtil.RewardedAdStart();
            Debug.Log("RewardedAd - Show");
            return true;
        }
        ProgressionEventUtil.NewDesignEvent("reward:unready");
        AppEventUtil.RewardedAdNotLoaded();
        Debug.Log("RewardedAd - Not Ready");
        return false;
    }

    /// <summary>Advertisement time accumulated since the last call; starts again from 0.</summary>
    public static float GetAdTime()
    {
        float t = adTime;
        adTime = 0;
        return t;
    }

    public static void HideBanner()
    {
        if (!IsAdInitialized || mediation == null) return;
        hideBanner = true;
        mediation.HideBanner(BannerId);
    }

    private static bool IsInterstitialReady() => mediation != null && mediation.IsReady(AdFormat.Interstitial, InterstitialId);

    /// <summary>The wait before retry number <paramref name="attempt"/> + 1: 2, 4, 8, 16, 32, then 64 s.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(Math.Max(attempt, 0) + 1, 6));

    // Loading.

    public void LoadInterstitial()
    {
        if (mediation == null) return;
        mediation.Load(AdFormat.Interstitial, InterstitialId);
        // The unload markers count from this request, whoever made it.
        lastLoadTime = Now;
        // Turns the three markers on again for this request. A loaded or failed report turns them
        // off, so no marker fires during a retry wait.
        for (int i = 0; i < interLogFlag.Length; i++) interLogFlag[i] = true;
        ProgressionEventUtil.NewDesignEvent("inter:load");
        AppEventUtil.InterstitialAdStartToLoad();
    }

    public void LoadRewardedAd()
    {
        if (mediation == null) return;
        lastRewardLoad = Now;
        mediation.Load(AdFormat.Rewarded, RewardedId);
        ProgressionEventUtil.NewDesignEvent("reward:load");
        AppEventUtil.RewardedAdStartToLoad();
    }

    public void InitializeInterstitialAds() => LoadInterstitial();

    public void InitializeRewardedAds() => LoadRewardedAd();

    public void InitializeBannerAds() => mediation?.CreateBanner(BannerId, 0f);

    /// <summary>Runs <paramref name="action"/> after <paramref name="waitTime"/> game-clock seconds.</summary>
    public IEnumerator DelayCoroutine(float waitTime, Action action)
    {
        // Counts on the game clock, so a retry wait stands still while an advertisement holds the
        // time scale at 0.
        yield return new WaitForSeconds(waitTime);
        action();
    }

    // Notifications of the mediation SDK (main thread).

    private void OnAdEvent(AdEvent e)
    {
        if (!this) return;
        // Handled before the routing below because revenue is passed on for any format. The other
        // kinds must match both the format and our own unit id, and are dropped if they do not.
        if (e.Kind == AdEventKind.RevenuePaid)
        {
            if (e.Info != null) OnAdRevenuePaidEvent(e.AdUnitId, e.Info);
            return;
        }
        if (e.Format == AdFormat.Interstitial && e.AdUnitId == InterstitialId) OnInterstitialEvent(e);
        else if (e.Format == AdFormat.Rewarded && e.AdUnitId == RewardedId) OnRewardedEvent(e);
        else if (e.Format == AdFormat.Banner && e.AdUnitId == BannerId) OnBannerEvent(e);
    }

    private void OnInterstitialEvent(AdEvent e)
    {
        float now = Now;
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                interstitialRetryAttempt = 0;
                ClearInterLogFlags();
                ProgressionEventUtil.NewDesignEvent("inter:loaded");
                break;
            case AdEventKind.LoadFailed:
            {
                // Worked out before the count goes up: the first failure waits 2 s with attempt 0,
                // and from the sixth in a row each wait is 64 s.
                float wait = RetryDelay(interstitialRetryAttempt);
                interstitialRetryAttempt++;
                StartCoroutine(DelayCoroutine(wait, LoadInterstitial));
                lastLoadTime = now + wait;
                ProgressionEventUtil.NewDesignEvent("inter:fail");
                AppEventUtil.InterstitialAdFailedToLoad();
                ClearInterLogFlags();
                break;
            }
            case AdEventKind.Displayed:
                interstitialAdCount++;
                AppEventUtil.InterstitialAdDisplayed(interstitialAdCount);
                // From the last close to this display: closed at 100 and shown at 150 reports 50.
                if (interstitialAdEndTime > 0) AppEventUtil.InterstitialAdIntervalFromLast(now - interstitialAdEndTime);
                Time.timeScale = 0;
                SetMusicPaused(true);
                break;
            case AdEventKind.DisplayFailed:
            {
                AppEventUtil.InterstitialAdFailedToPlay();
                // Loaded again at once, without the back-off. The last-close times are left alone,
                // so a failed show does not make the game wait out the interval again.
                LoadInterstitial();
                // The game was told the advertisement started: tell it that it is over, so its books close.
                var closed = onInterAdClosed;
                onInterAdClosed = null;
                closed?.Invoke();
                break;
            }
            case AdEventKind.Clicked:
                AppEventUtil.ClickAd();
                AppEventUtil.InterstitialAdClick();
                break;
            case AdEventKind.Hidden:
            {
                AppEventUtil.InterstitialAdEnd();
                // Must run before the next line overwrites the previous close time, from which
                // this close-to-close interval is measured.
                if (interstitialAdEndTime > 0) AppEventUtil.InterstitialAdIntervalBetweenEnd(now - interstitialAdEndTime);
                interstitialAdEndTime = now;
                adTime += now - adStartTime;
                // Sets normal speed, not the speed from before the advertisement, so a different
                // time scale set by the game would be lost.
                Time.timeScale = 1;
                SetMusicPaused(false);
                LoadInterstitial();
                lastLoadTime = now;
                // Set before the close callback, so an interstitial requested inside that callback
                // is already held back by the interval.
                lastInterstitialDisplayed = now;
                var closed = onInterAdClosed;
                onInterAdClosed = null;
                closed?.Invoke();
                break;
            }
        }
    }

    private void OnRewardedEvent(AdEvent e)
    {
        float now = Now;
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                ProgressionEventUtil.NewDesignEvent("reward:loaded");
                rewardedRetryAttempt = 0;
                break;
            case AdEventKind.LoadFailed:
            {
                float wait = RetryDelay(rewardedRetryAttempt);
                rewardedRetryAttempt++;
                StartCoroutine(DelayCoroutine(wait, LoadRewardedAd));
                ProgressionEventUtil.NewDesignEvent("reward:fail");
                AppEventUtil.RewardedAdFailedToLoad();
                break;
            }
            case AdEventKind.Displayed:
                rewardedAdCount++;
                AppEventUtil.RewardedAdDisplayed(rewardedAdCount);
                Time.timeScale = 0;
                SetMusicPaused(true);
                adStartTime = now;
                break;
            case AdEventKind.DisplayFailed:
            {
                AppEventUtil.RewardedAdFailedToPlay();
                LoadRewardedAd();
                // Nothing was watched: the offer ends without a reward.
                var cancelled = onRewardedAdCancelled;
                onRewardedAdCompleted = onRewardedAdCancelled = null;
                cancelled?.Invoke();
                break;
            }
            case AdEventKind.RewardReceived:
            {
                AppEventUtil.RewardedAdEnd();
                // Set before the completion callback runs, so that callback already sees it.
                Status.interSkip = true;
                adTime += now - adStartTime;
                var completed = onRewardedAdCompleted;
                // Clearing the cancel callback as well is what lets the Hidden event that follows
                // a payout pass without cancelling the reward.
                onRewardedAdCompleted = onRewardedAdCancelled = null;
                completed?.Invoke();
                break;
            }
            case AdEventKind.Clicked:
                AppEventUtil.ClickAd();
                AppEventUtil.RewardedAdClick();
                break;
            case AdEventKind.Hidden:
            {
                Time.timeScale = 1;
                LoadRewardedAd();
                SetMusicPaused(false);
                // Still present only when no payout came first, which means the player closed the
                // advertisement early. After a payout it is null and nothing runs.
                var cancelled = onRewardedAdCancelled;
                onRewardedAdCompleted = onRewardedAdCancelled = null;
                cancelled?.Invoke();
                // A rewarded advertisement also restarts the interstitial interval: closed at 200
                // with an interval of 30, it holds interstitials back until 230.
                lastInterstitialDisplayed = now;
                break;
            }
        }
    }

    private static void OnBannerEvent(AdEvent e)
    {
        // Only loads and clicks are reported for the banner. It does not stop the clock or the
        // sound, and a failed load starts no retry from here.
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                AppEventUtil.BannerAdShow();
                break;
            case AdEventKind.Clicked:
                AppEventUtil.ClickAd();
                AppEventUtil.BannerAdClick();
                break;
        }
    }

    /// <summary>Hands a paid impression to the revenue bridge, attributed to the revenue-attribution service.</summary>
    private static void OnAdRevenuePaidEvent(string adUnitId, AdInfo info) =>
        PlatformServices.AdRevenueBridge.ReportImpression(
            Analytics.RevenueAttributionHandler.ServiceName, PlatformServices.Attribution.AdvertisingId, info);

    private static void ClearInterLogFlags()
    {
        for (int i = 0; i < interLogFlag.Length; i++) interLogFlag[i] = false;
    }

    /// <summary>
    /// Pauses or resumes at the listener, so the sound effects stop and return together with the
    /// music.
    /// </summary>
    private static void SetMusicPaused(bool paused) => AudioListener.pause = paused;
}
