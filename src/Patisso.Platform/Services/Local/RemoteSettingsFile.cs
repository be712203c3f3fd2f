using System.Text.Json;

namespace Patisso.Platform;

/// <summary>
/// Reads remote-settings.json: one JSON object of key → value. Numbers and booleans become their text, texts
/// stay as they are, and nested objects or arrays are kept as their JSON text (so a record may be written either
/// inline or as a quoted JSON string).
/// </summary>
internal static class RemoteSettingsFile
{
    public const string FileName = "remote-settings.json";

    /// <summary>The values of the file; false (with the reason) when it is not a JSON object.</summary>
    public static bool TryParse(string text, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the file is not a JSON object";
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.Null => "",
                    _ => member.Value.GetRawText(),
                };
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            values.Clear();
            return false;
        }
    }
}
