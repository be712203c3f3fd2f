using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The hints of the first cake: a hand that taps, traces a figure of eight or sweeps sideways, moved to
/// the place of the next thing to do each time the tutorial signal is raised.
/// </summary>
public class TutorialController : Component
{
    public static readonly int[] posiIndex = { 0, 1, 2, 0, 1, 2, 3, 0, 4, 5, 3, 6, 3, 0 };
    public static readonly int[] modeIndex = { 0, 0, 0, 0, 0, 0, 0, -1, 0, 1, 0, 2, 0, -1 };

    // Set when the scene is built.
    public List<GameObject> positions = new();
    public GameObject? finger;
    public GameObject? eight;
    public GameObject? straight;
    public GameObject? circle;
    public CanvasGroup? canvasGroup;

    public List<Vector3> eightP = new();
    public int x;

    protected override void Awake()
    {
        TutorialData.tutorialChange.Add(Next);
        if (eight) eightP.Add(eight!.transform.localPosition);
    }

    public void Next()
    {
        if (x >= posiIndex.Length) return;
        TutorialPlay(posiIndex[x], modeIndex[x]);
        x += 1;
    }

    public void TutorialPlay(int i, int figure)
    {
        GameObject?[] figures = { finger, eight, straight };
        foreach (var f in figures) Holder(f)?.SetActive(false);
        if (figure < 0 || figure > 2 || positions.Count == 0) return;
        GameObject? holder = Holder(figures[figure]);
        if (holder == null) return;
        holder.SetActive(true);
        holder.transform.position = positions[i % positions.Count].transform.position;
    }

    protected override void Update()
    {
        ToppingData.ObakeUpdate();
        if (Input.GetKeyDown(KeyCode.Space)) Next();
        // The hints teach the first cake only; from the second on the overlay stays out of the way.
        if (canvasGroup) canvasGroup!.alpha = Status.thisStage > 1 ? 0f : AppUtil.GetTouch() == TouchInfo.None ? 1f : 0.3f;

        float t = Time.time;
        if (finger) finger!.transform.localRotation = Quaternion.Euler(0f, 0f, 20f * MathF.Sin(5f * t));
        if (circle) circle!.transform.localScale = Vector3.one * (0.5f + 0.5f * MathF.Sin(5f * t));
        if (eight && eightP.Count > 0)
            eight!.transform.localPosition = eightP[0] + new Vector3(120f * MathF.Cos(1.5f * t), 50f * MathF.Sin(3f * t), 0f);
        if (straight) straight!.transform.localPosition = new Vector3(100f * t % 180f - 90f, -25f, 0f);
    }

    private static GameObject? Holder(GameObject? figure)
        => figure ? figure!.transform.parent?.gameObject ?? figure : null;
}
