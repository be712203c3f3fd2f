using LumeoSDK.Common;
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

    /// <summary>The toggle's label widget.</summary>
    public Text? vibeText;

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

    /// <summary>
    /// Builds the settings button (top right of <paramref name="canvas"/>) and its panel with the vibration toggle,
    /// and returns the component that drives them.
    /// </summary>
    public static SettingsPanel Build(Transform canvas)
    {
        var root = KitUI.Stretch("Settings", canvas);
        var settings = root.gameObject.AddComponent<SettingsPanel>();

        var open = KitUI.Element("SettingsButton", root, new Vector2(1f, 1f), new Vector2(-90, -90), new Vector2(110, 110));
        KitUI.Button(open, Color.white, 55f, settings.SettingPushed);
        for (int i = 0; i < 3; i++)
        {
            var line = KitUI.Element("line", open, new Vector2(0.5f, 0.5f), new Vector2(0, 22 - i * 22), new Vector2(56, 10));
            KitUI.Panel(line, KitUI.Ink, 5f);
        }

        var panel = KitUI.Stretch("SettingsPanel", root);
        KitUI.Panel(panel, new Color(0.16f, 0.09f, 0.12f, 0.6f), 0f, raycast: true);
        var card = KitUI.Element("Card", panel, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(800, 620));
        KitUI.Panel(card, KitUI.Cream, 56f, shadow: true, raycast: true);
        KitUI.Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(700, 90), "SETTINGS", 70, KitUI.Ink);
        var toggle = KitUI.Element("VibeButton", card, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(520, 150));
        KitUI.Button(toggle, KitUI.Pink, 75f, settings.VibeMute);
        settings.vibeText = KitUI.Label(KitUI.Stretch("VibeText", toggle), LabelWhenOn, 60, Color.white);
        var close = KitUI.Element("Close", card, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(100, 100));
        KitUI.Button(close, new Color(0.93f, 0.88f, 0.88f, 1f), 50f, settings.SettingClosePushed);
        KitUI.Cross(KitUI.Element("Cross", close, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(50, 50)), 50, KitUI.Ink);

        settings.settingPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return settings;
    }

    private void SetLabel()
    {
        vibeLabel = VibTest.vibeMute ? LabelWhenMuted : LabelWhenOn;
        if (vibeText) vibeText!.text = vibeLabel;
    }
}
