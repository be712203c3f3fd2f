/*
 * Pins the text forms in which the game stores number lists, placed toppings and vectors, and how
 * far damaged text can still be read. SavedList rejects a whole list for one bad number, whereas
 * ToppingLine keeps a topping when its id and enough fields make sense, replacing unreadable
 * parts. Writing and reading must agree on these forms, because saved files and preferences hold
 * them as plain text. A changed separator, number of decimals or fallback value shows up here
 * first.
 */
using System.Globalization;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>The list texts and the topping lines exactly as they are stored.</summary>
public sealed class SaveFormatTests
{
    /// <summary>
    /// Numbers inside a group are joined by a comma and a space, groups by a comma alone. Reading
    /// ignores spaces, but an empty entry, a wrong separator or a number too large for an int gives
    /// null instead of a partial list.
    /// </summary>
    [Fact]
    public void ListsJoinGroupsWithABareComma()
    {
        Assert.Equal("3, 9, 9, 0, 0, 0,0, 1, 2,5, 5", SavedList.Join(new[] { 3, 9, 9, 0, 0, 0 }, new[] { 0, 1, 2 }, new[] { 5, 5 }));
        Assert.Equal(new[] { 3, -9, 12 }, SavedList.Parse(" 3 ,-9,  12 "));
        Assert.Null(SavedList.Parse("3,,4"));
        Assert.Null(SavedList.Parse("3;4"));
        Assert.Null(SavedList.Parse("99999999999"));
    }

    [Fact]
    public void ALineIsWrittenWithAPointWhateverTheLanguage()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.15 as 0,15, and that comma would clash with the one between the
            // coordinates. The culture is put back in the finally block so that later tests don't
            // inherit it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var t = new toppingInfo(12, new Vector3(0.15f, 0.37f, -0.52f), new Vector3(0f, 90f, 0f), new Color(1f, 0.8f, 0.9f, 1f));
            Assert.Equal("12/(0.15, 0.37, -0.52)/(0.00, 90.00, 0.00)/RGBA(1.000, 0.800, 0.900, 1.000)", ToppingLine.Format(t));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The columns are the line, whether a topping is kept, its expected value, and whether a
    /// problem is reported. The last two flags are independent: NaN in the position keeps the
    /// topping at zero and still reports. An id that is no number, the id 52, or fewer than three
    /// fields loses the line.
    /// </summary>
    public static TheoryData<string, bool, toppingInfo, bool> Lines() => new()
    {
        { "12/(0.15, 0.37, -0.52)/(0.00, 90.00, 0.00)/RGBA(1.000, 0.800, 0.900, 1.000)", true,
            new(12, new(0.15f, 0.37f, -0.52f), new(0f, 90f, 0f), new(1f, 0.8f, 0.9f, 1f)), false },
        // the stored alpha is not used
        { "5/(1.00, 2.00, 3.00)/(0.00, 45.00, 0.00)/RGBA(0.500, 0.250, 1.000, 0.300)", true,
            new(5, new(1f, 2f, 3f), new(0f, 45f, 0f), new(0.5f, 0.25f, 1f, 1f)), false },
        // three fields: the colour comes from the id field, which reads as black
        { "7/(1.00, 2.00, 3.00)/(0.00, 45.00, 0.00)", true, new(7, new(1f, 2f, 3f), new(0f, 45f, 0f), new(0f, 0f, 0f, 1f)), false },
        { "7/(NaN, 2.00, 3.00)/(0.00, 45.00, 0.00)/RGBA(0.500, 0.250, 1.000, 0.300)", true,
            new(7, Vector3.zero, new(0f, 45f, 0f), new(0.5f, 0.25f, 1f, 1f)), true },
        { "7/(1.00, 2.00)/(0.00, 45.00, 0.00)/RGBA(0.5, 0.25", true, new(7, Vector3.zero, new(0f, 45f, 0f), new(0f, 0f, 0f, 1f)), true },
        { "x/(1.00, 2.00, 3.00)/(0.00, 45.00, 0.00)", false, default, true },
        { "52/(1.00, 2.00, 3.00)/(0.00, 45.00, 0.00)", false, default, true },
        { "3/(1.00, 2.00, 3.00)", false, default, true },
        { "", false, default, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LinesAreReadAsFarAsTheyMakeSense(string line, bool kept, toppingInfo expected, bool reported)
    {
        Assert.Equal(kept, ToppingLine.TryParse(line, out var info, out string? problem));
        Assert.Equal(reported, problem != null);
        // A refused line has no expected topping, so its values are not compared.
        if (!kept) return;
        Assert.Equal(expected.Tid, info.Tid);
        Assert.Equal(expected.Tposition, info.Tposition);
        Assert.Equal(expected.Trotation, info.Trotation);
        Assert.Equal(expected.Color, info.Color);
    }

    /// <summary>
    /// Reading starts at the bracket and takes the first three numbers, so text before it and a
    /// fourth number are ignored. A missing bracket gives the zero vector, as does 1e40, which is
    /// beyond the range of a float.
    /// </summary>
    [Theory]
    [InlineData("(0.5, 1, -2)", 0.5f, 1f, -2f)]
    [InlineData("junk(1,2,3)", 1f, 2f, 3f)]
    [InlineData("(1,2,3,4)", 1f, 2f, 3f)]
    [InlineData("(1,2", 0f, 0f, 0f)]
    [InlineData("no bracket", 0f, 0f, 0f)]
    [InlineData("(1e40, 0, 0)", 0f, 0f, 0f)]
    public void StringToVector3(string text, float x, float y, float z)
        => Assert.Equal(new Vector3(x, y, z), DataController.StringToVector3(text));
}
