using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// An object whose anomaly is to glide to another place, tilt and float in a figure-of-eight.
/// The carrier changes parent and glides; the visible body follows the carrier with a float offset.
/// </summary>
public sealed class BendaGerak : Component
{
    /// <summary>Anomaly flag.</summary>
    public bool boolGerak;
    /// <summary>Carries the <see cref="AnomRandom"/> that a repair re-arms.</summary>
    public SceneObject AnomSpawn = null!;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The object the look ray must hit.</summary>
    public SceneObject ObjekUtama = null!;
    /// <summary>The visible body, which tilts and floats.</summary>
    public SceneObject ObjectRenderer = null!;
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject TerbangCek = null!;
    /// <summary>The carrier, moved between the home and the anomaly parent.</summary>
    public Transform objekTransform = null!;
    /// <summary>Home parent; its right and up directions also orient the float.</summary>
    public Transform FormAwal = null!;
    /// <summary>Anomaly parent.</summary>
    public Transform FormPindah = null!;
    private RayHit hit;
    /// <summary>Local position the carrier glides to under whichever parent it has.</summary>
    public Vector3 targetPosition;
    private Vector3 targetBenda = Vector3.Zero;
    public float range;
    /// <summary>Glide rate, per second.</summary>
    public float Jarak;
    /// <summary>Local tilt of the body while an anomaly, degrees.</summary>
    public float X, Y, Z;
    /// <summary>Float clock, seconds; 0 while not an anomaly.</summary>
    public float walkingTime = 0f;
    /// <summary>Radians per second.</summary>
    public float bobFrekuensi = 5f;
    public float bobHorizontalAmplitude = 0.1f;
    public float bobVerticalAmplitude = 0.1f;
    /// <summary>Fraction of the way to the float target the body covers each frame.</summary>
    public float headBobSmoothing = 0.1f;
    /// <summary>The prompt, its repair button included.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(UI);

    protected override void OnStart() => boolGerak = false;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Glide.Step(objekTransform, targetPosition, Jarak, dt);
        var body = ObjectRenderer.Transform;

        if (!boolGerak)
        {
            walkingTime = 0f;
            Glide.Reparent(objekTransform, FormAwal);
            body.Position = objekTransform.Position;
            body.LocalRotation = MathX.Euler(0f, 0f, 0f);
            return;
        }

        Glide.Reparent(objekTransform, FormPindah);
        body.LocalRotation = MathX.Euler(X, Y, Z);
        targetBenda = objekTransform.Position + FloatOffset(walkingTime);
        var q = body.Position;
        body.Position = q + (targetBenda - q) * MathX.Clamp01(headBobSmoothing);
        walkingTime += dt;

        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        PromptRule.Apply(any, any ? hit.HitObject : null, ObjekUtama, UI);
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
        AnomSpawn.GetComponent<AnomRandom>()!.Mulai();
        TerbangCek.SetActive(false);
        ObjectList.Deactivate(UI);
    }
}
