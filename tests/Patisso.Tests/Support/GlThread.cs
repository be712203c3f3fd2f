using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Patisso.Platform;
using Raylib_cs;

namespace Patisso.Tests;

/// <summary>
/// The one GL context of the test process: a dedicated thread that owns a hidden raylib window (raylib allows one
/// window per process, and its GL context belongs to the thread that made it). Every GL call of a test is posted to
/// it with <see cref="Run"/>. Made on first use; when there is no display it is never made, because opening a
/// window without one kills the process.
/// </summary>
public sealed class GlThread
{
    private static readonly Lazy<GlThread?> instance = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string? whyUnavailable;

    private readonly BlockingCollection<Action> work = new();
    private GlGraphicsDevice? gl;

    /// <summary>The GL thread, or null when this machine cannot open a window (see <see cref="unavailableReason"/>).</summary>
    public static GlThread? shared => instance.Value;

    public static string unavailableReason
    {
        get { _ = instance.Value; return whyUnavailable ?? ""; }
    }

    internal GlGraphicsDevice device => gl ?? throw new InvalidOperationException("the GL device is not open");

    /// <summary>Runs <paramref name="action"/> on the GL thread and waits; its exceptions are rethrown here.</summary>
    public void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the GL thread did not finish the work in time");
        failure?.Throw();
    }

    public T Run<T>(Func<T> func)
    {
        T result = default!;
        Run(() => { result = func(); });
        return result;
    }

    private static GlThread? Start()
    {
        if (!DisplayProbe.HasDisplay(out var reason))
        {
            whyUnavailable = reason;
            return null;
        }
        var gl = new GlThread();
        using var ready = new ManualResetEventSlim();
        Exception? startFailure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(320, 240, "Patisso GL tests");
                gl.gl = new GlGraphicsDevice();
            }
            catch (Exception e) { startFailure = e; }
            finally { ready.Set(); }
            if (startFailure != null) return;
            foreach (var item in gl.work.GetConsumingEnumerable()) item();
            gl.gl!.Shutdown();
            Raylib.CloseWindow();
        })
        { IsBackground = true, Name = "GL" };
        thread.Start();
        ready.Wait();
        if (startFailure != null)
        {
            whyUnavailable = "the GL window could not be opened: " + startFailure.Message;
            return null;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            gl.work.CompleteAdding();
            thread.Join(TimeSpan.FromSeconds(5));
        };
        return gl;
    }
}

/// <summary>Is there an X display to open a window on? Asked of Xlib itself, without touching raylib.</summary>
internal static partial class DisplayProbe
{
    public static bool HasDisplay(out string reason)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (./test.sh runs the GL tests under xvfb-run)";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(null);
            if (d == IntPtr.Zero)
            {
                reason = $"no display: XOpenDisplay(\"{display}\") failed";
                return false;
            }
            XCloseDisplay(d);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display: libX11.so.6 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
