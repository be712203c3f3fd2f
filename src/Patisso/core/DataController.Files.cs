using System.Globalization;
using Patisso.Platform;

namespace Patisso;

// The files of the collection slots under "/SavedCakeTexture": "texture" + slot + ".png" and "topping" + slot + ".txt".
// Every file is written whole or not at all; a slot whose files are missing or broken loads as empty.
public partial class DataController
{
    private bool HasSaveFolder => datapath.Length > 0 && Directory.Exists(cakeSavePath);

    private static string ToppingFile(int slot) => cakeSavePath + "/topping" + slot.ToString(CultureInfo.InvariantCulture) + ".txt";

    /// <summary>
    /// The topping list of every slot. A slot without a file gets the placeholder list and becomes the slot the next
    /// cake is saved into (so the last empty slot wins). A line that cannot be read is skipped and logged.
    /// </summary>
    public void ToppingLoader()
    {
        if (!HasSaveFolder) return;
        var lists = new List<List<toppingInfo>>();
        for (int i = 0; i < Status.SaveCakeMax; i++)
        {
            string file = ToppingFile(i);
            if (!File.Exists(file))
            {
                Status.SaveCakeIndex = i;
                lists.Add(new List<toppingInfo> { toppingInfo.Placeholder });
                continue;
            }
            var list = new List<toppingInfo>();
            try
            {
                string[] lines = File.ReadAllLines(file);
                for (int n = 0; n < lines.Length; n++)
                {
                    bool ok = ToppingLine.TryParse(lines[n], out var info, out string? problem);
                    if (problem != null)
                        Debug.LogWarning($"topping{i}.txt line {n + 1}: {problem}{(ok ? "" : "; skipped")}");
                    if (ok) list.Add(info);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"topping{i}.txt cannot be read ({e.Message}); the slot has no toppings");
                list.Clear();
            }
            lists.Add(list);
        }
        Status.collectionCakeToppings = lists;
    }

    /// <summary>Writes the current cake's toppings (<see cref="Status.toppingInfos"/>) into slot <paramref name="index"/>'s list file.</summary>
    public void ToppingSaver(int index)
    {
        if (!HasSaveFolder || index < 0 || index >= Status.SaveCakeMax) return;
        try
        {
            var text = new System.Text.StringBuilder();
            foreach (var t in Status.toppingInfos) text.Append(ToppingLine.Format(t)).Append('\n');
            AtomicFile.WriteAllText(ToppingFile(index), text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"topping{index}.txt cannot be written: {e.Message}");
        }
    }
}
