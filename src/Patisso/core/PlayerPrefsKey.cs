using System.Globalization;
using LumeoSDK.Ads;
using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The in-memory copy of every stored key, with the defaults a new install gets, and the day helpers.
/// A stored value of the wrong kind or outside what the game can produce is logged and replaced by the default.
/// </summary>
public class PlayerPrefsKey
{
    public const string DefaultSavedCake = "3,9,9,0,0,0,0,1,2,3,4,5,6,7,8,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";
    public const string DefaultSavedTopping = "8,0,0,0,0,0,0,0,0";
    public const string DefaultSavedModel = "9,0,0,0,0,0,0,0,0,0";
    public const string DefaultShopTab = "9,0,1,0,0,0,0,0,0,0,0";
    /// <summary>What <see cref="GetTime"/> gives when the clock cannot be read.</summary>
    public const string FallbackTime = "01/01/2021 00:00:00";

    /// <summary>The highest stage a save may name; far beyond play, low enough that no reward formula overflows.</summary>
    public const int MaxStage = 1_000_000;
    public const int MaxUpgrades = 1_000_000;

    private static PlayerPrefsKey? instance;

    public int version = 265;
    public int userLevel = 1;
    public int userPhase = -1;
    public int iine;
    public int upgradeCount;
    public int upgradeItem;
    public int userFirstStage;
    public int userAbTest;
    public int userDay = 707;
    public string userLastTime = "";
    public string userSavedCake = DefaultSavedCake;
    public string userSavedTopping = DefaultSavedTopping;
    public string userSavedModel = DefaultSavedModel;
    public string userSpoon = DefaultShopTab;
    public string userJug = DefaultShopTab;
    public int userInAd;
    public int userVibe = 1;
    public int userAuthori;

    static PlayerPrefsKey() => StaticState.Register(Reset);

    public static void Reset() => instance = null;

    public static PlayerPrefsKey GetInstance() => instance ??= new PlayerPrefsKey();

    /// <summary>Loads every key, storing the default of each missing one. True on the first run of an install.</summary>
    public bool Init()
    {
        userLevel = InitPlayerPrefs("user_now_level", userLevel, v => v is >= 1 and <= MaxStage);
        iine = InitPlayerPrefs("user_iine", iine, v => v >= 0);
        version = InitPlayerPrefs("user_version", version, v => v >= 1);

        upgradeCount = InitPlayerPrefs("user_upgrade", upgradeCount, v => v is >= 0 and <= MaxUpgrades);
        upgradeItem = InitPlayerPrefs("user_upgradeItem", upgradeItem, v => v >= 0);
        Status.upgradeCount = upgradeCount;
        Status.upgradeItem = upgradeItem;

        userAbTest = InitPlayerPrefs("user_abTest", Platform.Random.Range(0, 20), v => v is >= 0 and < 20);

        userPhase = InitPlayerPrefs("user_now_phase", userPhase, v => v is >= -2 and <= 4);
        userFirstStage = InitPlayerPrefs("user_firstStage", userFirstStage, v => v is >= 0 and <= 2);

        userSavedCake = InitPlayerPrefs("user_savedCake", userSavedCake);
        userSavedTopping = InitPlayerPrefs("user_savedTopping", userSavedTopping);
        userSavedModel = InitPlayerPrefs("user_savedModel", userSavedModel);
        userSpoon = InitPlayerPrefs("user_spoon", userSpoon);
        userJug = InitPlayerPrefs("user_jug", userJug);

        userInAd = InitPlayerPrefs("user_inAd", userInAd, v => v is 0 or 1);
        userVibe = InitPlayerPrefs("user_vibe", userVibe, v => v is 0 or 1);
        userLastTime = InitPlayerPrefs("user_lastTime", GetTime());

        if (userVibe != 1) VibTest.vibeMute = true;
        // The last run ended while an interstitial covered the screen.
        if (userInAd == 1) AdManager.beforeInAd = true;

        bool firstRun = false;
        if (PlayerPrefs.HasKey("user_installDay"))
        {
            // A broken install day is repaired, but the player is not new: the rest of the save is theirs.
            userDay = InitPlayerPrefs("user_installDay", GetToday(), v => v is >= 1 and <= 366);
        }
        else
        {
            userDay = GetToday();
            PlayerPrefs.SetInt("user_installDay", userDay);
            firstRun = true;
        }

        if (PlayerPrefs.HasKey("user_authorization"))
            userAuthori = InitPlayerPrefs("user_authorization", userAuthori);

        return firstRun;
    }

    public int InitPlayerPrefs(string key, int defaultValue) => InitPlayerPrefs(key, defaultValue, _ => true);

    /// <summary>
    /// The stored value of <paramref name="key"/>; when the key is missing, or holds something that is not an integer
    /// <paramref name="valid"/> accepts, the default is stored and returned (a broken value is logged).
    /// </summary>
    public int InitPlayerPrefs(string key, int defaultValue, Func<int, bool> valid)
    {
        if (PlayerPrefs.HasKey(key))
        {
            if (PlayerPrefs.TryGetInt(key, out int stored) && valid(stored)) return stored;
            Debug.LogWarning($"stored \"{key}\" = {Describe(key)} is not usable; using {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        }
        PlayerPrefs.SetInt(key, defaultValue);
        return defaultValue;
    }

    /// <summary>The stored text of <paramref name="key"/>, or the default (stored) when it is missing or not a text.</summary>
    public string InitPlayerPrefs(string key, string defaultValue)
    {
        if (PlayerPrefs.HasKey(key))
        {
            if (PlayerPrefs.TryGetString(key, out string stored)) return stored;
            Debug.LogWarning($"stored \"{key}\" = {Describe(key)} is not a text; using \"{defaultValue}\"");
        }
        PlayerPrefs.SetString(key, defaultValue);
        return defaultValue;
    }

    /// <summary>Today's day of the year (1 … 366); −1 when the clock cannot be read.</summary>
    public static int GetToday()
    {
        try
        {
            return DeviceClock.now().DayOfYear;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"the clock cannot be read: {e.Message}");
            return -1;
        }
    }

    /// <summary>
    /// The current local date and time as stored text. The text is culture-independent (the invariant general
    /// format, the same as <see cref="FallbackTime"/>), so a change of the device's language keeps it readable.
    /// </summary>
    public static string GetTime()
    {
        try
        {
            return DeviceClock.now().ToString("G", CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"the clock cannot be read: {e.Message}");
            return FallbackTime;
        }
    }

    /// <summary>Reads a text written by <see cref="GetTime"/>; older saves in the device's own format are accepted too.</summary>
    public static bool TryParseTime(string? text, out DateTime time)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
    }

    /// <summary>Days since the install day; −1 when the clock cannot be read.</summary>
    public int PastDay()
    {
        try
        {
            var now = DeviceClock.now();
            int diff = now.DayOfYear - userDay;
            if (diff >= 0) return diff;
            // The year has turned since the install: add the length of the year that just ended.
            return diff + 365 + (DateTime.IsLeapYear(now.Year - 1) ? 1 : 0);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"the clock cannot be read: {e.Message}");
            return -1;
        }
    }

    public void SetLastDay()
    {
        userLastTime = GetTime();
        PlayerPrefs.SetString("user_lastTime", userLastTime);
        PlayerPrefs.Save();
    }

    /// <summary>Stores the haptics switch (0 = off) and flushes.</summary>
    public static void VibeMute(bool vibeOff)
    {
        int value = vibeOff ? 0 : 1;
        if (instance != null) instance.userVibe = value;
        PlayerPrefs.SetInt("user_vibe", value);
        PlayerPrefs.Save();
    }

    private static string Describe(string key)
    {
        if (PlayerPrefs.TryGetString(key, out string s)) return "\"" + s + "\"";
        if (PlayerPrefs.TryGetInt(key, out int i)) return i.ToString(CultureInfo.InvariantCulture);
        return "a number too large";
    }
}
