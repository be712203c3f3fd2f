using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The static topping catalogue (ids 0 … 51): the chooser tab and place of each topping, whether it is a 3D
/// template dropped on the cake or gold dust or a line painted into the glaze, how it is unlocked (open from the
/// start, by a rewarded advertisement, by a surprise, or as a seasonal topping from a given day on), the order in
/// which surprises give toppings away, and the run-time lists the topping code shares.
/// </summary>
public static class ToppingData
{
    /// <summary>The number of topping ids (0 … 51).</summary>
    public static readonly int typeMax = 52;
    /// <summary>The number of 3D templates, "topping/topping_1" … "topping/topping_44".</summary>
    public static readonly int resourceNum = 44;
    /// <summary>The first id of the seasonal tab, and the topping the collection's seasonal reward gives.</summary>
    public static readonly int seasonTopNum = 43;

    // 21 is listed here but opens through surprises: it is the first one they give.
    public static readonly int[] defaultOpen = { 0, 1, 4, 5, 21 };
    public static readonly int[] rewardOpen = { 2, 3, 12, 13, 14, 15, 6, 7, 22 };
    public static readonly int[] colorData =
        { 1, 0, 1, 1, 1, 1, 0, 0, 0, 1, 1, 1, 0, 1, 1, 0, 1, 1, 0, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 1, 1, 1, 1, 0 };
    public static readonly int[] kiraData =
        { 0, 0, 0, 0, 1, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 0, 0, 0, 0, 1, 0, 1, 0, 1 };
    public static readonly int[] surpriseOrder = { 16, 18, 24, 11, 17, 20, 10, 9, 23, 8, 19 };

    /// <summary>The topping the player has selected: the placer drops or paints it, the chooser sets it.</summary>
    public static int selectedNum = 4;
    /// <summary>Toppings obtained since the chooser was last shown; it opens on the first and badges them all.</summary>
    public static List<int> newTopping = new();
    /// <summary>The toppings on the cake, in the order they were dropped; the pour records the first 100 of them.</summary>
    public static List<ToppingController?> toppingControllers = new();
    /// <summary>The ghosts that have landed, and where each landed (same index).</summary>
    public static List<GameObject> obakes = new();
    public static List<Vector3> obakesP = new();
    /// <summary>The photo screen shows its seasonal decoration only while this is set; the topping placer keeps it false.</summary>
    public static bool useSeason;
    public static List<int> seasonLst = new();

    static ToppingData() => StaticState.Register(Reset);

    public static void Reset()
    {
        selectedNum = 4;
        newTopping = new();
        toppingControllers = new();
        obakes = new();
        obakesP = new();
        useSeason = false;
        seasonLst = new();
    }

    public static bool IsKira(int i) => i >= 0 && i < 34 && kiraData[i] == 1;

    public static int TabNumber(int i) => IsKira(i) ? 1 : 0;

    /// <summary>The place of topping <paramref name="i"/> within its tab.</summary>
    public static int NumInTab(int i)
    {
        if (i <= 3) return i;
        if (i <= 19) return i - 4;
        if (i <= 24) return i - 16;
        return i - 8;
    }

    public static int NumInTab() => NumInTab(selectedNum);

    /// <summary>The topping selected when a tab is opened.</summary>
    public static int FirstInTab(int tabindex) => tabindex switch
    {
        0 => 0,
        1 => 4,
        _ => seasonTopNum,
    };

    /// <summary>The 3D template number of topping <paramref name="i"/>, or −1 for gold dust and lines.</summary>
    public static int ToppingNumberToResoureceNumber(int i)
    {
        if (IsKira(i))
        {
            if (i == 20) return 17;
            if (i is 29 or 31 or 33) return NumInTab(i) + 1;
            return -1;
        }
        return NumInTab(i) + 1;
    }

    public static bool IsDefaultOpened(int i) => i != 21 && Array.IndexOf(defaultOpen, i) >= 0;

    public static bool IsSeason(int i) => i >= 25;

    public static bool IsCristmas(int i) => i >= 34 && i <= 42;

    /// <summary>The day from which a seasonal topping is offered (it shows once the day is past); −1 for the others.</summary>
    public static int SeasonOpenDay(int i)
    {
        if (i >= 25 && i <= 33) return i - 24;
        if (i >= 34 && i <= 42) return i - 34;
        if (i >= 43) return i - 43;
        return -1;
    }

    public static List<int> SeasonList()
    {
        if (seasonLst.Count == 0)
            for (int i = 25; i < typeMax; i++) seasonLst.Add(i);
        return seasonLst;
    }

    /// <summary>No season is running: the seasonal extras of the chocolates and the collection stay off.</summary>
    public static bool NowIsSeason() => false;

    /// <summary>The topping can be obtained by watching a rewarded advertisement.</summary>
    public static bool IsRewardOpen(int i) => IsSeason(i) || Array.IndexOf(rewardOpen, i) >= 0;

    /// <summary>Only presents and surprises give this topping.</summary>
    public static bool IsSurprise(int i) => !IsRewardOpen(i) && !IsDefaultOpened(i) && !IsSeason(i);

    public static bool IsAvailable(int i)
    {
        if (IsDefaultOpened(i)) return true;
        var obtained = Status.toppingObtained;
        return obtained.Count > 0 && obtained[Mod(i, obtained.Count)] == 1;
    }

    public static bool RewardPresented(int i) =>
        i is 2 or 3 or 6 or 7 || PresentedThisStage(Status.thisStage, i);

    // The one place that asks the presents whether this stage's present offers topping i. Presents are not in the
    // game yet, so nothing is presented; when they come this becomes PresentData.ToppingIsPresented(stage, i).
    private static bool PresentedThisStage(int stage, int i) => false;

    /// <summary>The chooser shows the topping in its tab.</summary>
    public static bool IsShowable(int i) => IsAvailable(i) || RewardPresented(i);

    /// <summary>The chooser button's highlighted background.</summary>
    public static bool GetColor(int i) => colorData[Mod(i, colorData.Length)] == 1;

    /// <summary>The toppings surprises still have to give, in the order they give them.</summary>
    public static List<int> NextSurprise()
    {
        var result = new List<int>();
        var obtained = Status.toppingObtained;
        if (obtained.Count == 0) return result;
        if (obtained.Count > 21 && obtained[21] == 0) result.Add(21);
        foreach (int id in surpriseOrder)
            if (obtained[Mod(id, obtained.Count)] == 0) result.Add(id);
        return result;
    }

    public static void ObakeInit()
    {
        obakes = new();
        obakesP = new();
    }

    /// <summary>A ghost has landed: it floats over where it landed from now on.</summary>
    public static void ObakeHit(Transform ghost)
    {
        obakes.Add(ghost.gameObject);
        obakesP.Add(ghost.position);
    }

    /// <summary>Each ghost that still exists bobs half a unit over its landing place, each on its own beat.</summary>
    public static void ObakeUpdate()
    {
        try
        {
            for (int k = 0; k < obakes.Count; k++)
            {
                var ghost = obakes[k];
                if (!ghost) continue;
                ghost.transform.position = obakesP[k] + new Vector3(0f, 0.5f * MathF.Sin(Time.time + k) + 0.5f, 0f);
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("ghosts stopped floating: " + e.Message);
        }
    }

    private static int Mod(int i, int n) => ((i % n) + n) % n;
}
