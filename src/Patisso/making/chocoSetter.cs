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
    /// How long after the crush phase ends the loose shards are put away: the camera has swung over to the next
    /// phase by then, and the pot is out of sight.
    /// </summary>
    public const float PutAwayDelay = 1.2f;

    /// <summary>Seconds since the crush phase ended (0 while it runs).</summary>
    private float sinceCrush;

    static chocoSetter() => StaticState.Register(Reset);

    public static void Reset() => audioEvent = new EventList();

    protected override void OnEnable()
    {
        // The crush phase is back (a retry, or a cake started before the last one reached its photo): so are
        // the shards that were put away.
        sinceCrush = 0f;
        if (ChocoBreaker.chocoParent && !ChocoBreaker.chocoParent!.activeSelf) ChocoBreaker.chocoParent.SetActive(true);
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
    /// The phase's objects stay shown through the pour (it reads the pot's image); the shards that missed the
    /// milk are put away once the camera has left, so that they stop costing the physics and the shadows.
    /// </summary>
    protected override void Update()
    {
        if (Status.modes[((Status.mode % 5) + 5) % 5] == "kudaku")
        {
            sinceCrush = 0f;
            return;
        }
        sinceCrush += Time.deltaTime;
        if (sinceCrush >= PutAwayDelay && ChocoBreaker.chocoParent && ChocoBreaker.chocoParent!.activeSelf)
            ChocoBreaker.chocoParent.SetActive(false);
    }

    public void PlayBreakSound()
    {
        if (audio) audio!.Play();
    }
}
