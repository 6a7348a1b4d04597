using System.Numerics;
using Raylib_cs;
using Varneth.Platform;
using PColor = Varneth.Platform.Color;
using PMaterial = Varneth.Platform.Material;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// The look highlight's passes, drawn after the opaque and transparent passes into a target with alpha.
/// Per outlined renderer:
/// 1. mask: the object itself, writing alpha 0 only, where it passes the mask material's "_ZTest" against
///    the scene's depth (colour and depth untouched);
/// 2. fill: the hull pushed out along the smoothed normals of UV channel 3 (the tangent slot; the plain
///    normal where it is zero) by "_OutlineWidth" pixels at 720 lines, back faces only, where it passes the
///    fill material's "_ZTest", blended by destination alpha so nothing shows where the mask drew.
/// "_ZTest" takes the depth codes 0..8 (4 less or equal: where visible, 5 greater: where hidden, 8 always).
/// Without a stencil buffer the mark is the colour buffer's alpha, cleared to 1 before the first mask; a fill
/// tested less-or-equal needs no mark (see <see cref="NeedsAlpha"/>), so the frame can go straight to the screen.
/// </summary>
public sealed class OutlinePass : IDisposable
{
    private struct Item
    {
        public Matrix4x4 Model, Normal;
        public GpuMesh Mesh;
        public PMaterial? Mask;
        public PMaterial Fill;
    }

    private readonly List<Item> _items = new();
    private readonly ShaderProgram _program;
    private readonly int _viewProj, _model, _normal, _width, _screen, _color;

    public OutlinePass()
    {
        _program = new ShaderProgram("outline", Shaders.OutlineVertex, Shaders.OutlineFragment);
        _viewProj = _program.Loc("uViewProj"); _model = _program.Loc("uModel"); _normal = _program.Loc("uNormalMat");
        _width = _program.Loc("uWidth"); _screen = _program.Loc("uScreen"); _color = _program.Loc("uColor");
    }

    /// <summary>Outline widths are pixels at this many screen lines and scale with the window.</summary>
    public float ReferenceHeight { get; set; } = 720f;
    public int Count => _items.Count;

    public void Clear() => _items.Clear();

    /// <summary>Queues one renderer's outline, unless it would draw nothing (see <see cref="Shows"/>).</summary>
    public void Add(in Matrix4x4 model, in Matrix4x4 normal, GpuMesh mesh, PMaterial? mask, PMaterial fill)
    {
        if (Shows(mask, fill)) _items.Add(new Item { Model = model, Normal = normal, Mesh = mesh, Mask = mask, Fill = fill });
    }

    /// <summary>
    /// Whether some queued outline needs the alpha mark, so the frame must go through a target with alpha.
    /// A fill tested less-or-equal behind an always-passing mask needs none: the object's own front faces
    /// already hide the hull's back faces by depth, exactly where the mask would have marked them.
    /// </summary>
    public bool NeedsAlpha
    {
        get
        {
            foreach (var o in _items) if (!DepthDoesTheMask(o.Mask, o.Fill)) return true;
            return false;
        }
    }

    public static bool DepthDoesTheMask(PMaterial? mask, PMaterial fill)
        => FillTest(fill, mask) == 4 && (mask == null || MaskTest(mask) == 8);

    public static int MaskTest(PMaterial mask) => (int)mask.GetFloat("_ZTest", 8f);
    public static int FillTest(PMaterial fill, PMaterial? mask) => (int)fill.GetFloat("_ZTest", mask != null ? 8f : 4f);

    /// <summary>With no width the fill is the object's own shape, which an always-tested mask covers whole.</summary>
    public static bool Shows(PMaterial? mask, PMaterial fill)
        => fill.GetFloat("_OutlineWidth", 0f) > 0f || mask != null && MaskTest(mask) != 8;

    /// <summary>Draws the queued outlines; leaves depth writes off, the depth test at less-or-equal and alpha blending on.</summary>
    public void Draw(in Matrix4x4 viewProj, int width, int height, ref RenderStats stats)
    {
        if (_items.Count == 0) return;
        bool alpha = NeedsAlpha;
        if (alpha)
        {
            Rlgl.ColorMask(false, false, false, true);
            Rlgl.ClearColor(0, 0, 0, 255);
            Gl.Clear(Gl.GL_COLOR_BUFFER_BIT);
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        var screen = new Vector2(width, height);
        float scale = height / MathF.Max(1f, ReferenceHeight);
        foreach (var o in _items)
        {
            if (DepthDoesTheMask(o.Mask, o.Fill)) DrawFillOnly(o, viewProj, screen, scale, ref stats);
            else DrawOne(o, viewProj, screen, scale, ref stats);
        }
        Rlgl.ColorMask(true, true, true, true);
        Gl.DepthFunc(Gl.GL_LEQUAL);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawOne(in Item o, in Matrix4x4 viewProj, Vector2 screen, float scale, ref RenderStats stats)
    {
        var fill = o.Fill;
        float width = fill.GetFloat("_OutlineWidth", 0f);
        if (o.Mask != null)
        {
            Rlgl.DisableColorBlend();
            Rlgl.ColorMask(false, false, false, true);
            Rlgl.SetCullFace(0);
            Gl.DepthFunc(Gl.DepthFuncFromCode(MaskTest(o.Mask)));
            Prepare(o, viewProj, screen, 0f, Vector4.Zero);
            SceneRenderer.DrawMesh(o.Mesh, ref stats);
        }
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.SetBlendFactors(Rlgl.DST_ALPHA, Rlgl.ONE_MINUS_DST_ALPHA, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.Custom);
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Gl.DepthFunc(Gl.DepthFuncFromCode(FillTest(fill, o.Mask)));
        var c = fill.HasColor("_OutlineColor") ? fill.GetColor("_OutlineColor") : PColor.White;
        Prepare(o, viewProj, screen, MathF.Max(0f, width) * scale, new Vector4(c.R, c.G, c.B, 1f));
        SceneRenderer.DrawMesh(o.Mesh, ref stats);
        Rlgl.SetCullFace(0);
    }

    /// <summary>The rim alone, opaque, where its back faces lie behind the scene's depth or on it.</summary>
    private void DrawFillOnly(in Item o, in Matrix4x4 viewProj, Vector2 screen, float scale, ref RenderStats stats)
    {
        var fill = o.Fill;
        Rlgl.DisableColorBlend();
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.SetCullFace(1);
        Gl.DepthFunc(Gl.GL_LEQUAL);
        var c = fill.HasColor("_OutlineColor") ? fill.GetColor("_OutlineColor") : PColor.White;
        Prepare(o, viewProj, screen, MathF.Max(0f, fill.GetFloat("_OutlineWidth", 0f)) * scale, new Vector4(c.R, c.G, c.B, 1f));
        SceneRenderer.DrawMesh(o.Mesh, ref stats);
        Rlgl.SetCullFace(0);
        Rlgl.EnableColorBlend();
    }

    // A blend change may flush raylib's batch, which switches programs, so the program is bound here, last.
    private void Prepare(in Item o, in Matrix4x4 viewProj, Vector2 screen, float width, Vector4 color)
    {
        _program.Use();
        _program.Set(_viewProj, viewProj);
        _program.Set(_screen, screen);
        _program.Set(_model, o.Model);
        _program.Set(_normal, o.Normal);
        _program.Set(_width, width);
        _program.Set(_color, color);
    }

    public void Dispose() => _program.Dispose();
}
