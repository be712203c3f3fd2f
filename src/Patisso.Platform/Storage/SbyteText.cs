namespace Patisso.Platform;

internal static unsafe class SbyteText
{
    private static readonly Dictionary<string, IntPtr> cache = new();

    /// <summary>A lasting UTF-8 copy of a short constant string for raylib's char* parameters.</summary>
    public static sbyte* ToSByte(this string s)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(s, out var p))
            {
                p = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(s);
                cache[s] = p;
            }
            return (sbyte*)p;
        }
    }
}
