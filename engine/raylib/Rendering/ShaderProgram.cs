/*
 * Compiles a shader through raylib and sends uniform values to it through rlgl. The constructor
 * throws on a failed compile, so callers get a usable program or none. Call Use before any Set,
 * because Set never enables the program itself and would otherwise write to whichever one is
 * bound. The string overloads resolve the name through Loc, then forward to the location
 * overloads.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>A compiled shader with cached uniform locations; setters act on the program in use.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);

    public ShaderProgram(string name, string? vertex, string fragment)
    {
        Name = name;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // On failure raylib can hand back its default shader instead of id 0, so both ids count as
        // failure.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the raylib log).");
    }

    public string Name { get; }
    public Shader Shader;
    public uint Id => Shader.Id;

    public int Loc(string uniform)
    {
        if (!_locs.TryGetValue(uniform, out int l))
        {
            l = RL.GetShaderLocation(Shader, uniform);
            // A missing uniform's -1 is cached too, so its name is looked up once and the setters
            // then skip it.
            _locs[uniform] = l;
        }
        return l;
    }

    public void Use() => Rlgl.EnableShader(Shader.Id);

    public void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public void Set(int loc, ReadOnlySpan<Vector4> v)
    {
        if (loc < 0 || v.Length == 0) return;
        // The count is in vectors, not floats: three Vector4 values pass 3.
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, v.Length);
    }
    /// <summary>Sets a System.Numerics (row-vector) matrix.</summary>
    public void Set(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }

    public void Set(string uniform, float v) => Set(Loc(uniform), v);
    public void Set(string uniform, int v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector2 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector3 v) => Set(Loc(uniform), v);
    public void Set(string uniform, Vector4 v) => Set(Loc(uniform), v);
    public void Set(string uniform, in Matrix4x4 m) => Set(Loc(uniform), m);

    public void Dispose()
    {
        if (Shader.Id != 0) RL.UnloadShader(Shader);
        // Zeroing the id makes a second Dispose do nothing.
        Shader = default;
    }
}
