using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>What a lit draw needs compiled in: its lamp count, the moon shadow taps, a lamp shadow in slot 0.</summary>
internal readonly record struct LitVariant(int Lights, int ShadowMode, bool LampShadow)
{
    /// <summary>A small number that orders draws so that draws of one program follow each other.</summary>
    public int Key => Lights | ShadowMode << 4 | (LampShadow ? 1 << 6 : 0);
}

/// <summary>One compiled lit variant with its uniform locations and what it was last given.</summary>
internal sealed class LitProgram : IDisposable
{
    public LitProgram(LitVariant variant)
    {
        Variant = variant;
        Program = new ShaderProgram($"lit ({variant.Lights} lamps, shadow mode {variant.ShadowMode}{(variant.LampShadow ? ", lamp shadow" : "")})",
            Shaders.LitVertex, Shaders.LitFragment(variant.Lights, variant.ShadowMode, variant.LampShadow));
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
    /// directional lamp), colour × intensity with w 1/range, spot direction with w the cone's cosine (−2: none).
    /// </summary>
    public static void Pack(in LightData l, out Vector4 pos, out Vector4 color, out Vector4 spot)
    {
        if (l.Kind == LightKind.Directional)
        {
            var d = l.Direction.LengthSquared() > 1e-8f ? -Vector3.Normalize(l.Direction) : Vector3.UnitY;
            pos = new Vector4(d, 0f);
            color = new Vector4(l.Color, 0f);
            spot = new Vector4(0, 0, 0, -2f);
            return;
        }
        pos = new Vector4(l.Position, 1f);
        color = new Vector4(l.Color, 1f / MathF.Max(l.Range, 1e-4f));
        spot = l.Kind == LightKind.Spot && l.Direction.LengthSquared() > 1e-8f
            ? new Vector4(Vector3.Normalize(l.Direction), MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathX.Deg2Rad))
            : new Vector4(0, 0, 0, -2f);
    }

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
