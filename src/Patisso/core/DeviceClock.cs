using Patisso.Platform;

namespace Patisso;

/// <summary>The device's local date and time. Tests put in a clock of their own; one that throws is an unreadable clock.</summary>
public static class DeviceClock
{
    public static Func<DateTime> now = () => DateTime.Now;

    static DeviceClock() => StaticState.Register(Reset);

    public static void Reset() => now = () => DateTime.Now;
}
