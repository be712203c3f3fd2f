using System.Globalization;
using LumeoSDK.Ads;
using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

// Whether an interstitial opportunity is passed on to the ad manager, and the records of its start and close.
public partial class DataController
{
    /// <summary>No interstitial while the stage number is at most this.</summary>
    public int interStartStage = 1;
    /// <summary>Handed to the ad manager, which keeps its own interval.</summary>
    public int interInterval = 30;

    public static string interStage = "";
    public static string interPhase = "";
    /// <summary>Interstitials closed in this run.</summary>
    public static int interCount;

    /// <summary>An interstitial opportunity; <paramref name="flag"/> is true for a retry.</summary>
    public void Interstitial(bool flag)
    {
        var c = CultureInfo.InvariantCulture;
        Debug.Log(string.Format(c, "Interstitial - flag : {0}", flag));
        if (interStartStage >= _playerPrefs.userLevel)
        {
            Debug.Log(string.Format(c, "Interstitial - NO , now_stage : {0} , interStartStage {1}", _playerPrefs.userLevel, interStartStage));
            return;
        }
        if (Status.interSkip)
        {
            // A rewarded advertisement watched since the last opportunity stands in for this one.
            Debug.Log("Interstitial - thanks to watch reward");
            Status.interSkip = false;
            return;
        }
        interStage = (flag ? "Stage_Re" : "Stage") + Status.thisStage.ToString("000", c);
        interPhase = "Phase_" + (((Status.mode % 5) + 5) % 5).ToString(c);
        Debug.Log(string.Format(c, "Interstitial - interStage : {0} , interPhase : {1} , interInterval : {2}", interStage, interPhase, interInterval));
        if (AdManager.Interstitial_Sequence_Mode || interPhase == "Phase_4")
        {
            bool ready = AdManager.StartInterstitial("SC_Interstitial", InterStart, InterFinish, interInterval);
            Debug.Log(string.Format(c, "Interstitial - Ready : {0}", ready));
        }
        else
        {
            Debug.Log("Interstitial - Not Sequence Mode (Show Only Phase_4)");
        }
    }

    /// <summary>The interstitial is on screen; "user_inAd" says so until it closes.</summary>
    public void InterStart()
    {
        string day = Status.pastDay.ToString("000", CultureInfo.InvariantCulture);
        ProgressionEventUtil.ProgressionStartEvent("AdCount", "AB" + thisAb, "interStart" + day);
        ProgressionEventUtil.ProgressionStartEvent("Interstitial", thisAb + interStage, interPhase + "_0_Start");
        ProgressionEventUtil.ProgressionStartEvent("InterstitialCount", day, interCount.ToString("00", CultureInfo.InvariantCulture) + "_0_Start");
        _playerPrefs.userInAd = 1;
        PlayerPrefs.SetInt("user_inAd", 1);
        PlayerPrefs.Save();
    }

    public void InterFinish()
    {
        string day = Status.pastDay.ToString("000", CultureInfo.InvariantCulture);
        ProgressionEventUtil.ProgressionStartEvent("AdCount", "AB" + thisAb, "interClose" + day);
        ProgressionEventUtil.ProgressionStartEvent("Interstitial", thisAb + interStage, interPhase + "_1_Finish");
        _playerPrefs.userInAd = 0;
        PlayerPrefs.SetInt("user_inAd", 0);
        ProgressionEventUtil.ProgressionStartEvent("InterstitialCount", day, interCount.ToString("00", CultureInfo.InvariantCulture) + "_1_Finish");
        interCount += 1;
        PlayerPrefs.Save();
    }
}
