using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The broom ("sapu"): picked up by its prompt, carried at the carry point, dropped by <see cref="UIBuang"/>
/// (never through a wall or out of reach: see <see cref="SafeDrop"/>).
/// Only one of broom and basket is carried: each clears the other's <see cref="boolAmbil"/> while it is held.
/// </summary>
public sealed class SapuSC : Component
{
    /// <summary>True while the broom is carried.</summary>
    public bool boolRotate;
    /// <summary>True while the broom may be taken (the basket is not carried); the basket writes it.</summary>
    public bool boolAmbil;
    /// <summary>The control that drops the broom ("buang" = throw away).</summary>
    public SceneObject UIBuang = null!;
    public SceneObject FPSCam = null!;
    /// <summary>The broom, the look ray's target.</summary>
    public SceneObject SapuObj = null!;
    /// <summary>Carries the basket's <see cref="RanjangSC"/>.</summary>
    public SceneObject RanjangScript = null!;
    /// <summary>"Cannot take it now", shown for 1 second.</summary>
    public SceneObject TeksGakBawa = null!;
    public float range;
    private RayHit hit;
    /// <summary>The carry point in front of the camera.</summary>
    public Transform FormTarget = null!;
    public Collider ColSapu = null!;
    public RigidBody Rb = null!;
    public Animator anim = null!;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public System.Numerics.Vector3 Offset;
    /// <summary>Local rotation while carried, Euler degrees.</summary>
    public float X, Y, Z;
    /// <summary>The prompt; its button calls <see cref="SapuAmbil"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    /// <summary>The objects carrying the piles' <see cref="SampahSC"/>.</summary>
    public SceneObject[] SampahScript = Array.Empty<SceneObject>();

    public SapuSC() { boolRotate = false; boolAmbil = true; }

    // Where the broom last lay before it was taken: it comes back there if a drop loses it.
    private System.Numerics.Vector3 _safe;
    private bool _safeKnown;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(SapuObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        bool any = PromptRule.Follow(FPSCam, range, Physics, SapuObj, UI, out hit);
        if (!boolAmbil && any && hit.HitObject == SapuObj && Input.KeyDown(Key.E)) Refuse();
        if (boolRotate) Carry.Hold(SapuObj, FormTarget, new System.Numerics.Vector3(X, Y, Z));
        else if (_safeKnown) SafeDrop.Recover(SapuObj, Rb, _safe);
    }

    /// <summary>"Take the broom".</summary>
    public void SapuAmbil()
    {
        if (!boolAmbil) { Refuse(); return; }
        UIBuang.SetActive(true);
        _safe = SapuObj.Transform.Position;
        _safeKnown = true;
        RanjangScript.GetComponent<RanjangSC>()!.boolAmbil = false;
        SapuObj.Transform.SetParent(FormTarget, keepWorldPose: true);
        ColSapu.Enabled = false;
        Rb.UseGravity = false;
        anim.SetBool("Idle", false);
        anim.SetBool("PegangSapu", true);
        anim.SetBool("Menyapu", false);
        boolRotate = true;
        ObjectList.Deactivate(UI);
        foreach (var o in SampahScript) o.GetComponent<SampahSC>()!.boolSampah = true;
    }

    /// <summary>"Drop the broom"; nothing while it is not carried.</summary>
    public void SapuBuang()
    {
        if (!boolRotate) return;
        UIBuang.SetActive(false);
        RanjangScript.GetComponent<RanjangSC>()!.boolAmbil = true;
        SafeDrop.PullBack(SapuObj, FPSCam, Physics);
        ColSapu.Enabled = true;
        SapuObj.Transform.SetParent(null, keepWorldPose: true);
        Rb.UseGravity = true;
        anim.SetBool("Idle", true);
        anim.SetBool("PegangSapu", false);
        anim.SetBool("Menyapu", false);
        boolRotate = false;
        foreach (var o in SampahScript) o.GetComponent<SampahSC>()!.boolSampah = false;
    }

    private void Refuse()
    {
        StartSequence(WaktuTeks());
        TeksGakBawa.SetActive(true);
    }

    private IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(1f);
        TeksGakBawa.SetActive(false);
    }
}
