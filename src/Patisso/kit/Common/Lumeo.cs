using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The root of the services kit: one object of the first scene that survives scene changes. It owns the service
/// container, the consent flag that releases the analytics services, and the list of callbacks that run after
/// every remote-settings update.
/// </summary>
public class Lumeo : Component
{
    public static Lumeo? m_Instance;
    public static bool libraryFinishedInitialization;
    private static Lumeo_Helper? m_Helper;
    private static int userConsent;

    /// <summary>Runs after every successful remote-settings update; never cleared, so each subscriber runs on every update.</summary>
    public static event Action? OnRemoteConfigsUpdatedEvent;

    /// <summary>A scene object reference of the kit's prefab; nothing uses it.</summary>
    public GameObject? thirdPartyObj;

    /// <summary>Set once the helper's settings are loaded.</summary>
    public bool IsInitilized;

    static Lumeo() => StaticState.Register(Reset);

    public static void Reset()
    {
        m_Instance = null;
        libraryFinishedInitialization = false;
        m_Helper = null;
        userConsent = 0;
        OnRemoteConfigsUpdatedEvent = null;
    }

    public static Lumeo? Instance => m_Instance ? m_Instance : null;

    /// <summary>The service container, made on the kit object on first request; absent while no kit object lives.</summary>
    public static Lumeo_Helper? Helper
    {
        get
        {
            if (m_Helper) return m_Helper;
            var root = Instance;
            if (root == null) return null;
            m_Helper = root.GetComponent<Lumeo_Helper>() ?? root.gameObject.AddComponent<Lumeo_Helper>();
            return m_Helper;
        }
    }

    public static bool IsLumeoInitialized() => libraryFinishedInitialization;

    public static void LumeoSDKInitialized() => libraryFinishedInitialization = true;

    /// <summary>The device's unique identifier.</summary>
    public static string GetUserID() => PlatformServices.Installations.DeviceUniqueIdentifier;

    public static void SetUserConsent(int consent) => userConsent = consent;

    public static int GetUserConsent() => userConsent;

    /// <summary>Subscribes <paramref name="callback"/> to every remote-settings update, then asks for the remote settings.</summary>
    public static void RemoteConfigsUpdated(Action callback)
    {
        OnRemoteConfigsUpdatedEvent += callback;
        Helper?.LoadRemoteConfigs();
    }

    /// <summary>Runs every subscriber when <paramref name="status"/> is not 0 (1 after a fetch, 2 after a pushed update).</summary>
    public static void RemoteConfigsUpdatedCallback(int status)
    {
        if (status == 0) return;
        var subscribers = OnRemoteConfigsUpdatedEvent;
        if (subscribers == null) return;
        foreach (Action callback in subscribers.GetInvocationList())
        {
            // One subscriber's failure must not keep the others (the ad start-up among them) from their update.
            try { callback(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void Awake()
    {
        if (m_Instance && m_Instance != this)
        {
            Debug.Log("Lumeo can only have one running instance");
            Destroy(gameObject);
            return;
        }
        m_Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(m_Instance, this)) return;
        Helper?.SetGameSettings();
        // The player's id is worked out now, in the start-up: its first hash loads the system's cryptography (a few
        // milliseconds), which the analytics' start would otherwise wait for in a frame of the game.
        _ = GetUserID();
        IsInitilized = true;
    }

    protected override void OnDestroy()
    {
        // Only the live instance lets go of the kit: a duplicate that removes itself leaves the first one working.
        if (!ReferenceEquals(m_Instance, this)) return;
        m_Helper = null;
        libraryFinishedInitialization = false;
        m_Instance = null;
    }
}
