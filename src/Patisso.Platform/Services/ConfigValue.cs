using System.Globalization;

namespace Patisso.Platform;

/// <summary>One remote-configuration value, kept as text and read as the kind the caller asks for.</summary>
public readonly record struct ConfigValue(string StringValue)
{
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)
        ? v
        : double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsNaN(d) ? (long)Math.Clamp(d, long.MinValue, long.MaxValue) : 0;

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on";

    /// <summary>The text of a default value as the service stores it: numbers in the invariant culture, booleans as true/false.</summary>
    public static ConfigValue From(object? value) => new(value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    });
}
