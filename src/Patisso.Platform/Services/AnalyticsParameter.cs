namespace Patisso.Platform;

/// <summary>One typed parameter of an analytics event: a 64-bit integer, a double or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Int(string name, long value) => new(name, value);
    public static AnalyticsParameter Double(string name, double value) => new(name, value);
    public static AnalyticsParameter Text(string name, string value) => new(name, value);
}
