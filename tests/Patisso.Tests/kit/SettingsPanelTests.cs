/*
 * Checks the settings panel first by calling its handlers on a bare component, then by scripted
 * taps on the objects that SettingsPanel.Build creates. Either way a press must change
 * VibTest.vibeMute, the label and the stored user_vibe together. The label names what the next
 * press will do, so it reads "VIBE ON" while muted, and user_vibe is the inverse of vibeMute: 1
 * when vibration is on.
 */
using LumeoSDK.Common.Utils;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.Kit;

[Collection("Static")]
public class SettingsPanelTests : SceneTest
{
    [Fact]
    public void TheToggleFlipsVibrationNamesTheNextPressAndStoresIt()
    {
        using var kit = new KitHarness(host);
        var panelObject = new GameObject("Panel");
        panelObject.SetActive(false);
        var settings = new GameObject("Settings").AddComponent<SettingsPanel>();
        settings.settingPanel = panelObject;
        // Set before the first frame, in which the panel takes its label from this flag.
        VibTest.vibeMute = true; // a new player starts muted
        host.Step();
        Assert.Equal("VIBE ON", settings.vibeLabel);

        settings.SettingPushed();
        Assert.True(panelObject.activeSelf);

        settings.VibeMute();
        Assert.False(VibTest.vibeMute);
        Assert.Equal("VIBE OFF", settings.vibeLabel);
        Assert.Equal(new long[] { 50 }, kit.vibrator.Pulses.Select(p => p.Milliseconds));
        Assert.Equal(1, PlayerPrefs.GetInt("user_vibe"));

        settings.VibeMute();
        Assert.True(VibTest.vibeMute);
        Assert.Equal("VIBE ON", settings.vibeLabel);
        Assert.Single(kit.vibrator.Pulses); // muting is silent
        Assert.Equal(0, PlayerPrefs.GetInt("user_vibe"));

        settings.SettingClosePushed();
        Assert.False(panelObject.activeSelf);
    }

    [Fact]
    public void TheBuiltPanelWorksByTouch()
    {
        using var kit = new KitHarness(host);
        var script = new ScriptedInput();
        Input.source = script;
        Screen.SetWindowSize(540, 960);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var settings = SettingsPanel.Build(canvas.transform);
        host.Step();
        // Nothing is muted beforehand here, so the first press mutes, the reverse of the test
        // above.
        Assert.Equal("VIBE OFF", settings.vibeText!.text);

        // Children are found by path, so renaming one in Build makes Find return null and breaks
        // this test.
        Tap(script, settings.transform.Find("SettingsButton")!);
        Assert.True(settings.settingPanel!.activeSelf);
        Tap(script, settings.settingPanel.transform.Find("Card/VibeButton")!);
        Assert.True(VibTest.vibeMute);
        Assert.Equal("VIBE ON", settings.vibeText.text);
        Assert.Equal(0, PlayerPrefs.GetInt("user_vibe"));
        Tap(script, settings.settingPanel.transform.Find("Card/Close")!);
        Assert.False(settings.settingPanel.activeSelf);
    }

    private void Tap(ScriptedInput script, Transform target)
    {
        var p = target.position;
        script.Tap(new Patisso.Platform.Vector2(p.x, p.y));
        host.Step(4);
    }
}
