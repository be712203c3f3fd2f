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

    public bool IsFirstDay() => _isFirstDay;

    /// <summary>Start-up bookkeeping: the stored keys, the test bucket, the stage, the reminders. Always false.</summary>
    public bool Init()
    {
        bool firstRun = _playerPrefs.Init();

        if (firstRun)
        {
            _isFirstDay = true;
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
        return false;
    }
}
