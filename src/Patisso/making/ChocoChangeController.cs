/*
 * Builds the chocolate buttons from Status.chocoTextures and turns a press into the current
 * chocolate. Init must run first: it loads the button prefab and subscribes ChocoUpdate, which
 * rebuilds the panel when the textures are set. A press on an open slot goes straight to Choose;
 * one on a locked slot goes through the data controller's reward, and GetChocoReward then opens
 * the slot and chooses it. Availability lives in Status.chocoIsAvailable, and its flags repeat
 * when there are more slots than flags.
 */
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The chocolate choice panel beside the bar: one button per chocolate of this cake, extra slots opened by
/// a rewarded advertisement, and a black cover that fades away as a new cake begins.
/// </summary>
public class ChocoChangeController : Component
{
    public const int RewardType = 0;

    public DataController? dataController;
    /// <summary>The grid of buttons; its constraint count is the number of rows.</summary>
    public GridLayoutGroup? back;
    public RectTransform? backSize;
    public Image? black;
    public List<ChocoChangeButton> chocoChanges = new();
    public GameObject? button;
    public List<GameObject> rewardMark = new();
    public int rewardSetNumber;

    public void Init()
    {
        button = Resources.Load<GameObject>("Chocobutton");
        Status.chocoTexturesSet.Add(ChocoUpdate);
    }

    public void InitSelected()
    {
        SetBlackAlpha(1f);
        foreach (var b in chocoChanges) b.Selected(false);
    }

    public void HideBack() => SetBlackAlpha(0f);

    protected override void Update()
    {
        // A full cover loses its alpha by the elapsed time, so it fades in one second and then
        // stays at 0.
        if (black) SetBlackAlpha(MathF.Max(0f, black!.color.a - Time.deltaTime));
    }

    public void ChocoUpdate()
    {
        while (chocoChanges.Count > 0)
        {
            // A button may already have been destroyed with its scene objects; its entry is still
            // removed so that the loop ends.
            if (chocoChanges[0]) Destroy(chocoChanges[0].gameObject);
            chocoChanges.RemoveAt(0);
        }
        rewardMark = new List<GameObject>();

        var images = Status.chocoTextures;
        for (int i = 0; i < images.Count; i++)
        {
            var b = NewButton();
            if (b == null) continue;
            // A copy for each pass: the listener would otherwise capture the loop variable and see
            // its final value.
            int slot = i;
            b.ClickEvent().Add(() => ChangePushed(slot));
            b.SetChocoTexture(images[i]);
            var mark = b.transform.Find("Reward")?.gameObject;
            if (mark != null)
            {
                // GetChocoReward looks marks up by slot number, so their order has to match that
                // of the buttons.
                rewardMark.Add(mark);
                mark.SetActive(!IsAvailable(i));
            }
        }

        int rows = images.Count <= 4 ? 1 : 2;
        if (back) back!.constraintCount = rows;
        if (rows == 2)
        {
            // Fills two rows up to eight cells with hidden buttons: five chocolates get three.
            // They join chocoChanges too, so the next rebuild removes them.
            for (int i = images.Count; i < 8; i++) NewButton()?.ShowButton(false);
        }

        if (backSize) backSize!.sizeDelta = PanelSize(images.Count);
        // Only marks the first button; Status.texture is not changed here.
        if (chocoChanges.Count > 0) chocoChanges[0].Selected(true);
    }

    /// <summary>The panel's background for a number of chocolates: up to four buttons a row, one or two rows.</summary>
    public static Vector2 PanelSize(int count)
    {
        int rows = count <= 4 ? 1 : 2;
        // Three chocolates give 3 * 105 + 20 = 335 by 130; six give 4 * 105 + 20 = 440 by 230.
        return new Vector2(Math.Min(count, 4) * 100f * 1.05f + 20f, (rows + 0.3f) * 100f);
    }

    public void ChangePushed(int i)
    {
        if (IsAvailable(i))
        {
            Choose(i);
        }
        else
        {
            // Kept because GetChocoReward takes no argument and reads the slot from here.
            rewardSetNumber = i;
            dataController?.Reward(RewardType, i, GetChocoReward);
        }
    }

    public void GetChocoReward()
    {
        int slot = rewardSetNumber;
        if (slot >= 0 && slot < rewardMark.Count && rewardMark[slot]) rewardMark[slot].SetActive(false);
        var flags = Status.chocoIsAvailable;
        if (slot >= flags.Length) Debug.Log("is this debug?");
        flags[Wrap(slot, flags.Length)] = true;
        Choose(slot);
        dataController?.Rewarded(RewardType, slot);
    }

    private void Choose(int i)
    {
        var images = Status.chocoTextures;
        // A reward that arrives after the panel moved on to another cake has no chocolate to pick.
        if (images == null || i < 0 || i >= images.Count) return;
        Status.buttonAudio.Invoke();
        // Set before ChocoChange is raised, so its listeners find the new texture.
        Status.texture = images[i];
        Status.ChocoChange.Invoke();
        foreach (var b in chocoChanges) b.Selected(false);
        if (i < chocoChanges.Count) chocoChanges[i].Selected(true);
    }

    private ChocoChangeButton? NewButton()
    {
        if (button == null || !back) return null;
        var go = Instantiate(button, Vector3.zero, Quaternion.identity);
        go.transform.SetParent(back!.transform, true);
        // Set after parenting, so that the parent's scale leaves no trace in the button's own.
        go.transform.localScale = Vector3.one;
        var b = go.GetComponent<ChocoChangeButton>();
        if (b != null) chocoChanges.Add(b);
        return b;
    }

    private static bool IsAvailable(int i)
    {
        var flags = Status.chocoIsAvailable;
        // The length test comes first because Wrap divides by it; with no flags, every slot counts
        // as locked.
        return flags.Length > 0 && flags[Wrap(i, flags.Length)];
    }

    /// <summary>
    /// Keeps the index in 0 to n - 1 for negative numbers too: with n = 4, 5 gives 1 and -1 gives
    /// 3.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private void SetBlackAlpha(float a)
    {
        if (!black) return;
        var c = black!.color;
        c.a = a;
        black.color = c;
    }
}
