/*
 * Checks by reflection that StaticState.ResetAll puts back the writable static fields of the
 * listed types. For each type the theory resets everything, notes the fields as text, changes
 * them, resets again and compares the texts. Changed picks a different value by field type, with
 * Construct building objects for it, and Describe makes the texts. Static fields are shared by the
 * whole process, so the class sits in the "Static" collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.core;

/// <summary>
/// Every writable static field of the game's records goes back to its program-start value on a reset: each field is
/// changed, everything is reset, and the fields must read as they did before.
/// </summary>
[Collection("Static")]
public sealed class StaticResetTests
{
    public static TheoryData<Type> Records() => new()
    {
        typeof(Status), typeof(StageData), typeof(DataController), typeof(PlayerPrefsKey), typeof(DeviceClock),
        typeof(AppUtil), typeof(LocalPushNotification), typeof(ShopData), typeof(ToppingData),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ResetRestoresEveryStaticField(Type record)
    {
        // Runs the static initialisers before the first reset, so that they cannot run later and
        // write over a value already noted.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(record.TypeHandle);
        StaticState.ResetAll();
        // Constants and readonly fields cannot be set; a '<' in the name marks fields C# makes
        // itself, such as those behind auto-properties.
        var fields = record.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<')).ToList();
        var before = fields.ToDictionary(f => f.Name, f => Describe(f.GetValue(null)));

        foreach (var f in fields) f.SetValue(null, Changed(f.FieldType, f.GetValue(null)));
        // Keeps the test from passing on nothing: at least one field must now read differently,
        // though not necessarily each one. A type with no fields left after the filter fails here
        // too.
        Assert.Contains(fields, f => Describe(f.GetValue(null)) != before[f.Name]);
        StaticState.ResetAll();

        foreach (var f in fields) Assert.True(before[f.Name] == Describe(f.GetValue(null)), $"{record.Name}.{f.Name} is not reset");
    }

    private static object? Changed(Type type, object? value)
    {
        if (type == typeof(int)) return (int)value! + 7;
        if (type == typeof(float)) return (float)value! + 7f;
        if (type == typeof(bool)) return !(bool)value!;
        if (type == typeof(string)) return value + "-changed";
        // The listener is added to the existing EventList, so the reset has to clear or replace
        // that very object.
        if (type == typeof(EventList)) { var e = (EventList?)value ?? new EventList(); e.Add(() => { }); return e; }
        if (type.IsArray)
        {
            // Works on a copy and changes only the element at index zero of each dimension, so the
            // array needs at least one element.
            var a = (Array)((Array)value!).Clone();
            var first = new int[a.Rank];
            a.SetValue(Changed(type.GetElementType()!, a.GetValue(first)), first);
            return a;
        }
        if (type == typeof(Vector3)) return (Vector3)value! + Vector3.one;
        if (value is IList list)
        {
            var element = type.GetGenericArguments()[0];
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : Construct(element));
            return value;
        }
        if (type == typeof(Func<DateTime>)) return (Func<DateTime>)(() => new DateTime(2001, 2, 3));
        // A set reference becomes null and a null one becomes an object, unless Construct has none
        // to give; then the field stays null.
        if (!type.IsValueType) return value == null ? Construct(type) : null;
        return value;
    }

    private static object? Construct(Type type)
    {
        if (type.IsAssignableFrom(typeof(Texture2D))) return new Texture2D(1, 1);
        if (type == typeof(RenderTexture)) return new RenderTexture(1, 1, 0);
        return !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// The order of the arms matters: a string is also IEnumerable and would otherwise be listed by
    /// character. A clock is reduced to fake or device, since its time moves on between the two
    /// readings.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        EventList e => "listeners:" + e.Count,
        Func<DateTime> clock => "clock:" + (clock().Year == 2001 ? "fake" : "device"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Describe)) + "]",
        _ => value.ToString() ?? value.GetType().Name,
    };
}
