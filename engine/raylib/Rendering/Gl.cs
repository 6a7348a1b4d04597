using System.Runtime.InteropServices;
using Raylib_cs;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (depth function, texture compare mode, clears of chosen
/// buffers). They are called on the context raylib made current, through the system libGL.
/// </summary>
internal static unsafe class Gl
{
    public const int GL_TEXTURE_2D = 0x0DE1;
    public const int GL_TEXTURE_COMPARE_MODE = 0x884C;
    public const int GL_TEXTURE_COMPARE_FUNC = 0x884D;
    public const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    public const int GL_TEXTURE_MIN_FILTER = 0x2801;
    public const int GL_TEXTURE_MAG_FILTER = 0x2800;
    public const int GL_NEAREST = 0x2600;
    public const int GL_LINEAR = 0x2601;
    public const int GL_NEVER = 0x0200, GL_LESS = 0x0201, GL_EQUAL = 0x0202, GL_LEQUAL = 0x0203,
        GL_GREATER = 0x0204, GL_NOTEQUAL = 0x0205, GL_GEQUAL = 0x0206, GL_ALWAYS = 0x0207;
    public const int GL_RENDERER = 0x1F01;

    private static readonly nint Lib;
    private static readonly delegate* unmanaged<int, void> _depthFunc;
    private static readonly delegate* unmanaged<int, int, int, void> _texParameteri;
    private static readonly delegate* unmanaged<void> _finish, _flush;
    private static readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> _blitFramebuffer;
    private static readonly delegate* unmanaged<uint, void> _clear;
    private static readonly delegate* unmanaged<int, byte*> _getString;

    static Gl()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out Lib) && !NativeLibrary.TryLoad("libGL.so", out Lib)) return;
        _depthFunc = (delegate* unmanaged<int, void>)Sym("glDepthFunc");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)Sym("glTexParameteri");
        _finish = (delegate* unmanaged<void>)Sym("glFinish");
        _flush = (delegate* unmanaged<void>)Sym("glFlush");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)Sym("glBindFramebuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)Sym("glBlitFramebuffer");
        _clear = (delegate* unmanaged<uint, void>)Sym("glClear");
        _getString = (delegate* unmanaged<int, byte*>)Sym("glGetString");
    }

    private static nint Sym(string name) => NativeLibrary.TryGetExport(Lib, name, out var p) ? p : 0;

    public static bool Available => _depthFunc != null;

    public static void DepthFunc(int func) { if (_depthFunc != null) _depthFunc(func); }
    public static void TexParameteri(int target, int pname, int value) { if (_texParameteri != null) _texParameteri(target, pname, value); }
    public static void Finish() { if (_finish != null) _finish(); }
    public static void Flush() { if (_flush != null) _flush(); }

    public const int GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    public const uint GL_DEPTH_BUFFER_BIT = 0x100;
    public static bool CanBlit => _bindFramebuffer != null && _blitFramebuffer != null;

    /// <summary>Copies the depth of one framebuffer into another of the same size; leaves no framebuffer bound for drawing.</summary>
    public static void CopyDepth(uint from, uint to, int width, int height)
    {
        if (!CanBlit) return;
        _bindFramebuffer(GL_READ_FRAMEBUFFER, from);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, to);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, GL_DEPTH_BUFFER_BIT, GL_NEAREST);
        _bindFramebuffer(GL_READ_FRAMEBUFFER, 0);
        _bindFramebuffer(GL_DRAW_FRAMEBUFFER, 0);
    }
    public const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_STENCIL_BUFFER_BIT = 0x400;
    public static void Clear(uint mask) { if (_clear != null) _clear(mask); }

    /// <summary>
    /// Clears colour, depth and stencil to <paramref name="color"/>, far and zero. The window's depth buffer comes
    /// with a stencil that nothing draws into, and a clear of depth alone must keep it: llvmpipe does that one pixel at
    /// a time, which was a quarter of the work of a frame with nothing in it, where clearing both is a plain fill.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (_clear != null) _clear(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        else Rlgl.ClearScreenBuffers();
    }

    public static string? GetString(int name)
    {
        if (_getString == null) return null;
        var p = _getString(name);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>Maps the engine's depth comparison codes (0 disabled … 8 always) to GL.</summary>
    public static int DepthFuncFromCode(int code) => code switch
    {
        1 => GL_NEVER, 2 => GL_LESS, 3 => GL_EQUAL, 4 => GL_LEQUAL, 5 => GL_GREATER,
        6 => GL_NOTEQUAL, 7 => GL_GEQUAL, 8 => GL_ALWAYS, _ => GL_LEQUAL,
    };
}
