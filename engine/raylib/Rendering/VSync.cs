using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// Vertical sync at run time. raylib only takes the vsync hint when the window opens, and its GLFW
/// (linked in statically) does not export glfwSwapInterval, so the swap interval is set through GLX on the
/// current context, as GLFW itself does: GLX_EXT_swap_control, else GLX_MESA_swap_control, else
/// GLX_SGI_swap_control (which cannot turn sync off). A count of 2 waits for every second blank.
/// A display without swap control (Xvfb's software GLX lists none, and refuses glXSwapIntervalMESA) gets a
/// frame-rate cap of refresh / count instead, so the setting still paces the game.
/// </summary>
public static unsafe class VSync
{
    /// <summary>How the last <see cref="Apply"/> took effect: "GLX_EXT_swap_control", "GLX_MESA_swap_control", "GLX_SGI_swap_control", "frame cap" or "none".</summary>
    public static string Method { get; private set; } = "none";
    public static int Current { get; private set; } = -1;

    /// <summary>
    /// Sets the swap interval (0, 1 or 2) on the window's context; true when the swap itself now waits.
    /// Otherwise, with <paramref name="capWhenUnsupported"/>, raylib's frame limiter stands in (see <see cref="FallbackFps"/>).
    /// </summary>
    public static bool Apply(int count, bool capWhenUnsupported = true)
    {
        count = Math.Clamp(count, 0, 2);
        var ext = Gl.GlxExtensions();
        var dpy = Gl.CurrentDisplay;
        var drawable = Gl.CurrentDrawable;
        bool ok = false;
        if (ext.Contains("GLX_EXT_swap_control") && dpy != 0 && drawable != 0)
        {
            var f = (delegate* unmanaged<nint, nint, int, void>)Gl.GlxProc("glXSwapIntervalEXT");
            if (f != null) { f(dpy, drawable, count); Method = "GLX_EXT_swap_control"; ok = true; }
        }
        if (!ok && ext.Contains("GLX_MESA_swap_control"))
        {
            var f = (delegate* unmanaged<uint, int>)Gl.GlxProc("glXSwapIntervalMESA");
            if (f != null && f((uint)count) == 0) { Method = "GLX_MESA_swap_control"; ok = true; }
        }
        if (!ok && count > 0 && ext.Contains("GLX_SGI_swap_control"))
        {
            var f = (delegate* unmanaged<int, int>)Gl.GlxProc("glXSwapIntervalSGI");
            if (f != null && f(count) == 0) { Method = "GLX_SGI_swap_control"; ok = true; }
        }
        if (!ok) Method = "none";
        if (ok) RL.SetTargetFPS(0);
        else if (capWhenUnsupported)
        {
            RL.SetTargetFPS(FallbackFps(count));
            if (count > 0) Method = "frame cap";
        }
        Current = count;
        return ok;
    }

    /// <summary>
    /// A frame-rate cap standing in for vsync where the swap does not wait (no GLX swap control, or a
    /// virtual display without blanks): the monitor's refresh rate divided by the count, 0 = uncapped.
    /// </summary>
    public static int FallbackFps(int count)
    {
        if (count <= 0) return 0;
        int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        if (hz <= 0) hz = 60;
        return Math.Max(1, hz / count);
    }
}
