using System.Text.Json;

namespace Patisso.Platform;

/// <summary>Writes event parameters as one JSON object, numbers in the invariant form.</summary>
internal static class EventJson
{
    /// <summary>
    /// The parameters as JSON. An array rather than any sequence: walking an array of these structs through the
    /// sequence interface made the runtime compile the array's enumerator in the frame of a game's first event.
    /// </summary>
    public static string Of(AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l: json.WriteNumber(p.Name, l); break;
                    case int i: json.WriteNumber(p.Name, i); break;
                    case double d when double.IsFinite(d): json.WriteNumber(p.Name, d); break;
                    case float f when float.IsFinite(f): json.WriteNumber(p.Name, f); break;
                    case bool b: json.WriteBoolean(p.Name, b); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static void Record(string service, string name, params AnalyticsParameter[] parameters) =>
        PlatformServices.EventLog.Append(new StoredEvent(DateTimeOffset.Now, service, name, Of(parameters)));
}
