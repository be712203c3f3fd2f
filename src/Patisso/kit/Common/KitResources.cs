using System.Reflection;
using System.Text.Json;
using Patisso.Platform;

namespace LumeoSDK.Common;

/// <summary>
/// The kit's build settings as resources: "AdSettingsData" and "AnalyticSettingsData", read from the JSON files
/// shipped inside the game. A resource that cannot be read loads as absent (and the kit logs the configuration error).
/// </summary>
public static class KitResources
{
    public const string AdSettingsPath = "AdSettingsData";
    public const string AnalyticSettingsPath = "AnalyticSettingsData";

    /// <summary>Registers both resources unless the scene has registered its own.</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Exists(AdSettingsPath)) Resources.Register(AdSettingsPath, () => (object?)Read<AdSettings>(AdSettingsPath) ?? new Missing());
        if (!Resources.Exists(AnalyticSettingsPath)) Resources.Register(AnalyticSettingsPath, () => (object?)Read<AnalyticSettings>(AnalyticSettingsPath) ?? new Missing());
    }

    public static AdSettings? LoadAdSettings()
    {
        EnsureRegistered();
        return Resources.Load<AdSettings>(AdSettingsPath);
    }

    public static AnalyticSettings? LoadAnalyticSettings()
    {
        EnsureRegistered();
        return Resources.Load<AnalyticSettings>(AnalyticSettingsPath);
    }

    private static T? Read<T>(string name) where T : class
    {
        try
        {
            using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("data." + name + ".json");
            if (stream == null) return null;
            return JsonSerializer.Deserialize<T>(stream);
        }
        catch (JsonException)
        {
            // The message of a parse error may quote the file, and the file holds secrets: say only which one failed.
            Debug.LogError("the build setting " + name + " cannot be read");
            return null;
        }
    }

    /// <summary>Stands for a resource that exists but could not be read, so it is not read again.</summary>
    private sealed class Missing;
}
