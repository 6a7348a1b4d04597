using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// A shrouded ghost cannot walk, its feet are bound: while its object travels, its body hops (short
/// jumps with a lean), and at rest it stands still with a slow sway.
/// </summary>
public sealed class PocongLompat : Component
{
    /// <summary>The body that hops, a child of this object.</summary>
    public Transform Badan = null!;
    /// <summary>Hops per second while travelling.</summary>
    public float Lompatan = 2.6f;
    /// <summary>Height of a hop, metres.</summary>
    public float Tinggi = 0.14f;
    /// <summary>Below this speed (m/s) it counts as standing.</summary>
    public float Diam = 0.15f;

    private Vector3 _last;
    private float _phase, _moving;

    protected override void OnStart() => _last = Transform.Position;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Transform.Position;
        float speed = Vector3.Distance(p, _last) / dt;
        _last = p;
        _moving += ((speed > Diam ? 1f : 0f) - _moving) * MathF.Min(1f, dt * 6f);
        _phase += dt * (_moving > 0.05f ? Lompatan : 0.35f) * MathF.Tau;
        float hop = MathF.Abs(MathF.Sin(_phase * 0.5f)) * Tinggi * _moving;
        float sway = MathF.Sin(_phase) * (1f - _moving) * 4f;
        Badan.LocalPosition = new Vector3(0f, hop, 0f);
        Badan.LocalRotation = MathX.Euler(-6f * _moving, 0f, sway);
    }
}
