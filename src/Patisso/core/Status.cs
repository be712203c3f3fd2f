using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The shared run-time state of the game and its signals. Components read and write the fields directly;
/// nothing here is saved by itself (<see cref="DataController"/> copies progress to and from the store).
/// </summary>
public static class Status
{
    public static DataController? dataController;
    /// <summary>Days since install, for analytics only.</summary>
    public static int pastDay;
    public static bool[] chocoIsAvailable = FreshChocoSlots();
    public static bool[] modelIsAvailable = FreshModelSlots();
    /// <summary>One entry per topping id: 1 = owned.</summary>
    public static List<int> toppingObtained = new();
    /// <summary>One entry per cake shape: true = owned.</summary>
    public static List<bool> modelObtained = new();
    /// <summary>A rewarded advertisement paid out: the next interstitial opportunity is skipped.</summary>
    public static bool interSkip;
    /// <summary>Emptied by every reward handler once it has granted its reward.</summary>
    public static EventList rewardEvent = new();
    public static readonly string[] modes = { "kudaku", "kakeru", "topping", "photo", "result" };
    public static int thisStage;
    /// <summary>Phase counter; the phase is <c>modes[mode % 5]</c>. Keeps counting across cakes.</summary>
    public static int mode;
    public static bool isMission;
    public static bool skipMission;
    public static int missionCake;
    public static int nowCakeModel;
    public static int nowCakeRotate;
    public static EventList buttonAudio = new();
    /// <summary>The chocolate selected for crushing and pouring.</summary>
    public static Texture? texture;
    /// <summary>The chocolate choices of the current cake.</summary>
    public static List<Texture> chocoTextures = new();
    public static EventList chocoTexturesSet = new();
    /// <summary>The glaze picture of the current cake, as the pour simulation draws it.</summary>
    public static RenderTexture? nowCakeOutput;
    public static List<toppingInfo> toppingInfos = new();
    /// <summary>The melted-chocolate picture of the crush phase, poured in the glaze phase.</summary>
    public static RenderTexture? renderTexture;
    public static float score;
    public static float ChocoScore;
    /// <summary>1.2 for a perfect copy; not clamped, may be negative.</summary>
    public static float missionAccuracy;
    public static int thisCoin;
    public static int upgradeCount;
    /// <summary>Packed levels: back + 100 × ita + 10000 × box.</summary>
    public static int upgradeItem;
    /// <summary>Order of the collection slots, most recently used first; the last is reused next.</summary>
    public static List<int> SaveCakeIndexList = new();
    public static List<int> SaveCakeModelList = new();
    public static List<int> SaveCakeRotateList = new();
    public static bool[] positionRewarded = new bool[3];
    public static int SaveCakeMax = 9;
    public static int SaveCakeIndex;
    /// <summary>Saved glaze picture per slot; null for an empty slot.</summary>
    public static List<Texture2D?> collectionCakes = new();
    public static List<List<toppingInfo>> collectionCakeToppings = new();
    public static EventList resultUE = new();
    public static EventList OkActive = new();
    public static EventList OkPushed = new();
    public static EventList OkHighLight = new();
    public static EventList ChocoChange = new();
    public static EventList breakOneChoco = new();

    static Status() => StaticState.Register(Reset);

    public static void Reset()
    {
        dataController = null;
        pastDay = 0;
        chocoIsAvailable = FreshChocoSlots();
        modelIsAvailable = FreshModelSlots();
        toppingObtained = new();
        modelObtained = new();
        interSkip = false;
        rewardEvent = new();
        thisStage = 0;
        mode = 0;
        isMission = false;
        skipMission = false;
        missionCake = 0;
        nowCakeModel = 0;
        nowCakeRotate = 0;
        buttonAudio = new();
        texture = null;
        chocoTextures = new();
        chocoTexturesSet = new();
        nowCakeOutput = null;
        toppingInfos = new();
        renderTexture = null;
        score = 0f;
        ChocoScore = 0f;
        missionAccuracy = 0f;
        thisCoin = 0;
        upgradeCount = 0;
        upgradeItem = 0;
        SaveCakeIndexList = new();
        SaveCakeModelList = new();
        SaveCakeRotateList = new();
        positionRewarded = new bool[3];
        SaveCakeMax = 9;
        SaveCakeIndex = 0;
        collectionCakes = new();
        collectionCakeToppings = new();
        resultUE = new();
        OkActive = new();
        OkPushed = new();
        OkHighLight = new();
        ChocoChange = new();
        breakOneChoco = new();
    }

    public static int GetNowDay() => (thisStage - 1) / 3 + 1;

    /// <summary>The quality of the cake, 0.13 … 1.0, from the pour and the crush.</summary>
    public static float GetRovovizScore() => MathF.Min(score + 1.3f, 5f) * MathF.Min(ChocoScore + 10f, 20f) / 100f;

    /// <summary>The hearts of a normal cake.</summary>
    public static float GetScore() => StageData.NormalReward(thisStage, GetRovovizScore());

    /// <summary>The extra hearts of a mission cake.</summary>
    public static int GetMissionScore() => (thisStage - 1) / 3 * 500 + (int)(missionAccuracy * 1000f) + 1000;

    /// <summary>The mission reward shown before a mission starts.</summary>
    public static int HowMuchMissionRewards() => GetNowDay() * 500 + 500;

    public static (int cost, bool isMax) GetNextUpgradeCost() => StageData.NextUpgradeCost(upgradeCount + 1);

    public static (int back, int ita, int box) GetUpgratedItem() => (upgradeItem % 100, upgradeItem % 10000 / 100, upgradeItem / 10000);

    public static void initPlayReward() => chocoIsAvailable = FreshChocoSlots();

    /// <summary>
    /// A new cake takes the slot used longest ago (the last of the order) and makes it the most recent; returns it.
    /// With no slot order yet, returns 0 and changes nothing.
    /// </summary>
    public static int UpdateList()
    {
        if (SaveCakeIndexList.Count == 0) return 0;
        int a = SaveCakeIndexList[^1];
        SaveCakeIndexList.RemoveAt(SaveCakeIndexList.Count - 1);
        SaveCakeIndex = a % SaveCakeMax;
        SaveCakeIndexList.Insert(0, a);
        return a;
    }

    private static bool[] FreshChocoSlots() => new[] { true, true, false, false, false, false, false, false };

    private static bool[] FreshModelSlots() => new[] { true, false, false, false, false, false, false, false, false };
}
