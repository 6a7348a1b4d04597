using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// A rubbish pile ("sampah"): while swept (between <see cref="HapusSampah"/> and <see cref="HapusCancel"/>,
/// the sweep button held) its body shrinks; at <see cref="JumlahScale"/> it is gone and counted once. Let go
/// early and it grows back quickly.
/// </summary>
/// <remarks>
/// The target scale falls by <see cref="newScale"/> per second of game time, so a pile takes as long to sweep
/// at 30 frames a second as at 144 (and not at all during a pause).
/// </remarks>
public sealed class SampahSC : Component
{
    public Animator anim = null!;
    /// <summary>True while this pile can be swept (the broom is carried); the broom writes it.</summary>
    public bool boolSampah;
    /// <summary>True while this pile is being swept.</summary>
    public bool boolScale;
    /// <summary>Carries the broom's <see cref="SapuSC"/>.</summary>
    public SceneObject Sapu = null!;
    public SceneObject FPSCam = null!;
    /// <summary>The pile, the look ray's target; deactivated when it is gone.</summary>
    public SceneObject SampahObj = null!;
    /// <summary>The visible body, scaled.</summary>
    public SceneObject SampahDalam = null!;
    /// <summary>Carries the sweep counter's <see cref="HitangSampah"/>.</summary>
    public SceneObject JumlahSC = null!;
    /// <summary>Carries the player's <see cref="PemainGerak"/>, whose crouch is locked while sweeping.</summary>
    public SceneObject PemainSC = null!;
    public float range;
    /// <summary>Current speed of the scale step, per second.</summary>
    public float speed;
    /// <summary>The pile is gone once its body's x scale is at or below this.</summary>
    public float JumlahScale;
    /// <summary>Regrowth speed ("cepat" = fast) and sweeping speed ("lambat" = slow), per second.</summary>
    public float Cepat, Lambat;
    private RayHit hit;
    /// <summary>Target local scale of the body.</summary>
    public Vector3 UScale;
    /// <summary>The full local scale.</summary>
    public Vector3 oldScale;
    /// <summary>Taken off the target scale per second of sweeping.</summary>
    public Vector3 newScale;
    /// <summary>"You need the broom", shown for 2 seconds.</summary>
    public SceneObject[] SampahText = Array.Empty<SceneObject>();
    /// <summary>The pile's prompt (its own sweep button).</summary>
    public SceneObject[] UITengah = Array.Empty<SceneObject>();

    // The sweep button is held, not pressed, so it is not one of E's prompt buttons.
    protected override void OnCreate() => UScale = oldScale;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Approach.LocalScale(SampahDalam.Transform, UScale, speed, dt);
        if (SampahDalam.Transform.LocalScale.X <= JumlahScale)
        {
            SampahObj.SetActive(false);
            anim.SetBool("Idle", false);
            anim.SetBool("PegangSapu", true);
            anim.SetBool("Menyapu", false);
            boolSampah = false;
            boolScale = false;
            JumlahSC.GetComponent<HitangSampah>()!.Jumlah += 1;
            PemainSC.GetComponent<PemainGerak>()!.BoolKeyJongkok = true;
            ObjectList.Deactivate(UITengah);
        }
        // This pile's own rule: on the pile show, on anything else hide, on nothing leave as it is.
        if (LookRay.Cast(FPSCam, range, Physics, out hit))
        {
            if (hit.HitObject == SampahObj) ObjectList.Activate(UITengah);
            else ObjectList.Deactivate(UITengah);
        }
        if (boolScale) UScale -= newScale * dt;
    }

    /// <summary>Sweep this pile (the sweep button pressed), or say the broom is needed.</summary>
    public void HapusSampah()
    {
        var gerak = PemainSC.GetComponent<PemainGerak>()!;
        if (boolSampah)
        {
            boolScale = true;
            gerak.BoolKeyJongkok = false;
            anim.SetBool("Idle", false);
            anim.SetBool("PegangSapu", false);
            anim.SetBool("Menyapu", true);
            speed = Lambat;
            return;
        }
        boolScale = false;
        gerak.BoolKeyJongkok = true;
        UScale = oldScale;
        speed = Cepat;
        anim.SetBool("Idle", true);
        anim.SetBool("PegangSapu", false);
        anim.SetBool("Menyapu", false);
        if (!Sapu.GetComponent<SapuSC>()!.boolRotate)
        {
            ObjectList.Activate(SampahText);
            StartSequence(WaktuTeks());
        }
    }

    /// <summary>Stop sweeping (the sweep button let go); the pile grows back unless the broom was dropped.</summary>
    public void HapusCancel()
    {
        boolScale = false;
        if (!Sapu.GetComponent<SapuSC>()!.boolRotate) return;
        PemainSC.GetComponent<PemainGerak>()!.BoolKeyJongkok = true;
        anim.SetBool("Idle", false);
        anim.SetBool("PegangSapu", true);
        anim.SetBool("Menyapu", false);
        speed = Cepat;
        UScale = oldScale;
    }

    private IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(2f);
        ObjectList.Deactivate(SampahText);
    }
}
