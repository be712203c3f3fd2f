using Patisso.Platform;

namespace LumeoSDK.Common.Utils;

/// <summary>Short vibrations for the player's touches: a feedback type 0–6 picks the length; nothing while muted.</summary>
public class VibTest : Component
{
    /// <summary>Vibration lengths in milliseconds, by feedback type.</summary>
    public static readonly IReadOnlyList<long> Lengths = new long[] { 3, 2, 30, 50, 40, 60, 80 };

    /// <summary>Set while the stored vibration setting is off; then no vibration is made.</summary>
    public static bool vibeMute;

    static VibTest() => StaticState.Register(() => vibeMute = false);

    public static void HapticInvoke(int type)
    {
        if (vibeMute || type < 0 || type >= Lengths.Count) return;
        try
        {
            AndroidUtil.Vibrate(Lengths[type]);
        }
        catch (Exception)
        {
            // A vibrator that fails is not worth interrupting a touch for.
        }
    }

    /// <summary>The same, for binding to a button.</summary>
    public void OnClick(int type) => HapticInvoke(type);
}
