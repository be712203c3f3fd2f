using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Hangs a fresh chocolate bar of the current chocolate over the pot, and plays the snap when a piece breaks.
/// A change of chocolate swaps the whole bar for a new one.
/// </summary>
public class chocoSetter : Component
{
    public GameObject? chocoPosi;
    public GameObject? nowChoco;
    /// <summary>The material every piece and shard of the bar shares.</summary>
    public Material? choco;
    public AudioSource? audio;
    public GameObject? chocobar;

    /// <summary>Raised by a piece as it breaks.</summary>
    public static EventList audioEvent = new();

    public bool added;
    /// <summary>True once a new cake's first chocolate also replaces the bar.</summary>
    public bool newCakeAdded;

    /// <summary>
    /// How long the pot must have been out of the camera's sight, once the crush phase has ended, before the
    /// phase's objects are put away (so that a view that only brushes past it does not flicker).
    /// </summary>
    public const float PutAwayDelay = 1.2f;

    /// <summary>Where the pot stands: while the main camera can see it, the phase's objects stay drawn.</summary>
    public Transform? potView;

    /// <summary>The table the pot stands on, at the middle of its top.</summary>
    public Transform? table;

    /// <summary>
    /// How far below the table top a shard that went over its edge falls before it is taken away: out of the
    /// picture, and never coming back.
    /// </summary>
    public const float FallDepth = 5f;

    /// <summary>Seconds the pot has been out of sight since the crush phase ended (0 while it runs).</summary>
    private float sinceCrush;

    /// <summary>The phase's renderers switched off while it is put away, to be switched on again.</summary>
    private readonly List<MeshRenderer> putAway = new();

    static chocoSetter() => StaticState.Register(Reset);

    public static void Reset() => audioEvent = new EventList();

    protected override void OnEnable()
    {
        // The crush phase is back (a retry, or a cake started before the last one reached its photo): so is
        // what was put away.
        BringBack();
        audioEvent.RemoveAll();
        audioEvent.Add(PlayBreakSound);
        chocobar = Resources.Load<GameObject>("ChocolateBar");
        if (!added)
        {
            Status.ChocoChange.Add(ChocoSet);
            added = true;
        }
        if (!newCakeAdded)
        {
            // A new cake's chocolates are chosen after the phase is shown: hang a bar of its first one then.
            Status.chocoTexturesSet.Add(ChocoSet);
            newCakeAdded = true;
        }
        ChocoSet();
    }

    public void ChocoSet()
    {
        // A bar with no piece broken yet is as good as a new one: it only takes on the new chocolate (the start of
        // a cake hangs a bar when the phase is shown and again when its chocolates are ready).
        if (nowChoco && Untouched(nowChoco!))
        {
            nowChoco!.transform.localPosition = Vector3.zero;
            nowChoco.transform.localRotation = Quaternion.identity;
            choco?.SetTexture("_MainTex", Status.texture);
            return;
        }
        if (nowChoco) Destroy(nowChoco!);
        nowChoco = null;
        if (chocobar != null)
        {
            nowChoco = Instantiate(chocobar, Vector3.zero, Quaternion.identity);
            if (chocoPosi) nowChoco.transform.SetParent(chocoPosi!.transform);
            nowChoco.transform.localPosition = Vector3.zero;
            nowChoco.transform.localRotation = Quaternion.identity;
        }
        choco?.SetTexture("_MainTex", Status.texture);
    }

    /// <summary>
    /// The phase's objects stay shown through the pour (its image comes from the pot, and a retry of the pour
    /// swings the camera over from the pot again). While the camera cannot see the pot they are put away: the
    /// phase's renderers are switched off and the shards that missed the milk are hidden, so that they cost no
    /// drawing, no shadows and no physics. They come back as soon as the pot is in sight again.
    /// </summary>
    protected override void LateUpdate()
    {
        RemoveFallenShards();
        if (Status.modes[((Status.mode % 5) + 5) % 5] == "kudaku" || PotInSight())
        {
            BringBack();
            return;
        }
        sinceCrush += Time.deltaTime;
        if (sinceCrush >= PutAwayDelay) PutAway();
    }

    /// <summary>
    /// Shards that went over the table's edge would fall for ever, each still costing a body in every physics step
    /// and a draw: once well below the table top they are taken away.
    /// </summary>
    private void RemoveFallenShards()
    {
        if (!table || !ChocoBreaker.chocoParent || !ChocoBreaker.chocoParent!.activeInHierarchy) return;
        var shards = ChocoBreaker.chocoParent.transform;
        float top = table!.position.y;
        for (int i = shards.childCount - 1; i >= 0; i--)
        {
            var shard = shards.GetChild(i);
            if (shard.position.y < top - FallDepth) Destroy(shard.gameObject);
        }
    }

    private bool PotInSight()
    {
        var cam = Camera.main;
        if (cam == null || !potView) return false;
        var v = cam.WorldToViewportPoint(potView!.position);
        // The pot is wide: its middle a good way off the edges still shows its rim.
        return v.z > 0f && v.x > -0.5f && v.x < 1.5f && v.y > -0.5f && v.y < 1.5f;
    }

    private void PutAway()
    {
        if (ChocoBreaker.chocoParent && ChocoBreaker.chocoParent!.activeSelf) ChocoBreaker.chocoParent.SetActive(false);
        if (putAway.Count > 0) return;
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled) continue;
            r.enabled = false;
            putAway.Add(r);
        }
    }

    private void BringBack()
    {
        sinceCrush = 0f;
        foreach (var r in putAway) if (r) r.enabled = true;
        putAway.Clear();
        if (ChocoBreaker.chocoParent && !ChocoBreaker.chocoParent!.activeSelf) ChocoBreaker.chocoParent.SetActive(true);
    }

    /// <summary>Whether every piece of <paramref name="bar"/> is still whole.</summary>
    internal static bool Untouched(GameObject bar)
    {
        foreach (var piece in bar.GetComponentsInChildren<ChocoBreaker>(true))
            if (piece.choco == null || !piece.choco.activeSelf) return false;
        return true;
    }

    public void PlayBreakSound()
    {
        if (audio) audio!.Play();
    }
}
