using System.Text.Json;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The four remotely tunable game settings, their defaults and their JSON records. The JSON defaults are the
/// records with their default values, serialised once when this class is first touched.
/// </summary>
public static class RemoteGameSettings
{
    public const string KEY_ATT_PROMPT_TIMING = "att_prompt_timing";
    public const string KEY_INTERSTITIAL_AD_TIMING = "interstitial_ad_timing";
    public const string KEY_DAY_BONUS_BUTTON = "day_bonus_button";
    public const string KEY_STORE_REVIEW_TIMING = "store_review_timing";

    public const int AttPromptTimingDefault = 6;

    public static readonly string InterstitialAdTimingDefault =
        JsonSerializer.Serialize(new InterstitialAdTimingOverride { time = 30, mode = 1 });

    public static readonly string DayBonusButtonDefault =
        JsonSerializer.Serialize(new DayBonusButtonOverride { mode = 0, text = "", flag = 1 });

    public static readonly string StoreReviewTimingDefault =
        JsonSerializer.Serialize(new StoreReviewTimingOverride { mode = 0, intervalStageCount = 12, intervalDay = 0 });

    public static Dictionary<string, object> GetRemoteConfigDefaults() => new()
    {
        [KEY_ATT_PROMPT_TIMING] = AttPromptTimingDefault,
        [KEY_INTERSTITIAL_AD_TIMING] = InterstitialAdTimingDefault,
        [KEY_DAY_BONUS_BUTTON] = DayBonusButtonDefault,
        [KEY_STORE_REVIEW_TIMING] = StoreReviewTimingDefault,
    };

    // Read-only from the game's side: the setters do nothing.
    public static int AttPromptTiming
    {
        get => Lumeo_Helper.GetRemoteConfigValueAsInt(KEY_ATT_PROMPT_TIMING, AttPromptTimingDefault);
        set { }
    }

    public static string InterstitialAdTiming
    {
        get => Lumeo_Helper.GetRemoteConfigValueAsString(KEY_INTERSTITIAL_AD_TIMING, InterstitialAdTimingDefault);
        set { }
    }

    public static string DayBonusButton
    {
        get => Lumeo_Helper.GetRemoteConfigValueAsString(KEY_DAY_BONUS_BUTTON, DayBonusButtonDefault);
        set { }
    }

    public static string StoreReviewTiming
    {
        get => Lumeo_Helper.GetRemoteConfigValueAsString(KEY_STORE_REVIEW_TIMING, StoreReviewTimingDefault);
        set { }
    }

    /// <summary>The interstitial timing record, or null when the remote text is not one.</summary>
    public static InterstitialAdTimingOverride? GetInterstitialAdTiming()
    {
        string text = InterstitialAdTiming;
        Debug.Log("InterstitialAdTiming String : " + text);
        return Parse<InterstitialAdTimingOverride>(text);
    }

    public static DayBonusButtonOverride? GetDayBonusButton()
    {
        string text = DayBonusButton;
        Debug.Log("DayBonusButton String : " + text);
        return Parse<DayBonusButtonOverride>(text);
    }

    public static StoreReviewTimingOverride? GetStoreReviewTiming()
    {
        string text = StoreReviewTiming;
        Debug.Log("StoreReviewTiming String : " + text);
        return Parse<StoreReviewTimingOverride>(text);
    }

    /// <summary>
    /// Reads each record's default once, on a worker, so that the game's first read of a record waits for nothing: the
    /// JSON reader makes and compiles a record's constructor and setters at its first read of that type, on the thread
    /// that reads (7 methods, a start frame of 7-12 ms under load when the settings arrived; 4 more in the first result).
    /// </summary>
    public static Task PrepareReading() => Task.WhenAll(
        Prepare<InterstitialAdTimingOverride>(InterstitialAdTimingDefault),
        Prepare<DayBonusButtonOverride>(DayBonusButtonDefault),
        Prepare<StoreReviewTimingOverride>(StoreReviewTimingDefault));

    /// <summary>Reads <paramref name="json"/> as a <typeparamref name="T"/> on a worker, for the reader's first read of the type.</summary>
    internal static Task Prepare<T>(string json) where T : class => Task.Run(() => { Parse<T>(json); });

    /// <summary>The record of <paramref name="text"/>; null for malformed JSON (callers keep their previous settings).</summary>
    public static T? Parse<T>(string text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
