using System.Globalization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// The shared shop state: which spoons (tab 0) and jugs (tab 1) are unlocked and selected, and its saved text form.
/// Holds the state and the save format only; the shop screen's own state (current tab, new-item badge, item
/// pictures) extends this class.
/// </summary>
public static class ShopData
{
    public const string DefaultText = "9,0,1,0,0,0,0,0,0,0,0";

    /// <summary>Items per tab.</summary>
    public static int itemMax = 9;
    /// <summary>Number of tabs: 0 spoons, 1 jugs.</summary>
    public static int indexCount = 2;
    public static bool[,] isEnable = FreshEnable();
    public static int[] selectedIndex = new int[2];

    static ShopData() => StaticState.Register(Reset);

    public static void Reset()
    {
        itemMax = 9;
        indexCount = 2;
        isEnable = FreshEnable();
        selectedIndex = new int[2];
    }

    /// <summary>
    /// Rebuilds the state from the two saved texts (item count, selected item, one flag per item; 1 = unlocked).
    /// A text that is not such a list (too short, a field that is not a number, another item count, a selection
    /// outside the tab) is logged and that tab alone starts from the default, so a sound tab is never lost.
    /// </summary>
    public static void DataLoader(string spoonStr, string jugStr)
    {
        var spoon = ParseTab(spoonStr, 0) ?? ParseTab(DefaultText, 0)!;
        var jug = ParseTab(jugStr, 1) ?? ParseTab(DefaultText, 1)!;
        itemMax = spoon[0];
        isEnable = new bool[indexCount, itemMax];
        int[][] tabs = { spoon, jug };
        for (int i = 0; i < 2; i++)
        {
            selectedIndex[i] = tabs[i][1];
            for (int j = 0; j < itemMax; j++) isEnable[i, j] = tabs[i][j + 2] == 1;
        }
    }

    /// <summary>The saved texts of tab 0 and tab 1: item count, selected item, then one 1/0 flag per item, joined by ", ".</summary>
    public static (string spoon, string jug) DataSaver() => (TabText(0), TabText(1));

    private static string TabText(int tab)
    {
        var numbers = new List<int> { itemMax, selectedIndex[tab] };
        for (int j = 0; j < itemMax; j++) numbers.Add(isEnable[tab, j] ? 1 : 0);
        return string.Join(", ", numbers.Select(n => n.ToString(CultureInfo.InvariantCulture)));
    }

    private static int[]? ParseTab(string text, int tab)
    {
        var numbers = SavedList.Parse(text);
        string? problem = text.Length < 9 ? "is too short"
            : numbers == null ? "is not a list of numbers"
            : numbers.Length < 2 + 9 ? "is too short"
            : numbers[0] != 9 ? "does not hold 9 items"
            : numbers[1] is < 0 or >= 9 ? "selects an item outside the tab"
            : null;
        if (problem == null) return numbers;
        Debug.LogWarning($"saved shop tab {tab} \"{text}\" {problem}; using the default");
        return null;
    }

    private static bool[,] FreshEnable()
    {
        var grid = new bool[2, 9];
        grid[0, 0] = true;
        grid[1, 0] = true;
        return grid;
    }
}
