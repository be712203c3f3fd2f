using System.Globalization;
using LumeoSDK.Ads;
using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

// The balance, the stage and phase markers, upgrades and the rewarded advertisements, each stored at once and
// reported as progression events.
public partial class DataController
{
    /// <summary>The reward types offered for watching a rewarded advertisement, by type number.</summary>
    public readonly string[] rewardType =
    {
        "choco", "topping", "update", "DayBonus", "cakePosition", "cakeShape", "cakeShapeMission",
        "shop", "present", "surprise", "presenstTopping", "retry", "timeBonus",
    };

    /// <summary>Names of the four completed-phase events.</summary>
    public readonly string[] progressString = { "1CrushChoco", "2Grasage", "3Topping", "4Photo" };

    /// <summary>Game time of the last progression event.</summary>
    public float nowTime;
    /// <summary>Cakes finished in this run.</summary>
    public int stageSessionCount;
    public int abNumber;
    /// <summary>The bucket was forced from the debug panel.</summary>
    public bool abtest;
    public int beforeAB = 1;
    public int hallowAB = 1;

    /// <summary>The popup shown when no rewarded advertisement is ready.</summary>
    public CanvasGroup? popupCanvas;
    public UIController? uIController;

    /// <summary>Suffix of some event names: "_" and the bucket after <see cref="ChangeABTest"/>.</summary>
    public static string thisAb = "";
    public static string thisWorld = "";

    public int GetUserCoin() => _playerPrefs.iine;
    public int GetUserVersion() => _playerPrefs.version;
    public int GetUserNowStage() => _playerPrefs.userLevel;
    public int GetUserNowLevel() => _playerPrefs.userLevel;

    /// <summary>Pays <paramref name="cost"/> hearts if the balance allows it; false (and nothing changes) otherwise.</summary>
    public bool Buy(int cost)
    {
        if (_playerPrefs.iine < cost) return false;
        SetBalance((long)_playerPrefs.iine - cost);
        PlayerPrefs.Save();
        return true;
    }

    public void PlusIine(int bonus)
    {
        SetBalance((long)_playerPrefs.iine + bonus);
        PlayerPrefs.Save();
    }

    /// <summary>A cake starts: the phase marker leaves "not started" and the start is reported.</summary>
    public void StageStart()
    {
        int s = Math.Min((int)(Time.time - nowTime), 30);
        string prefix = "Re";
        bool marked = false;
        if (_playerPrefs.userPhase < 0)
        {
            SetPhase(0);
            prefix = "";
            marked = true;
        }
        AppEventUtil.StageStart();
        if (_playerPrefs.userLevel == 1 && _playerPrefs.userFirstStage == 0)
        {
            SetFirstStage(1);
            AppEventUtil.StageFirstStart();
            marked = true;
        }
        // One commit for both markers: each waits for the disk (5-14 ms in the frame of the start press).
        if (marked) PlayerPrefs.Save();
        ProgressionEventUtil.IntProgressionCompleteEvent("World" + thisAb, "Stage_" + prefix + Three(_playerPrefs.userLevel), "0Start", s);
        nowTime = Time.time;
    }

    /// <summary>The OK button completed a phase; <paramref name="phase"/> is the new phase index 1 … 4. A replayed phase reports "Re".</summary>
    public void AddCompleteProgressionLog(int phase)
    {
        int p = ((phase + 3) % 4 + 4) % 4;
        string prefix = "Re";
        bool marked = false;
        if (p >= _playerPrefs.userPhase)
        {
            SetPhase(p + 1);
            prefix = "";
            marked = true;
        }
        AppEventUtil.StageEnd();
        if (_playerPrefs.userLevel == 1 && _playerPrefs.userFirstStage == 1)
        {
            SetFirstStage(2);
            AppEventUtil.StageFirstEnd();
            marked = true;
        }
        if (marked) PlayerPrefs.Save(); // both markers in one commit
        int s = Math.Min((int)(Time.time - nowTime - AdManager.GetAdTime()), 30);
        ProgressionEventUtil.IntProgressionCompleteEvent("World" + thisAb, "Stage_" + prefix + Three(_playerPrefs.userLevel), progressString[p], s);
        nowTime = Time.time;
        Interstitial(false);
    }

    /// <summary>A cake's result is booked: its hearts are added and the next stage begins.</summary>
    public void Clear_Update()
    {
        AppEventUtil.StageClearCount(_playerPrefs.userLevel);
        ProgressionEventUtil.IntProgressionCompleteEvent("WorldFin" + thisAb, "Stage_" + Three(_playerPrefs.userLevel), "Finish", Status.pastDay);
        stageSessionCount += 1;
        ProgressionEventUtil.ProgressionCompleteEvent("StageCount", thisAb + "_" + Inv(Status.pastDay), stageSessionCount);

        _playerPrefs.userLevel += 1;
        PlayerPrefs.SetInt("user_now_level", _playerPrefs.userLevel);
        SetBalance((long)_playerPrefs.iine + Status.thisCoin);
        _playerPrefs.userPhase = -1;
        PlayerPrefs.SetInt("user_now_phase", -1);
        PlayerPrefs.Save();

        Status.thisStage = _playerPrefs.userLevel;
        Status.thisCoin = 0;
        Status.initPlayReward();
    }

    /// <summary>One upgrade, paid with hearts unless <paramref name="reward"/> (an advertisement paid for it).</summary>
    public bool BuyUpgrade(bool reward)
    {
        int cost = Status.GetNextUpgradeCost().cost;
        if (!reward && _playerPrefs.iine < cost) return false;
        var (back, ita, box) = Status.GetUpgratedItem();
        (back, ita, box) = StageData.Upgrade(Status.upgradeCount, back, ita, box);
        _playerPrefs.upgradeCount += 1;
        _playerPrefs.upgradeItem = box * 10000 + back + ita * 100;
        Status.upgradeCount = _playerPrefs.upgradeCount;
        Status.upgradeItem = _playerPrefs.upgradeItem;
        if (!reward) SetBalance((long)_playerPrefs.iine - cost);
        PlayerPrefs.SetInt("user_upgrade", _playerPrefs.upgradeCount);
        PlayerPrefs.SetInt("user_upgradeItem", _playerPrefs.upgradeItem);
        PlayerPrefs.SetInt("user_iine", _playerPrefs.iine);
        PlayerPrefs.Save();
        ProgressionEventUtil.ProgressionCompleteEvent("Upgrade", "Upgrade_" + Three(_playerPrefs.upgradeCount), _playerPrefs.userLevel);
        return true;
    }

    /// <summary>The player has taken a surprise.</summary>
    public void GetSurprise()
    {
        SetPhase(-2);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Shows a rewarded advertisement; the ad manager calls <paramref name="grant"/> when the reward is earned (never
    /// for an advertisement closed early). With none ready, the no-advertisement popup shows and fades.
    /// </summary>
    public void Reward(int type, int num, Action grant)
    {
        Debug.Log("RewardedAd - rewardType : " + RewardName(type));
        bool ready = AdManager.StartRewardedAd("SC_Reward", grant, null);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "RewardedAd - Ready : {0}", ready));
        if (!ready) ShowNoAdPopup();
    }

    /// <summary>The analytics record of a granted reward.</summary>
    public void Rewarded(int type, int num)
    {
        string name = RewardName(type);
        ProgressionEventUtil.ProgressionStartEvent("Reward" + thisAb, name + Inv(num) + "_Stage" + Three(_playerPrefs.userLevel), "Watched");
        ProgressionEventUtil.ProgressionStartEvent("RewardCount" + thisAb, name, Three(Status.pastDay));
        ProgressionEventUtil.ProgressionStartEvent("AdCount", "AB" + thisAb, "Reward" + Three(Status.pastDay));
    }

    /// <summary>After sharing: the last two dot-separated parts of the app shared to (for example "com.example.app").</summary>
    public void ShareLog(string? target)
    {
        string[] parts = target?.Split('.') ?? Array.Empty<string>();
        if (parts.Length >= 3) ProgressionEventUtil.ProgressionStartEvent("SharedTarget", parts[^2], parts[^1]);
        else ProgressionEventUtil.ProgressionStartEvent("SharedTarget", "", "");
    }

    public void ShopLog(int index, int num) { }

    /// <summary>Debug panel only: wipes every stored key and forces the test bucket.</summary>
    public void ChangeABTest(int ab)
    {
        PlayerPrefs.DeleteAll();
        Debug.Log("this is debug");
        abNumber = ab;
        thisAb = "_" + Inv(ab);
        abtest = true;
        PlayerPrefs.SetInt("user_abTest", ab);
        PlayerPrefs.Save();
    }

    private void ShowNoAdPopup()
    {
        if (uIController && popupCanvas) uIController!.SlowHideUI(popupCanvas!);
        else Debug.LogWarning("no rewarded advertisement is ready, and no popup to say so");
    }

    private string RewardName(int type) => type >= 0 && type < rewardType.Length ? rewardType[type] : Inv(type);

    // Hearts never wrap around: the balance stays within 0 … int.MaxValue.
    private void SetBalance(long value)
    {
        _playerPrefs.iine = (int)Math.Clamp(value, 0L, int.MaxValue);
        PlayerPrefs.SetInt("user_iine", _playerPrefs.iine);
    }

    /// <summary>Sets the phase marker; the caller saves.</summary>
    private void SetPhase(int phase)
    {
        _playerPrefs.userPhase = phase;
        PlayerPrefs.SetInt("user_now_phase", phase);
    }

    /// <summary>Sets the first-stage marker; the caller saves.</summary>
    private void SetFirstStage(int value)
    {
        _playerPrefs.userFirstStage = value;
        PlayerPrefs.SetInt("user_firstStage", value);
    }

    private static string Three(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
}
