using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Varneth.Platform;

namespace Varneth.Engine.Raylib;

/// <summary>
/// Applies the vertical sync count (0 none, 1 every blank, 2 every second blank).
/// raylib only switches the swap interval between 0 and 1 (its VSync flag), and its GLFW symbols are not exported,
/// so on X11 the host sets the interval itself through GLX (GLX_EXT_swap_control, else GLX_MESA/SGI_swap_control)
/// on the context GLFW made current. Where the display offers no swap control at all (Xvfb with Mesa's software
/// GL: measured ~1400 fps with raylib's VSync flag set) the count is kept with raylib's frame timer instead:
/// refresh rate / count frames per second (60 Hz assumed when the monitor reports no rate).
/// </summary>
internal static unsafe partial class FramePacing
{
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetProcAddressARB(byte* name);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(IntPtr display);

    private enum Control { Unknown, None, Ext, Mesa, Sgi, Raylib }
    private static Control _control;

    /// <summary>Monitor refresh rate in Hz (60 when unknown).</summary>
    public static int RefreshRate
    {
        get
        {
            int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            return hz > 0 ? hz : 60;
        }
    }

    /// <summary>Frames a second this frame may take: the game's limit, fewer while paused or while the window is
    /// in the background. A bench and a scripted run (--frames, --replay) run free.</summary>
    public static int CapFor(int limit, int refreshRate, bool paused, bool unfocused, bool free)
    {
        if (free) return 0;
        if (unfocused) return UnfocusedFps;
        int wanted = limit == FrameRate.MonitorRate ? refreshRate : limit;
        return paused && (wanted == 0 || wanted > PausedFps) ? PausedFps : wanted;
    }

    public const int PausedFps = 30, UnfocusedFps = 10;

    /// <summary>The frame timer's cap that stands in for a missing swap control (0: none).</summary>
    public static int TimerCap { get; private set; }

    private static int _limit, _applied = -1;

    /// <summary>Caps the frames at <paramref name="fps"/> (0: no limit) and at the vertical sync's timer cap,
    /// whichever is lower; calls raylib only when the cap changes.</summary>
    public static void Cap(int fps)
    {
        _limit = Math.Max(0, fps);
        int cap = _limit == 0 ? TimerCap : TimerCap == 0 ? _limit : Math.Min(_limit, TimerCap);
        if (cap == _applied) return;
        _applied = cap;
        RL.SetTargetFPS(cap);
    }

    /// <summary>Sets the swap interval and frame cap; returns how, for the log.</summary>
    public static string Apply(int vsyncCount)
    {
        int n = Math.Clamp(vsyncCount, 0, 2);
        if (n == 0) RL.ClearWindowState(ConfigFlags.VSyncHint);
        else RL.SetWindowState(ConfigFlags.VSyncHint);
        if (_control == Control.Unknown) _control = Detect();

        bool swapped = n == 0 || SetInterval(n);
        int cap = swapped || n == 0 ? 0 : RefreshRate / n;
        TimerCap = cap;
        Cap(_limit);
        string how = _control switch
        {
            Control.Ext => "GLX_EXT_swap_control",
            Control.Mesa => "GLX_MESA_swap_control",
            Control.Sgi => "GLX_SGI_swap_control",
            Control.Raylib => "raylib's VSync flag",
            _ => "no swap control on this display",
        };
        return n == 0 ? $"vertical sync off ({how}), frames uncapped"
            : swapped ? $"vertical sync every {(n == 1 ? "blank" : "second blank")} ({how})"
            : $"vertical sync {n}: {how}, frames capped at {cap} fps by timer";
    }

    private static bool SetInterval(int n)
    {
        switch (_control)
        {
            case Control.Ext:
                var ext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void>)Proc("glXSwapIntervalEXT");
                ext(glXGetCurrentDisplay(), glXGetCurrentDrawable(), n);
                return true;
            case Control.Mesa:
                return ((delegate* unmanaged[Cdecl]<uint, int>)Proc("glXSwapIntervalMESA"))((uint)n) == 0;
            case Control.Sgi:
                return ((delegate* unmanaged[Cdecl]<int, int>)Proc("glXSwapIntervalSGI"))(n) == 0;
            case Control.Raylib:
                // GLFW elsewhere sets 0 or 1; a second blank is left to the timer.
                return n == 1;
            default:
                return false;
        }
    }

    private static Control Detect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return Control.Raylib;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero) return Control.None;
            var list = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            var names = list.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Contains("GLX_EXT_swap_control") && Proc("glXSwapIntervalEXT") != IntPtr.Zero) return Control.Ext;
            if (names.Contains("GLX_MESA_swap_control") && Proc("glXSwapIntervalMESA") != IntPtr.Zero) return Control.Mesa;
            if (names.Contains("GLX_SGI_swap_control") && Proc("glXSwapIntervalSGI") != IntPtr.Zero) return Control.Sgi;
            return Control.None;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Control.None;
        }
    }

    private static IntPtr Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return glXGetProcAddressARB(p);
    }
}
