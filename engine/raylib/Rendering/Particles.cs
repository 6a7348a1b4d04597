using System.Numerics;
using Raylib_cs;
using Varneth.Platform;

namespace Varneth.Engine.Raylib.Rendering;

/// <summary>
/// CPU particles for <see cref="ParticleSystem"/> components: emitted along the object's forward axis with
/// a random spread, pulled by gravity, faded over their life, drawn as camera-facing quads through
/// raylib's batch. Fog is applied per particle on the CPU.
/// </summary>
internal sealed class ParticleRenderer
{
    private const int MaxPerSystem = 4000;

    private sealed class State
    {
        public Vector3[] Pos = new Vector3[64];
        public Vector3[] Vel = new Vector3[64];
        public float[] Age = new float[64];
        public int Count;
        public float Carry;
        public long LastSeen;
        public Random Rng = new(0x5eed);
    }

    private readonly Dictionary<ParticleSystem, State> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<ParticleSystem> _drop = new();
    private long _frame;

    public int LiveParticles { get; private set; }

    public void BeginFrame() { _frame++; LiveParticles = 0; }

    public void Simulate(ParticleSystem ps, float dt)
    {
        if (!_states.TryGetValue(ps, out var s)) { s = new State(); _states[ps] = s; }
        s.LastSeen = _frame;
        float life = MathF.Max(0.01f, ps.Lifetime);
        // Age and move.
        for (int i = 0; i < s.Count; i++)
        {
            s.Age[i] += dt;
            if (s.Age[i] >= life)
            {
                s.Count--;
                s.Pos[i] = s.Pos[s.Count]; s.Vel[i] = s.Vel[s.Count]; s.Age[i] = s.Age[s.Count];
                i--;
                continue;
            }
            s.Vel[i] += ps.Gravity * dt;
            s.Pos[i] += s.Vel[i] * dt;
        }
        if (!ps.IsPlaying || dt <= 0f) return;
        s.Carry += MathF.Max(0f, ps.Rate) * dt;
        int n = (int)s.Carry;
        s.Carry -= n;
        var t = ps.Transform;
        var origin = t.Position;
        var fwd = t.Forward;
        for (int k = 0; k < n && s.Count < MaxPerSystem; k++)
        {
            if (s.Count == s.Pos.Length)
            {
                Array.Resize(ref s.Pos, s.Count * 2); Array.Resize(ref s.Vel, s.Count * 2); Array.Resize(ref s.Age, s.Count * 2);
            }
            var jitter = new Vector3(s.Rng.NextSingle() - 0.5f, s.Rng.NextSingle() - 0.5f, s.Rng.NextSingle() - 0.5f) * 2f;
            var dir = fwd + jitter * ps.Spread;
            if (dir.LengthSquared() > 1e-8f) dir = Vector3.Normalize(dir);
            // Spread births over the frame so a steady stream does not come out in clumps.
            float born = s.Rng.NextSingle() * dt;
            s.Vel[s.Count] = dir * ps.Speed + ps.Gravity * born;
            s.Pos[s.Count] = origin + s.Vel[s.Count] * born;
            s.Age[s.Count] = born;
            s.Count++;
        }
    }

    /// <summary>Draws one system; the caller has set the 3D matrices on rlgl.</summary>
    public void Draw(ParticleSystem ps, Vector3 camPos, Vector3 camRight, Vector3 camUp, Vector3 fogColor, float fogDensity)
    {
        if (!_states.TryGetValue(ps, out var s) || s.Count == 0) return;
        LiveParticles += s.Count;
        float life = MathF.Max(0.01f, ps.Lifetime);
        float h = MathF.Max(0.001f, ps.Size) * 0.5f;
        var r = camRight * h; var u = camUp * h;
        var c = ps.Color;
        Rlgl.CheckRenderBatchLimit(s.Count * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < s.Count; i++)
        {
            var p = s.Pos[i];
            float fd = fogDensity * Vector3.Distance(p, camPos);
            float fog = MathF.Exp(-fd * fd);
            float a = c.A * (1f - s.Age[i] / life);
            byte R = B(fogColor.X + (c.R - fogColor.X) * fog), G = B(fogColor.Y + (c.G - fogColor.Y) * fog), Bb = B(fogColor.Z + (c.B - fogColor.Z) * fog);
            Rlgl.Color4ub(R, G, Bb, B(a));
            V(p - r - u); V(p + r - u); V(p + r + u); V(p - r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Forgets systems not simulated this frame (their objects are gone or inactive).</summary>
    public void EndFrame()
    {
        foreach (var kv in _states) if (kv.Value.LastSeen != _frame) _drop.Add(kv.Key);
        foreach (var k in _drop) _states.Remove(k);
        _drop.Clear();
    }
}
