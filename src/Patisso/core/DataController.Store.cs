using System.Globalization;
using Patisso.Platform;

namespace Patisso;

// Loading and saving the stored keys: owned shapes and toppings, the collection's slot state, the shop.
public partial class DataController
{
    /// <summary>Owned shapes and toppings from "user_savedModel" and "user_savedTopping".</summary>
    public void RewardedLoader()
    {
        int[]? model = SavedList.Parse(_playerPrefs.userSavedModel);
        if (model == null || model[0] < 0)
        {
            Debug.LogWarning($"saved shapes \"{_playerPrefs.userSavedModel}\" are not a count and flags; no shape owned");
            model = SavedList.Parse(PlayerPrefsKey.DefaultSavedModel)!;
        }
        int count = model[0];
        if (count > model.Length - 1)
        {
            Debug.LogWarning($"saved shapes \"{_playerPrefs.userSavedModel}\" hold fewer flags than their count; the rest are not owned");
            count = model.Length - 1;
        }
        var owned = new List<bool>();
        for (int i = 0; i < count; i++) owned.Add(model[i + 1] == 1);
        // Every shape the game has gets an entry, so the choosers can index any of them.
        while (owned.Count < Status.modelIsAvailable.Length) owned.Add(false);
        Status.modelObtained = owned;

        int[]? topping = SavedList.Parse(_playerPrefs.userSavedTopping);
        if (topping == null)
        {
            Debug.LogWarning($"saved toppings \"{_playerPrefs.userSavedTopping}\" are not a list of numbers; no topping owned");
            topping = SavedList.Parse(PlayerPrefsKey.DefaultSavedTopping)!;
        }
        var obtained = topping.Skip(1).ToList();
        while (obtained.Count < ToppingData.typeMax) obtained.Add(0);
        Status.toppingObtained = obtained;
    }

    /// <summary>
    /// The collection's slot state from "user_savedCake": unlocked reward places, slot order, shape and angle per slot.
    /// Each group that is missing or broken starts from its default (and is logged); the groups that are sound are kept.
    /// </summary>
    public void SaveIndexLoader()
    {
        int max = Status.SaveCakeMax;
        string text = _playerPrefs.userSavedCake;
        int[]? f = SavedList.Parse(text);
        string? problem = f == null ? "is not a list of numbers"
            : f.Length < 24 ? "is too short"
            : f[0] < 0 || f[0] > Status.positionRewarded.Length ? "names an unknown number of reward places"
            : f[1] != max ? "does not hold " + max.ToString(CultureInfo.InvariantCulture) + " slots"
            : f.Length < f[0] + 3 + 2 * max ? "is too short"
            : null;

        var order = Enumerable.Range(0, max).ToList();
        var shapes = Enumerable.Repeat(0, max).ToList();
        var angles = Enumerable.Repeat(0, max).ToList();
        var places = new bool[Status.positionRewarded.Length];
        if (problem != null)
        {
            Debug.LogWarning($"saved slots \"{text}\" {problem}; the collection starts empty");
        }
        else
        {
            int n = f![0];
            for (int i = 0; i < n; i++) places[i] = f[3 + i] == 1;

            var storedOrder = f.Skip(n + 3).Take(max).ToList();
            if (storedOrder.Order().SequenceEqual(Enumerable.Range(0, max))) order = storedOrder;
            else Debug.LogWarning($"saved slot order {string.Join(" ", storedOrder)} is not one of each slot; using 0 … {max - 1}");

            var storedShapes = f.Skip(n + 3 + max).Take(max).ToList();
            if (storedShapes.All(s => s >= 0 && s < Status.modelIsAvailable.Length)) shapes = storedShapes;
            else Debug.LogWarning($"saved slot shapes {string.Join(" ", storedShapes)} name unknown shapes; using shape 0");

            if (f.Length >= n + 3 + 3 * max) angles = f.Skip(n + 3 + 2 * max).Take(max).ToList();
        }

        Status.positionRewarded = places;
        Status.SaveCakeIndexList = order;
        Status.SaveCakeIndex = order[^1];
        Status.SaveCakeModelList = shapes;
        Status.SaveCakeRotateList = angles;
    }

    /// <summary>The shop's state from "user_spoon" and "user_jug".</summary>
    public void ShopDataLoader() => ShopData.DataLoader(_playerPrefs.userSpoon, _playerPrefs.userJug);

    /// <summary>Stores owned shapes and toppings, flushing after each.</summary>
    public void RewardedSaver()
    {
        var model = new List<int> { Status.modelObtained.Count };
        model.AddRange(Status.modelObtained.Select(b => b ? 1 : 0));
        _playerPrefs.userSavedModel = SavedList.Join(model);
        PlayerPrefs.SetString("user_savedModel", _playerPrefs.userSavedModel);
        PlayerPrefs.Save();

        _playerPrefs.userSavedTopping = SavedList.Join(new[] { Status.toppingObtained.Count }, Status.toppingObtained);
        PlayerPrefs.SetString("user_savedTopping", _playerPrefs.userSavedTopping);
        PlayerPrefs.Save();
    }

    public void ShopDataSaver()
    {
        (_playerPrefs.userSpoon, _playerPrefs.userJug) = ShopData.DataSaver();
        PlayerPrefs.SetString("user_spoon", _playerPrefs.userSpoon);
        PlayerPrefs.SetString("user_jug", _playerPrefs.userJug);
        PlayerPrefs.Save();
    }

    /// <summary>Stores the collection's slot state as "user_savedCake" and flushes.</summary>
    public void SaveIndexSaver()
    {
        var header = new List<int> { Status.positionRewarded.Length, Status.SaveCakeMax, Status.SaveCakeMax };
        header.AddRange(Status.positionRewarded.Select(b => b ? 1 : 0));
        _playerPrefs.userSavedCake = SavedList.Join(header, Status.SaveCakeIndexList, Status.SaveCakeModelList, Status.SaveCakeRotateList);
        PlayerPrefs.SetString("user_savedCake", _playerPrefs.userSavedCake);
        PlayerPrefs.Save();
    }

    /// <summary>Three numbers from a text such as "(0.15, 0.37, -0.52)" or "RGBA(1.000, 0.800, 0.900, 1.000)"; (0, 0, 0) when unreadable.</summary>
    public static Vector3 StringToVector3(string text) => TryStringToVector3(text, out var v) ? v : Vector3.zero;

    /// <summary>
    /// Skips to the first "(", drops the brackets, splits on "," and reads the first three parts. False (and zeros)
    /// when any of that fails or a number is not finite.
    /// </summary>
    public static bool TryStringToVector3(string? text, out Vector3 value)
    {
        value = Vector3.zero;
        if (text == null) return false;
        int open = text.IndexOf('(');
        if (open < 0) return false;
        string s = text[open..];
        if (s.EndsWith(')')) s = s[1..^1];
        string[] parts = s.Split(',');
        if (parts.Length < 3) return false;
        var xyz = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i]) || !float.IsFinite(xyz[i]))
                return false;
        }
        value = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
