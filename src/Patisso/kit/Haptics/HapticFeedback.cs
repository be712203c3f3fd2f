namespace LumeoSDK.Common.Utils;

/// <summary>The other platform's system haptics; this platform vibrates through <see cref="VibTest"/> only, so this makes nothing.</summary>
public static class HapticFeedback
{
    public static void Generate(int type) { }
}
