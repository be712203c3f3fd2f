using System.Runtime.InteropServices;

namespace Patisso.Platform;

/// <summary>
/// Counts presses of the left mouse button from the X server's raw input events (XInput 2), on a
/// connection of its own. A press and a release that reach the window in the same event poll
/// (a touchpad tap, a synthetic click) leave no trace in raylib's button state; this count lets
/// the device source still report them. Unavailable (and silent) without X or XInput 2.
/// </summary>
internal sealed unsafe class RawClickWatcher : IDisposable
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIAllMasterDevices = 1;

    IntPtr display;
    readonly int opcode;

    RawClickWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the current X display, or null when raw events cannot be had.</summary>
    public static RawClickWatcher? TryOpen()
    {
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero) return null;
            int op, ev, err;
            if (XQueryExtension(d, "XInputExtension", &op, &ev, &err) == 0) { XCloseDisplay(d); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(d, &major, &minor) != 0) { XCloseDisplay(d); return null; }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new RawClickWatcher(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses anywhere on the display since the last call.</summary>
    public int TakePresses()
    {
        if (display == IntPtr.Zero) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[192];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent) continue;
            // XGenericEventCookie: extension at 32, evtype at 36, data at 48 (64-bit layout).
            if (*(int*)(ev + 32) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            if (*(int*)(ev + 36) == XIRawButtonPress)
            {
                byte* raw = *(byte**)(ev + 48);
                // XIRawEvent: detail (the button) at 56.
                if (raw != null && *(int*)(raw + 56) == 1) presses++;
            }
            XFreeEventData(display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libXi.so.6")] static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport("libXi.so.6")] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
