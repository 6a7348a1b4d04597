using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The laundry basket ("ranjang"): picked up by its prompt, carried at <see cref="FormTengah"/>, put down by
/// <see cref="UIKeranjangLempar"/>; the washing machine's load and the clothesline spots are told whether it is carried.
/// </summary>
public sealed class RanjangSC : Component
{
    /// <summary>The control that puts the basket down ("lempar" = toss).</summary>
    public SceneObject UIKeranjangLempar = null!;
    public SceneObject FPSCam = null!;
    /// <summary>The basket, the look ray's target.</summary>
    public SceneObject RanjangObj = null!;
    /// <summary>The carry point in front of the camera.</summary>
    public SceneObject FormTengah = null!;
    /// <summary>Carries the broom's <see cref="SapuSC"/>.</summary>
    public SceneObject SapuScript = null!;
    public SceneObject TeksGakBawa = null!;
    public float range;
    private RayHit hit;
    public RigidBody Rb = null!;
    public Collider ColRanjang = null!;
    public Animator anim = null!;
    /// <summary>True while the basket is carried.</summary>
    public bool boolRotate;
    /// <summary>True while the basket may be taken (the broom is not carried); the broom writes it.</summary>
    public bool boolAmbil;
    /// <summary>Shown while the basket is carried.</summary>
    public SceneObject[] ObjAktif = Array.Empty<SceneObject>();
    /// <summary>Objects carrying clothesline spots <see cref="JemuranObj"/>.</summary>
    public SceneObject[] AngkatRanjangSC = Array.Empty<SceneObject>();
    /// <summary>Objects carrying the washing machine's load <see cref="PakaianHit"/>.</summary>
    public SceneObject[] PakaianMesinSC = Array.Empty<SceneObject>();
    /// <summary>The prompt; its button calls <see cref="KeranjangAmbil"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    private static readonly Vector3 HoldEuler = new(0f, -90f, 0f);

    public RanjangSC() { boolRotate = false; boolAmbil = true; }

    // Where the basket last lay before it was taken: it comes back there if a drop loses it.
    private Vector3 _safe;
    private bool _safeKnown;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(RanjangObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, RanjangObj, UI, out hit);
        if (boolRotate) Carry.Hold(RanjangObj, FormTengah.Transform, HoldEuler);
        else if (_safeKnown) SafeDrop.Recover(RanjangObj, Rb, _safe);
    }

    /// <summary>"Take the basket".</summary>
    public void KeranjangAmbil()
    {
        if (!boolAmbil)
        {
            StartSequence(WaktuTeks());
            TeksGakBawa.SetActive(true);
            return;
        }
        UIKeranjangLempar.SetActive(true);
        _safe = RanjangObj.Transform.Position;
        _safeKnown = true;
        SapuScript.GetComponent<SapuSC>()!.boolAmbil = false;
        RanjangObj.Transform.SetParent(FormTengah.Transform, keepWorldPose: true);
        ColRanjang.Enabled = false;
        Rb.UseGravity = false;
        anim.SetBool("RanjangKanan", true);
        anim.SetBool("RanjangKiri", true);
        anim.SetBool("Idle", false);
        boolRotate = true;
        ObjectList.Activate(ObjAktif);
        Tell(true);
        ObjectList.Deactivate(UI);
    }

    /// <summary>"Put the basket down"; nothing while it is not carried.</summary>
    public void KeranjangCancel()
    {
        if (!boolRotate) return;
        UIKeranjangLempar.SetActive(false);
        SapuScript.GetComponent<SapuSC>()!.boolAmbil = true;
        ObjectList.Deactivate(ObjAktif);
        SafeDrop.PullBack(RanjangObj, FPSCam, Physics);
        RanjangObj.Transform.SetParent(null, keepWorldPose: true);
        ColRanjang.Enabled = true;
        Rb.UseGravity = true;
        anim.SetBool("RanjangKanan", false);
        anim.SetBool("RanjangKiri", false);
        anim.SetBool("Idle", true);
        boolRotate = false;
        Tell(false);
    }

    private void Tell(bool carried)
    {
        foreach (var o in AngkatRanjangSC) o.GetComponent<JemuranObj>()!.boolAngkatRanjang = carried;
        foreach (var o in PakaianMesinSC) o.GetComponent<PakaianHit>()!.boolRanjangAngkat = carried;
    }

    private IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(1f);
        TeksGakBawa.SetActive(false);
    }
}
