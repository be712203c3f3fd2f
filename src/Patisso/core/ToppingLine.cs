using System.Globalization;
using Patisso.Platform;

namespace Patisso;

/// <summary>
/// One line of a saved topping list: id / position / rotation / colour, e.g.
/// <c>12/(0.15, 0.37, -0.52)/(0.00, 90.00, 0.00)/RGBA(1.000, 0.800, 0.900, 1.000)</c>, always with a decimal point.
/// </summary>
public static class ToppingLine
{
    public static string Format(toppingInfo t)
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "{0}/({1:F2}, {2:F2}, {3:F2})/({4:F2}, {5:F2}, {6:F2})/RGBA({7:F3}, {8:F3}, {9:F3}, {10:F3})",
            t.Tid, t.Tposition.x, t.Tposition.y, t.Tposition.z, t.Trotation.x, t.Trotation.y, t.Trotation.z,
            t.Color.r, t.Color.g, t.Color.b, t.Color.a);
    }

    /// <summary>
    /// Reads a line. A line without a usable id or without a rotation field is refused (<paramref name="info"/> is
    /// not valid). A position, rotation or colour that cannot be read becomes (0, 0, 0) and is reported in
    /// <paramref name="problem"/>. The stored alpha is not used: toppings are opaque. A line of three fields (no
    /// colour) takes its colour from the first field, which gives black.
    /// </summary>
    public static bool TryParse(string line, out toppingInfo info, out string? problem)
    {
        info = default;
        problem = null;
        string[] fields = line.Split('/');
        if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            problem = "no topping id";
            return false;
        }
        if (id < -1 || id >= ToppingData.typeMax)
        {
            problem = $"unknown topping id {id.ToString(CultureInfo.InvariantCulture)}";
            return false;
        }
        if (fields.Length < 3)
        {
            problem = "no rotation";
            return false;
        }
        var bad = new List<string>();
        if (!DataController.TryStringToVector3(fields[1], out var position)) bad.Add("position");
        if (!DataController.TryStringToVector3(fields[2], out var rotation)) bad.Add("rotation");
        if (!DataController.TryStringToVector3(fields[3 % fields.Length], out var rgb) && fields.Length > 3) bad.Add("colour");
        info = new toppingInfo(id, position, rotation, new Color(rgb.x, rgb.y, rgb.z, 1f));
        if (bad.Count > 0) problem = "unreadable " + string.Join(", ", bad) + ", read as zeros";
        return true;
    }
}
