using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// Shakes the seat as the oncoming lights close in, harder the nearer they are: the crash itself is black at
/// once, so the shake is felt on the way in. It moves the seat's local position only; the looks turn the neck
/// and camera above it.
/// </summary>
public sealed class EndingShake : Component
{
    /// <summary>The seat carrier that is moved.</summary>
    public Transform Kursi = null!;
    public Transform Lampu = null!;
    public Transform Target = null!;
    /// <summary>Shaking starts when the lights are this near, world units.</summary>
    public float Mulai = 25f;
    /// <summary>Largest offset, world units.</summary>
    public float Kuat = 0.05f;

    private Vector3 _rest;
    private float _t;

    protected override void OnCreate() => _rest = Kursi.LocalPosition;

    protected override void OnFrame()
    {
        float d = Vector3.Distance(Lampu.Position, Target.Position);
        float k = Lampu.SceneObject.ActiveInHierarchy ? MathX.Clamp01(1f - d / Mulai) : 0f;
        if (k <= 0f) { Kursi.LocalPosition = _rest; return; }
        _t += Time.DeltaTime;
        float a = Kuat * k * k;
        Kursi.LocalPosition = _rest + new Vector3(MathF.Sin(_t * 37f) * a, MathF.Sin(_t * 53f + 1f) * a * 0.7f, 0);
    }
}
