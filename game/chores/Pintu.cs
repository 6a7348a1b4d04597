using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>A hinged door ("pintu"): its prompt toggles it and the leaf swings toward the new pose a little each frame.</summary>
public sealed class Pintu : Component
{
    /// <summary>The door, the look ray's target.</summary>
    public SceneObject PintuObj = null!;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    public float range;
    /// <summary>The leaf that turns.</summary>
    public Transform FormPutar = null!;
    /// <summary>Rotation step speed, per second.</summary>
    public float KecepatanPutar;
    /// <summary>Open pose, Euler degrees ("buka" = open).</summary>
    public float ZaxisBuka, YAxisBuka, XAxisBuka;
    /// <summary>Closed pose, Euler degrees ("tutup" = shut).</summary>
    public float ZaxisTutup, YAxisTutup, XAxisTutup;
    /// <summary>True while open; the washing machine's button reads it.</summary>
    public bool boolBuka;
    /// <summary>The creak.</summary>
    public AudioSource PintuFX = null!;
    /// <summary>The prompt; its button calls <see cref="BukaPintu"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    private RayHit hit;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(PintuObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, PintuObj, UI, out hit);
        var target = boolBuka ? new Vector3(XAxisBuka, YAxisBuka, ZaxisBuka) : new Vector3(XAxisTutup, YAxisTutup, ZaxisTutup);
        RotationStep.Toward(FormPutar, target, KecepatanPutar, Time.DeltaTime);
    }

    /// <summary>Open a shut door, shut an open one; mid-swing the leaf simply turns back from where it is.</summary>
    public void BukaPintu()
    {
        boolBuka = !boolBuka;
        PintuFX.Play();
    }
}
