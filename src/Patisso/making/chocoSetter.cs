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

    static chocoSetter() => StaticState.Register(Reset);

    public static void Reset() => audioEvent = new EventList();

    protected override void OnEnable()
    {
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

    public void PlayBreakSound()
    {
        if (audio) audio!.Play();
    }
}
