using System.Globalization;

namespace Patisso;

/// <summary>
/// The list texts of the store: decimal integers separated by commas. Readers accept blanks around each number;
/// writers join the numbers of one group with ", " and the groups with a bare ",".
/// </summary>
public static class SavedList
{
    /// <summary>The numbers of the text, or null when any field is not a decimal integer (an empty text has none).</summary>
    public static int[]? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string[] parts = text.Split(',');
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
                    CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        }
        return numbers;
    }

    public static string Join(params IEnumerable<int>[] groups)
        => string.Join(",", groups.Select(g => string.Join(", ", g.Select(n => n.ToString(CultureInfo.InvariantCulture)))));
}
