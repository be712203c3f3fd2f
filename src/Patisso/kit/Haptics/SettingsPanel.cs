using Patisso;
using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>
/// The settings panel and its vibration toggle. The toggle's label names what the next press does: "VIBE OFF"
/// while vibration is on, "VIBE ON" while it is muted.
/// </summary>
public class SettingsPanel : Component
{
    public const string LabelWhenOn = "VIBE OFF";
    public const string LabelWhenMuted = "VIBE ON";

    /// <summary>The panel shown by the settings button.</summary>
    public GameObject? settingPanel;

    /// <summary>The toggle's current label.</summary>
    public string vibeLabel = LabelWhenOn;

    /// <summary>Told the label whenever it changes (the label widget's setter).</summary>
    public Action<string>? labelChanged;

    protected override void Start() => SetLabel();

    public void SettingPushed() => settingPanel?.SetActive(true);

    public void SettingClosePushed() => settingPanel?.SetActive(false);

    public void VibeMute()
    {
        VibTest.vibeMute = !VibTest.vibeMute;
        SetLabel();
        // The press is felt when vibration has just come on; just muted, it is silent.
        VibTest.HapticInvoke(3);
        PlayerPrefsKey.VibeMute(VibTest.vibeMute);
    }

    private void SetLabel()
    {
        vibeLabel = VibTest.vibeMute ? LabelWhenMuted : LabelWhenOn;
        labelChanged?.Invoke(vibeLabel);
    }
}
