using Patisso.Platform;
using Random = Patisso.Platform.Random;

namespace Patisso;

/// <summary>
/// One piece of the chocolate bar: whole until tapped, then its shards are thrown down into the pot.
/// </summary>
public class ChocoBreaker : Component
{
    public GameObject? choco;
    public List<GameObject> Hahen = new();
    public List<Rigidbody> rigidbodies = new();

    /// <summary>Holds every broken shard so that a new bar can replace the old one while its shards still fall.</summary>
    public static GameObject? chocoParent;

    static ChocoBreaker() => StaticState.Register(Reset);

    public static void Reset() => chocoParent = null;

    protected override void Start()
    {
        if (!chocoParent) chocoParent = ShardBatch.NewParent();
        foreach (var shard in Hahen)
        {
            var body = shard.GetComponent<Rigidbody>();
            if (body != null) rigidbodies.Add(body);
        }
    }

    public void OnClick()
    {
        chocoSetter.audioEvent.Invoke();
        if (Status.thisStage == 1) TutorialData.Choco();
        Status.breakOneChoco.Invoke();
        choco?.SetActive(false);
        if (!chocoParent) chocoParent = ShardBatch.NewParent();
        foreach (var shard in Hahen)
        {
            shard.SetActive(true);
            shard.transform.SetParent(chocoParent!.transform, true);
        }
        foreach (var body in rigidbodies)
        {
            // Every shard is thrown downwards, scattered sideways.
            float x = Random.Range(-8, 8);
            float y = Random.Range(-8, -6);
            float z = Random.Range(-8, 8);
            body.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
        }
    }
}
