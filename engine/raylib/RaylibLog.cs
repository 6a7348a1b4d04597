using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Varneth.Platform;

namespace Varneth.Engine.Raylib;

/// <summary>
/// Sends raylib's trace log to the game's log instead of standard output: its info lines to the log file,
/// its warnings and errors where the game's warnings go. While a <see cref="Capture"/> is open, lines are also
/// kept, so a failing start can name raylib's reason in one line.
/// </summary>
internal static unsafe class RaylibLog
{
    private static ILog? _target;
    private static List<string>? _capture;
    private static bool _forwardCaptured;
    private static bool _installed;
    private static readonly object Gate = new();

    public static void Install(ILog? target)
    {
        lock (Gate)
        {
            _target = target;
            if (_installed) return;
            _installed = true;
        }
        global::Raylib_cs.Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Keeps lines from now until the returned list is passed to <see cref="EndCapture"/>; with
    /// <paramref name="forward"/> false they stay out of the game's log (the caller reports in its own words).
    /// </summary>
    public static List<string> Capture(bool forward = true)
    {
        var list = new List<string>();
        lock (Gate) { _capture = list; _forwardCaptured = forward; }
        return list;
    }

    public static void EndCapture(List<string> list)
    {
        lock (Gate) if (ReferenceEquals(_capture, list)) _capture = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            ILog? target;
            lock (Gate)
            {
                _capture?.Add(message);
                target = _capture == null || _forwardCaptured ? _target : null;
            }
            if (target == null) return;
            var tl = (TraceLogLevel)level;
            if (tl >= TraceLogLevel.Error) target.Error("raylib: " + message);
            else if (tl == TraceLogLevel.Warning) target.Warning("raylib: " + message);
            else if (tl >= TraceLogLevel.Info) target.Info("raylib: " + message);
        }
        catch
        {
            // Nothing may escape into native code; a lost log line is the lesser harm.
        }
    }
}

/// <summary>Small native calls raylib does not expose.</summary>
internal static unsafe partial class Native
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Whether an X display can be opened. raylib 5.5 crashes (SIGSEGV) when GLFW cannot start, so the host asks
    /// first. Null when the platform is not X11-based (the window is then left to raylib).
    /// </summary>
    public static string? WhyNoDisplay(string? display, string? waylandDisplay)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; this build draws through X11, Xwayland is needed)";
        IntPtr d = IntPtr.Zero;
        // An X server that just lost its last client resets and refuses connections for a moment: a window
        // closed and a new one opened straight after (a scene tool, a test run) must not take that for "no display".
        for (int attempt = 0; attempt < 10 && d == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(50);
            try { d = XOpenDisplay(display); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return "libX11 is not installed";
            }
        }
        if (d == IntPtr.Zero) return $"cannot open the display {display}";
        try
        {
            // Without GLX, GLFW fails to make a context and raylib crashes the same way.
            if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "libGL (OpenGL) is not installed";
            int error, ev;
            if (glXQueryExtension(d, &error, &ev) == 0) return $"the display {display} has no OpenGL (GLX)";
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "libGL has no GLX";
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, int* errorBase, int* eventBase);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void AlsaQuiet(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    /// <summary>libasound prints a dozen lines to stderr when there is no sound card; the host reports that in one.</summary>
    public static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&AlsaQuiet); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
