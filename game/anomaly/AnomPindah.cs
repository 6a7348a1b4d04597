using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>An object whose anomaly is to stand somewhere else, tilted.</summary>
public sealed class AnomPindah : Component
{
    /// <summary>Anomaly flag.</summary>
    public bool boolGerak;
    /// <summary>Carries the <see cref="AnomRandom"/> that a repair re-arms.</summary>
    public SceneObject AnomSpawn = null!;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The object the look ray must hit.</summary>
    public SceneObject ObjekUtama = null!;
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject PindahCek = null!;
    /// <summary>The object itself, re-parented and tilted.</summary>
    public Transform objekTransform = null!;
    /// <summary>Home parent.</summary>
    public Transform FormAwal = null!;
    /// <summary>Anomaly parent.</summary>
    public Transform FormPindah = null!;
    private RayHit hit;
    /// <summary>Local position the object glides to under whichever parent it has.</summary>
    public Vector3 targetPosition;
    public float range;
    /// <summary>Glide rate, per second.</summary>
    public float Jarak;
    /// <summary>Local tilt while an anomaly, degrees.</summary>
    public float X, Y, Z;
    /// <summary>The prompt, its repair button included.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(UI);

    protected override void OnStart() => boolGerak = false;

    protected override void OnFrame()
    {
        Glide.Step(objekTransform, targetPosition, Jarak, Time.DeltaTime);

        if (!boolGerak)
        {
            Glide.Reparent(objekTransform, FormAwal);
            objekTransform.LocalRotation = MathX.Euler(0f, 0f, 0f);
            return;
        }

        Glide.Reparent(objekTransform, FormPindah);
        objekTransform.LocalRotation = MathX.Euler(X, Y, Z);
        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        PromptRule.Apply(any, any ? hit.HitObject : null, ObjekUtama, UI);
    }

    /// <summary>Repair: the prompt away, the flag down, the cycle re-armed.</summary>
    public void PerbaikiPindah()
    {
        ObjectList.Deactivate(UI);
        boolGerak = false;
        AnomSpawn.GetComponent<AnomRandom>()!.Mulai();
        PindahCek.SetActive(false);
    }
}
