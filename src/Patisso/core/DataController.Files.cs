using System.Globalization;
using Patisso.Platform;

namespace Patisso;

// The files of the collection slots under "/SavedCakeTexture": "texture" + slot + ".png" and "topping" + slot + ".txt".
// Every file is written whole or not at all; a slot whose files are missing or broken loads as empty.
public partial class DataController
{
    private bool HasSaveFolder => datapath.Length > 0 && Directory.Exists(cakeSavePath);

    /// <summary>The largest edge a slot picture may claim; the glaze pictures are 512 texels across.</summary>
    public const int MaxPictureEdge = 2048;

    private static string TextureFile(int slot) => cakeSavePath + "/texture" + slot.ToString(CultureInfo.InvariantCulture) + ".png";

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

    /// <summary>
    /// Writes the current cake's toppings (<see cref="Status.toppingInfos"/>) into slot <paramref name="index"/>'s list
    /// file: the text is made now, the file is written and synced on the picture writer's worker, after the slot's
    /// picture (a failure there is logged).
    /// </summary>
    public void ToppingSaver(int index)
    {
        if (!HasSaveFolder || index < 0 || index >= Status.collectionCakes.Count) return;
        var text = new System.Text.StringBuilder();
        foreach (var t in Status.toppingInfos) text.Append(ToppingLine.Format(t)).Append('\n');
        PictureWriter.WriteText(ToppingFile(index), text.ToString());
    }

    /// <summary>The glaze picture of every slot; null for a slot whose file is missing or not a usable PNG.</summary>
    public void TextureLoader()
    {
        if (!HasSaveFolder) return;
        var pictures = new List<Texture2D?>();
        for (int i = 0; i < Status.SaveCakeMax; i++) pictures.Add(LoadPicture(i));
        Status.collectionCakes = pictures;
    }

    private static Texture2D? LoadPicture(int slot)
    {
        string file = TextureFile(slot);
        string name = Path.GetFileName(file);
        try
        {
            if (!File.Exists(file)) return null;
            if (new FileInfo(file).Length > MaxPictureEdge * MaxPictureEdge * 8L)
            {
                Debug.LogWarning($"{name} is far too large for a cake picture; the slot is empty");
                return null;
            }
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length < 25)
            {
                Debug.LogWarning($"{name} is cut short ({bytes.Length} bytes); the slot is empty");
                return null;
            }
            if (!PngCodec.TryReadSize(bytes, out int w, out int h))
            {
                Debug.LogWarning($"{name} is not a PNG; the slot is empty");
                return null;
            }
            if (w > MaxPictureEdge || h > MaxPictureEdge)
            {
                Debug.LogWarning($"{name} claims {w} x {h} texels; the slot is empty");
                return null;
            }
            var texture = new Texture2D(w, h);
            if (texture.LoadImage(bytes)) return texture;
            texture.Dispose();
            Debug.LogWarning($"{name} cannot be decoded; the slot is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"{name} cannot be read ({e.Message}); the slot is empty");
        }
        return null;
    }

    /// <summary>
    /// Writes slot <paramref name="index"/>'s picture as a PNG, on the picture writer's worker (a slot's picture is
    /// never changed once kept); a slot without a picture writes nothing.
    /// </summary>
    public void TextureSaver(int index)
    {
        if (!HasSaveFolder || index < 0 || index >= Status.collectionCakes.Count) return;
        var picture = Status.collectionCakes[index];
        if (picture == null) return;
        PictureWriter.Write(TextureFile(index), picture);
    }

    /// <summary>
    /// Saves the captured cake into slot <paramref name="index"/> (shape, angle, picture, toppings) unless
    /// <paramref name="onlyInt"/>; always stores the slot state.
    /// </summary>
    public void DataSaver(int index, bool onlyInt)
    {
        if (!onlyInt)
        {
            if (index >= 0 && index < Status.SaveCakeModelList.Count && index < Status.SaveCakeRotateList.Count)
            {
                Status.SaveCakeModelList[index] = Status.nowCakeModel;
                Status.SaveCakeRotateList[index] = Status.nowCakeRotate;
            }
            else
            {
                Debug.LogWarning($"slot {index} does not exist; the cake's shape and angle are not kept");
            }
            TextureSaver(index);
            ToppingSaver(index);
        }
        SaveIndexSaver();
    }
}
