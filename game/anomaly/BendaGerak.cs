using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// An object whose anomaly is to glide to another place, tilt and float in a figure-of-eight.
/// The carrier <c>objekTransform</c> changes parent and glides; the visible body follows it with a float offset.
/// <c>FormAwal</c>'s right and up directions orient the float.
/// </summary>
public sealed class BendaGerak : GlidingAnomaly
{
    /// <summary>The visible body, which tilts and floats.</summary>
    public SceneObject ObjectRenderer = null!;
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject TerbangCek = null!;
    private Vector3 targetBenda = Vector3.Zero;
    /// <summary>Float clock, seconds; 0 while not an anomaly.</summary>
    public float walkingTime = 0f;
    /// <summary>Radians per second.</summary>
    public float bobFrekuensi = 5f;
    public float bobHorizontalAmplitude = 0.1f;
    public float bobVerticalAmplitude = 0.1f;
    /// <summary>Fraction of the way to the float target the body covers each frame.</summary>
    public float headBobSmoothing = 0.1f;

    protected override void AtHome()
    {
        walkingTime = 0f;
        Glide.Reparent(objekTransform, FormAwal);
        var body = ObjectRenderer.Transform;
        body.Position = objekTransform.Position;
        body.LocalRotation = MathX.Euler(0f, 0f, 0f);
    }

    protected override void Away(float dt)
    {
        var body = ObjectRenderer.Transform;
        body.LocalRotation = MathX.Euler(X, Y, Z);
        targetBenda = objekTransform.Position + FloatOffset(walkingTime);
        var q = body.Position;
        body.Position = q + (targetBenda - q) * MathX.Clamp01(headBobSmoothing);
        walkingTime += dt;
    }

    /// <summary>Sideways at the float frequency, up and down at twice it: a figure-of-eight about the carrier.</summary>
    private Vector3 FloatOffset(float t)
    {
        if (t <= 0f) return Vector3.Zero;
        return FormAwal.Right * bobHorizontalAmplitude * MathF.Cos(bobFrekuensi * t)
             + FormAwal.Up * bobVerticalAmplitude * MathF.Sin(2f * bobFrekuensi * t);
    }

    /// <summary>Repair: the flag down, the cycle re-armed, the prompt away; the frame step brings it home.</summary>
    public void PerbaikiTerbang()
    {
        boolGerak = false;
        Rearm();
        TerbangCek.SetActive(false);
        ObjectList.Deactivate(UI);
    }
}
