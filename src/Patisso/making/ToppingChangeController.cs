using System.Globalization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The topping chooser: a normal and a gold tab (a seasonal third stays hidden), each a grid of choice buttons.
/// Usable toppings show their picture; locked ones carry a reward badge (an advertisement unlocks them) or a
/// surprise lock; new ones a badge until chosen; toppings not yet offered fill the grid as coming-soon covers.
/// The choice goes to <see cref="ToppingData.selectedNum"/>, which the placer drops or paints.
/// </summary>
public class ToppingChangeController : Component
{
    public DataController? dataController;
    /// <summary>The picture of each topping id.</summary>
    public Texture?[] toppingImages = Array.Empty<Texture?>();
    public List<GameObject> windows = new();
    public List<GameObject> tabs = new();
    /// <summary>The grid container of each tab: 0 normal, 1 gold.</summary>
    public List<GameObject> scrolls = new();
    public List<GameObject> whites = new();
    /// <summary>Where buttons that are not offered wait, hidden.</summary>
    public GameObject? unavailable;
    public GridLayoutGroup? goldGrid;
    public GridLayoutGroup? normalGrid;
    public RectTransform? all;
    public List<ChocoChangeButton> changeButtons = new();
    public int debugNum = 34;
    public int rewardSetNumber;

    /// <summary>
    /// Draws the picture of a topping id into its texture if it is not drawn yet (pictures are drawn when they are
    /// about to be seen); none when the pictures are drawn already.
    /// </summary>
    public Action<int>? realizePicture;

    /// <summary>The panel's size once a tab holds more than two rows of buttons.</summary>
    public Vector2 tallSize = new(500f, 225f);

    protected override void Awake()
    {
        var template = Resources.Load<GameObject>("Chocobutton");
        for (int i = 0; i < toppingImages.Length; i++)
        {
            int id = i;
            var go = template != null ? Instantiate(template, Vector3.zero, Quaternion.identity) : new GameObject("topping button", new RectTransform());
            var button = go.GetComponent<ChocoChangeButton>() ?? go.AddComponent<ChocoChangeButton>();
            go.name = "topping " + id.ToString(CultureInfo.InvariantCulture);
            go.transform.SetParent(scrolls[ToppingData.TabNumber(id)].transform, false);
            go.transform.localScale = Vector3.one;
            changeButtons.Add(button);
            button.ChangeColor(ToppingData.GetColor(id));
            if (button.button) button.ClickEvent().Add(() => ButtonPushed(id));
            button.SetTexture(toppingImages[id]);
            if (button.toppingImage && toppingImages[id] != null) button.toppingImage!.color = Color.white;
        }
    }

    protected override void OnEnable()
    {
        Layout();
        // every button of either tab shows its picture from the panel's first frame on (the covers show it through)
        for (int i = 0; i < changeButtons.Count; i++)
            if (InTab(changeButtons[i])) realizePicture?.Invoke(i);
        bool firstCake = Status.thisStage == 1;
        Parent(0)?.SetActive(!firstCake);
        Parent(2)?.SetActive(false);

        if (ToppingData.newTopping.Count == 0)
        {
            ChangeTab(ToppingData.TabNumber(ToppingData.selectedNum));
            ButtonPushed(ToppingData.selectedNum);
        }
        else
        {
            int n = ToppingData.newTopping[0];
            ChangeTab(ToppingData.TabNumber(n));
            ButtonPushed(n);
            if (n < changeButtons.Count) changeButtons[n].NewImage(true);
        }
    }

    private bool InTab(ChocoChangeButton b) => scrolls.Any(s => s && b.transform.parent == s.transform);

    /// <summary>
    /// The ids whose buttons the panel may put in its tabs today (offered toppings and every topping that may fill a
    /// tab as a cover), in id order: the pictures worth drawing before the panel opens. The others (seasonal toppings
    /// not open yet) wait hidden until a present or a surprise asks.
    /// </summary>
    public static IEnumerable<int> ShownIds()
    {
        for (int i = 0; i < ToppingData.typeMax; i++)
        {
            bool listed = ToppingData.IsShowable(i) || ToppingData.IsSeason(i);
            if (!listed || IsOffered(i)) yield return i;
        }
    }

    private GameObject? Parent(int tab) => tab < tabs.Count && tabs[tab] ? tabs[tab].transform.parent?.gameObject : null;

    /// <summary>Whether the chooser offers topping <paramref name="i"/> today.</summary>
    public static bool IsOffered(int i) =>
        !ToppingData.IsSeason(i) || ToppingData.IsAvailable(i) || ToppingData.SeasonOpenDay(i) < Status.GetNowDay();

    /// <summary>Puts every button in its tab, in the hidden container, or among the fillers of its tab.</summary>
    public void Layout()
    {
        var fillers = new[] { new List<int>(), new List<int>() };
        var counts = new int[2];
        for (int i = 0; i < changeButtons.Count; i++)
        {
            var b = changeButtons[i];
            if (ToppingData.IsShowable(i) || ToppingData.IsSeason(i))
            {
                b.ShowButton(true);
                if (IsOffered(i))
                {
                    int tab = ToppingData.TabNumber(i);
                    Move(b, scrolls[tab]);
                    counts[tab]++;
                }
                else Move(b, unavailable);
            }
            else
            {
                Move(b, unavailable);
                fillers[ToppingData.IsKira(i) ? 1 : 0].Add(i);
            }
        }

        int goldTotal = counts[1] + FillerCount(counts[1], fillers[1].Count);
        int normalTotal = counts[0] + FillerCount(counts[0], fillers[0].Count);
        if (goldTotal > 8) Resize(goldGrid);
        if (normalTotal > 8) Resize(normalGrid);
        if ((goldTotal > 8 || normalTotal > 8) && all != null) all.anchoredPosition = Vector2.zero;

        Fill(fillers[1], counts[1], scrolls[1]);
        Fill(fillers[0], counts[0], scrolls[0]);
        FitRows(normalGrid);
        FitRows(goldGrid);
    }

    private readonly Dictionary<GridLayoutGroup, (Vector2 cell, Vector2 gap)> gridSizes = new();

    /// <summary>Buttons shrink when a tab holds more rows than its page has room for.</summary>
    private void FitRows(GridLayoutGroup? grid)
    {
        if (grid == null || grid.transform is not RectTransform rect) return;
        if (!gridSizes.TryGetValue(grid, out var size)) gridSizes[grid] = size = (grid.cellSize, grid.spacing);
        int n = 0;
        foreach (Transform child in grid.transform) if (child.gameObject.activeSelf) n++;
        int columns = Math.Max(1, grid.constraintCount);
        int rows = (n + columns - 1) / columns;
        float need = rows * (size.cell.y + size.gap.y);
        float room = rect.rect.height;
        float scale = rows > 0 && room > 0f && need > room ? room / need : 1f;
        // the cells keep their size and are drawn smaller; the spacing packs them to the smaller step
        grid.cellSize = size.cell;
        grid.spacing = (size.cell + size.gap) * scale - size.cell;
        foreach (Transform child in grid.transform) child.localScale = Vector3.one * scale;
    }

    /// <summary>How many fillers a tab with <paramref name="offered"/> buttons takes.</summary>
    public static int FillerCount(int offered, int available)
    {
        int wanted = offered <= 4 ? 8 - offered : offered == 5 ? 3 : offered == 6 ? 2 : 1;
        return Math.Min(wanted, available);
    }

    private void Fill(List<int> fillers, int c, GameObject tab)
    {
        int soon = c <= 4 ? 6 - c : 1;
        int empty = c <= 4 ? 2 : c == 5 ? 2 : c == 6 ? 1 : 0;
        int k = 0;
        for (; k < soon && k < fillers.Count; k++)
        {
            var b = changeButtons[fillers[k]];
            Move(b, tab);
            b.ShowButton(true);
            b.ComingSoon();
        }
        for (int e = 0; e < empty && k < fillers.Count; e++, k++)
        {
            var b = changeButtons[fillers[k]];
            Move(b, tab);
            b.ShowButton(false);
        }
    }

    private static void Move(ChocoChangeButton b, GameObject? container)
    {
        if (container == null) return;
        if (b.transform.parent != container.transform) b.transform.SetParent(container.transform, false);
        b.transform.SetAsLastSibling();
    }

    private void Resize(GridLayoutGroup? grid)
    {
        var rect = grid?.transform.parent?.parent as RectTransform;
        if (rect != null) rect.sizeDelta = tallSize;
    }

    public void ChangeTab(bool isGold) => ChangeTab(isGold ? 1 : 0);

    public void ChangeTab(int x)
    {
        foreach (var w in windows) w?.SetActive(false);
        foreach (var t in tabs) t?.SetActive(true);
        foreach (var w in whites) w?.SetActive(false);
        if (x < windows.Count) windows[x]?.SetActive(true);
        if (x < tabs.Count) tabs[x]?.SetActive(false);
        if (x < whites.Count) whites[x]?.SetActive(true);

        ToppingData.selectedNum = ToppingData.FirstInTab(x);
        MarkButtons();
        ButtonPushed(ToppingData.FirstInTab(x));
        Align();
    }

    private void MarkButtons()
    {
        foreach (int id in ToppingData.rewardOpen.Concat(Enumerable.Range(25, 27)))
            if (id < changeButtons.Count) changeButtons[id].RewardUnlock(!ToppingData.IsAvailable(id));
        for (int id = 0; id < changeButtons.Count; id++)
            if (ToppingData.IsSurprise(id)) changeButtons[id].SurpriseLock(!ToppingData.IsAvailable(id));
        foreach (int id in ToppingData.newTopping)
            if (id >= 0 && id < changeButtons.Count) changeButtons[id].NewImage(true);
        ToppingData.newTopping = new List<int>();
    }

    /// <summary>Obtained surprise toppings move to the front of their row, or of the second half.</summary>
    private void Align()
    {
        if (scrolls.Count < 2) return;
        int b = (scrolls[0].transform.childCount + 1) / 2;
        int d = (scrolls[1].transform.childCount + 1) / 2;
        for (int id = 0; id < changeButtons.Count; id++)
        {
            if (!ToppingData.IsAvailable(id) || ToppingData.IsRewardOpen(id) || ToppingData.IsDefaultOpened(id)) continue;
            var t = changeButtons[id].transform;
            bool gold = t.parent == scrolls[1].transform;
            if (!gold && t.parent != scrolls[0].transform) continue;
            int half = gold ? d : b;
            t.SetSiblingIndex(ToppingData.NumInTab(id) < half ? 0 : Math.Min(half, t.parent!.childCount - 1));
        }
    }

    public void ButtonPushed(int i)
    {
        if (ToppingData.IsAvailable(i))
        {
            ToppingData.selectedNum = i;
            Select(i);
            return;
        }
        if (ToppingData.IsRewardOpen(i) && i < Status.toppingObtained.Count)
        {
            rewardSetNumber = i;
            dataController?.Reward(1, i, GetToppingReward);
        }
    }

    private void Select(int i)
    {
        foreach (var b in changeButtons) b.Selected(false);
        if (i < 0 || i >= changeButtons.Count) return;
        changeButtons[i].Selected(true);
        changeButtons[i].NewImage(false);
    }

    /// <summary>The advertisement was watched: the topping is the player's and chosen.</summary>
    public void GetToppingReward()
    {
        if (rewardSetNumber < changeButtons.Count) changeButtons[rewardSetNumber].RewardUnlock(false);
        if (rewardSetNumber >= Status.toppingObtained.Count) return;
        Status.toppingObtained[rewardSetNumber] = 1;
        ToppingData.selectedNum = rewardSetNumber;
        Select(rewardSetNumber);
        Status.rewardEvent.RemoveAll();
        dataController?.Rewarded(1, rewardSetNumber);
        dataController?.RewardedSaver();
    }

    /// <summary>The chooser's picture of topping <paramref name="i"/>.</summary>
    public Texture? GetToppingImage(int i)
    {
        if (toppingImages.Length == 0) return null;
        int k = ((i % toppingImages.Length) + toppingImages.Length) % toppingImages.Length;
        realizePicture?.Invoke(k);
        return toppingImages[k];
    }

    public void DebugButton()
    {
        ToppingData.selectedNum = debugNum;
        debugNum++;
        Debug.Log("this is debug" + debugNum.ToString(CultureInfo.InvariantCulture));
    }
}
