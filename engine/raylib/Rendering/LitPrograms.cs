using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>What a lit draw needs compiled in: its lamp count, the moon shadow taps, a lamp shadow in slot 0, and
/// whether any of its lamps is a spot (without one the cone's maths is left out), and whether it grades its colour in
/// place (see <see cref="SceneRenderer.GradeInPlace"/>).</summary>
internal readonly record struct LitVariant(int Lights, int ShadowMode, bool LampShadow, bool Cones = false, bool Grade = false)
{
    /// <summary>A small number that orders draws so that draws of one program follow each other.</summary>
    public int Key => Lights | ShadowMode << 4 | (LampShadow ? 1 << 6 : 0) | (Cones ? 1 << 7 : 0) | (Grade ? 1 << 8 : 0);
}

/// <summary>One compiled lit variant with its uniform locations and what it was last given.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Program = new ShaderProgram($"lit ({variant.Lights} lamps, shadow mode {variant.ShadowMode}{(variant.LampShadow ? ", lamp shadow" : "")}{(variant.Cones ? ", cones" : "")}{(variant.Grade ? ", graded" : "")})",
            Shaders.LitVertex(normal: true, shadow: variant.ShadowMode > 0), Shaders.LitFragment(variant.Lights, variant.ShadowMode, variant.LampShadow, variant.Cones, variant.Grade));
        Model = Program.Loc("uModel"); Normal = Program.Loc("uNormalMat");
        Color = Program.Loc("uColor"); Emission = Program.Loc("uEmission");
        LightPos = Program.Loc("uLightPos"); LightColor = Program.Loc("uLightColor"); LightSpot = Program.Loc("uLightSpot");
        Program.Use();
        Program.Set("uTex", 0);
        Program.Set("uShadowMap", 1);
        Program.Set("uLampShadowMap", 2);
    }

    public LitVariant Variant { get; }
    public ShaderProgram Program { get; }
    public readonly int Model, Normal, Color, Emission, LightPos, LightColor, LightSpot;
    /// <summary>The frame whose camera, fog, moon and shadow uniforms it holds.</summary>
    public long Frame = -1;
    /// <summary>The selected lamps it holds, as a bit mask (−1: none yet this frame).</summary>
    public int LightMask = -1;

    /// <summary>
    /// A lamp in the form the shader reads: position with w 1 (direction toward the light with w 0 for a
    /// directional lamp), colour × intensity with w 1/range² (0: no falloff), and the cone as the input of a smooth
    /// step (see <see cref="NoCone"/>).
    /// </summary>
    public static void Pack(in LightData l, out Vector4 pos, out Vector4 color, out Vector4 spot)
    {
        if (l.Kind == LightKind.Directional)
        {
            var d = l.Direction.LengthSquared() > 1e-8f ? -Vector3.Normalize(l.Direction) : Vector3.UnitY;
            pos = new Vector4(d, 0f);
            color = new Vector4(l.Color, 0f);
            spot = NoCone;
            return;
        }
        pos = new Vector4(l.Position, 1f);
        float range = MathF.Max(l.Range, 1e-4f);
        color = new Vector4(l.Color, 1f / (range * range));
        if (l.Kind != LightKind.Spot || l.Direction.LengthSquared() < 1e-8f) { spot = NoCone; return; }
        // The light fades in over the outer fifth of the cone, from cos(half angle) to a fifth of the way to 1:
        // step input = (cos of the pixel's angle - edge) * k, the cos being -dot(d, beam) / |d| in the shader.
        float edge = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        float k = 1f / (0.2f * (1f - edge));
        spot = new Vector4(Vector3.Normalize(l.Direction) * k, -edge * k);
    }

    /// <summary>The cone values of a lamp that lights all round: the step input is always 1.</summary>
    public static readonly Vector4 NoCone = new(0f, 0f, 0f, 1f);

    public void Dispose() => Program.Dispose();
}

/// <summary>The lit variants compiled so far; a variant is compiled the first time a draw needs it.</summary>
internal sealed class LitPrograms : IDisposable
{
    private readonly Dictionary<int, LitProgram> _programs = new();

    public int Count => _programs.Count;

    public LitProgram Get(LitVariant v)
    {
        if (!_programs.TryGetValue(v.Key, out var p))
        {
            p = new LitProgram(v);
            _programs[v.Key] = p;
        }
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
    }
}

/// <summary>The unlit program, plain or grading in place, with its per-draw uniform locations.</summary>
internal sealed class UnlitProgram : IDisposable
{
    public UnlitProgram(bool grade)
    {
        Program = new ShaderProgram(grade ? "unlit (graded)" : "unlit", Shaders.LitVertex(normal: false, shadow: false), Shaders.UnlitFragment(grade));
        Model = Program.Loc("uModel"); Color = Program.Loc("uColor"); Emission = Program.Loc("uEmission");
        Program.Use();
        Program.Set("uTex", 0);
    }

    public ShaderProgram Program { get; }
    public readonly int Model, Color, Emission;

    public void Dispose() => Program.Dispose();
}
