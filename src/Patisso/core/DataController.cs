using System.Globalization;
using LumeoSDK.Common;
using LumeoSDK.Common.Utils;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The one component that loads, saves and books the player's progress: start-up and the save formats here,
/// progression and rewards, interstitial pacing and the reminders in the other parts of this partial class.
/// </summary>
public partial class DataController : Component
{
    public static string cakeSavePath = "";

    public PlayerPrefsKey _playerPrefs = PlayerPrefsKey.GetInstance();
    public string datapath = "";
    private bool _isFirstDay;

    static DataController() => StaticState.Register(ResetStatics);

    public static void ResetStatics()
    {
        cakeSavePath = "";
        thisAb = "";
        thisWorld = "";
        interStage = "";
        interPhase = "";
        interCount = 0;
    }

    protected override void Awake()
    {
        datapath = Application.persistentDataPath;
        cakeSavePath = datapath + "/SavedCakeTexture";
        Debug.Log(cakeSavePath);
        try
        {
            if (!Directory.Exists(cakeSavePath)) Directory.CreateDirectory(cakeSavePath);
            AtomicFile.RemoveTemporaries(cakeSavePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"{cakeSavePath} cannot be created ({e.Message}); saved cakes are not kept this run");
        }
        _playerPrefs = PlayerPrefsKey.GetInstance();
        Status.dataController = this;
    }

    protected override void Start() => Lumeo.RemoteConfigsUpdated(OnRemoteConfigsUpdated);

    private void OnRemoteConfigsUpdated() => Debug.Log(GetType().Name + " RemoteConfigsUpdated Callback");

    public bool IsFirstDay() => _isFirstDay;

    /// <summary>Everything saved beyond the keys: owned shapes and toppings, the slots, the shop, the slots' files.</summary>
    public void InitLoad()
    {
        RewardedLoader();
        SaveIndexLoader();
        ShopDataLoader();
        TextureLoader();
        ToppingLoader();
    }

    /// <summary>Start-up bookkeeping: the stored keys, the test bucket, the stage, the reminders. Always false.</summary>
    public bool Init()
    {
        bool firstRun = _playerPrefs.Init();

        if (_playerPrefs.version == 265)
        {
            // Buckets 1 … 5 hold a twentieth of the new players each, bucket 0 the rest.
            int ab = _playerPrefs.userAbTest;
            if (ab > 5) ab = 0;
            _playerPrefs.userAbTest = ab;
            abNumber = ab;
            PlayerPrefs.SetInt("user_abTest", ab);
            ProgressionEventUtil.CustomDimension01 = "15";
            ProgressionEventUtil.CustomDimension02 = ab.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            // A save from an older version; it stays below the current version, so this runs on every start.
            ProgressionEventUtil.CustomDimension01 = "";
            ProgressionEventUtil.CustomDimension02 = "";
            if (_playerPrefs.version <= 163)
            {
                PlayerPrefs.SetInt("user_upgrade", 0);
                PlayerPrefs.SetInt("user_upgradeItem", 0);
                _playerPrefs.upgradeCount = 0;
                _playerPrefs.upgradeItem = 0;
                Status.upgradeCount = 0;
                Status.upgradeItem = 0;
                _playerPrefs.version = 164;
                PlayerPrefs.SetInt("user_version", 164);
            }
            _playerPrefs.userAbTest = 0;
        }
        ProgressionEventUtil.RequestSetCustomDimension = true;
        ProgressionEventUtil.SetCustomDimension();
        ChocoChangeButton.chocoDesign = true;

        // The presentation switches of the screens.
        GalleryController.galleryIs = true;
        GalleryController.ingameVibeButton = true;

        if (firstRun)
        {
            // A new player starts with haptics off.
            _isFirstDay = true;
            VibTest.vibeMute = true;
            PlayerPrefsKey.VibeMute(true);
        }

        // A stage left after two or more phases counts as done, without hearts.
        if (_playerPrefs.userPhase > 1 && _playerPrefs.userLevel > 1)
        {
            _playerPrefs.userLevel += 1;
            PlayerPrefs.SetInt("user_now_level", _playerPrefs.userLevel);
            _playerPrefs.userPhase = -1;
            PlayerPrefs.SetInt("user_now_phase", _playerPrefs.userPhase);
        }

        Status.pastDay = _playerPrefs.PastDay();
        Status.thisStage = _playerPrefs.userLevel;
        PlayerPrefs.Save();
        nowTime = Time.time;
        InitNotification();
        return false;
    }
}
