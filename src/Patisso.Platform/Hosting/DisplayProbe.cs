using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// Tells whether a window can be opened, before raylib is touched: raylib's window start-up
/// crashes the process when there is no X display.
/// </summary>
public static class DisplayProbe
{
    static bool? cached;
    static string reason = "";

    /// <summary>Why there is no display (empty when there is one).</summary>
    public static string whyNot => reason;

    /// <summary>DISPLAY is set and an X connection to it opens.</summary>
    public static bool available
    {
        get
        {
            cached ??= Probe(out reason);
            return cached.Value;
        }
    }

    static bool Probe(out string why)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            why = "libX11.so.6 is not installed";
            return false;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            IntPtr d = open(null);
            if (d == IntPtr.Zero)
            {
                why = $"the X display '{display}' cannot be opened";
                return false;
            }
            close(d);
            why = "";
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            why = "libX11.so.6 has no XOpenDisplay";
            return false;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplay(string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(IntPtr display);
}
