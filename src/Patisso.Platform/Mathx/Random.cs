namespace Patisso.Platform;

/// <summary>
/// The one shared random generator (xorshift128). A seed gives the same draws on every run and machine.
/// Integer ranges exclude the upper bound; float ranges and <see cref="value"/> include both ends.
/// </summary>
public static class Random
{
    private static uint s0, s1, s2, s3;

    static Random() => InitState(Environment.TickCount);

    public static void InitState(int seed)
    {
        s0 = (uint)seed;
        s1 = s0 * 1812433253u + 1u;
        s2 = s1 * 1812433253u + 1u;
        s3 = s2 * 1812433253u + 1u;
        if ((s0 | s1 | s2 | s3) == 0) s3 = 1;
    }

    /// <summary>The generator's whole state, so a caller can put it back after a private series of draws.</summary>
    public struct State { public uint a, b, c, d; }

    public static State state
    {
        get => new State { a = s0, b = s1, c = s2, d = s3 };
        set { s0 = value.a; s1 = value.b; s2 = value.c; s3 = value.d; }
    }

    internal static uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1; s1 = s2; s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max == min) return min;
        if (max > min) return (int)(min + (long)(NextUInt() % (uint)((long)max - min)));
        return (int)(min - (long)(NextUInt() % (uint)((long)min - max)));
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, 2f * MathF.PI);
            float r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float satMin = 0f, float satMax = 1f, float valMin = 0f, float valMax = 1f)
        => Color.HSVToRGB(Range(hueMin, hueMax), Range(satMin, satMax), Range(valMin, valMax));
}
