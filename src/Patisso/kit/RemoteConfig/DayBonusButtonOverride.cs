using System.Text.Json.Serialization;

namespace LumeoSDK.Common;

/// <summary>Remote "day_bonus_button": mode 1 for the fixed text, the text, and flag 1 to show the triple-reward button.</summary>
public sealed class DayBonusButtonOverride
{
    [JsonInclude] public int mode;
    [JsonInclude] public string text = "";
    [JsonInclude] public int flag;
}
