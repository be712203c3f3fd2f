/*
 * Holds the tunable behaviour of the local house ads: load time, automatic closing, and forced
 * failures and revenue for each format. Load starts from the built-in defaults and overwrites just
 * the settings the JSON file supplies, so a partial file is enough. LocalAdMediation keeps the
 * resulting object and reads it while loading and showing. The object is live state too: each
 * forced load failure lowers that format's FailNextLoads.
 */
using System.Globalization;
using System.Text.Json;

namespace Patisso.Platform;

/// <summary>
/// Settings of the house-ad layer, from house-ads.json in the data directory when present, e.g.
/// {"loadDelay":1.0,"autoClose":false,"interstitial":{"failLoads":3},"rewarded":{"alwaysFail":true},"banner":{"failDisplay":false,"revenue":0.001}}.
/// Tests set the fields directly.
/// </summary>
public sealed class HouseAdOptions
{
    public const string FileName = "house-ads.json";

    /// <summary>How long a load takes, in real seconds.</summary>
    public double LoadDelay = 1.0;

    /// <summary>Close cards by themselves once they may be closed (unattended runs).</summary>
    public bool AutoClose;

    /// <summary>
    /// Has an entry for each AdFormat value, which the indexer relies on: a missing key would
    /// throw. A new format needs an entry here.
    /// </summary>
    public readonly Dictionary<AdFormat, HouseAdFormatOptions> Formats = new()
    {
        [AdFormat.Interstitial] = new HouseAdFormatOptions { Revenue = 0.004 },
        [AdFormat.Rewarded] = new HouseAdFormatOptions { Revenue = 0.012 },
        [AdFormat.Banner] = new HouseAdFormatOptions { Revenue = 0.0004 },
        [AdFormat.MRec] = new HouseAdFormatOptions { Revenue = 0.001 },
    };

    public HouseAdFormatOptions this[AdFormat format] => Formats[format];

    /// <summary>The options of <paramref name="dataDirectory"/>'s house-ads.json; defaults when it is missing or unreadable (the reason goes to the log).</summary>
    public static HouseAdOptions Load(string dataDirectory)
    {
        var options = new HouseAdOptions();
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            // A missing file is normal, so the defaults are returned without a warning.
            if (!File.Exists(path)) return options;
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            // Thrown here so that the catch below logs it; TryGetProperty on a non-object would
            // raise an InvalidOperationException, which that filter does not take.
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            // Zero is accepted; a negative or infinite number keeps the default, so -1 leaves 1.0.
            if (root.TryGetProperty("loadDelay", out var delay) && delay.TryGetDouble(out double d) && d >= 0 && double.IsFinite(d)) options.LoadDelay = d;
            if (root.TryGetProperty("autoClose", out var auto) && auto.ValueKind is JsonValueKind.True or JsonValueKind.False) options.AutoClose = auto.GetBoolean();
            foreach (var (format, name) in new[] { (AdFormat.Interstitial, "interstitial"), (AdFormat.Rewarded, "rewarded"), (AdFormat.Banner, "banner"), (AdFormat.MRec, "mrec") })
            {
                // A format without an object of its own keeps its defaults.
                if (!root.TryGetProperty(name, out var f) || f.ValueKind != JsonValueKind.Object) continue;
                var o = options.Formats[format];
                // With 3, three loads fail and the fourth can succeed; -2 becomes 0, and a
                // fraction such as 2.5 is ignored.
                if (f.TryGetProperty("failLoads", out var n) && n.TryGetInt32(out int count)) o.FailNextLoads = Math.Max(0, count);
                if (f.TryGetProperty("alwaysFail", out var a) && a.ValueKind is JsonValueKind.True or JsonValueKind.False) o.AlwaysFail = a.GetBoolean();
                if (f.TryGetProperty("failDisplay", out var s) && s.ValueKind is JsonValueKind.True or JsonValueKind.False) o.FailDisplay = s.GetBoolean();
                if (f.TryGetProperty("revenue", out var r) && r.TryGetDouble(out double rev) && rev >= 0 && double.IsFinite(rev)) o.Revenue = rev;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0} ignored: {1}", FileName, e.Message));
            return new HouseAdOptions();
        }
        return options;
    }
}
