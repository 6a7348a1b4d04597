using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The last car door: black screen, the door opens and shuts, and at six seconds the scene switches to the
/// last set (<see cref="ObjekFalse"/> off, <see cref="ObjekAktif"/> on) while the screen clears. The player
/// stays without walking and looking; the door cannot be used again.
/// </summary>
public sealed class PintuMobilAkhir : Component
{
    public Graphic BGBlack = null!;
    /// <summary>The car door, the look ray's target.</summary>
    public SceneObject PintuObj = null!;
    public SceneObject FPSCam = null!;
    /// <summary>Carries the <see cref="RotasiPC"/> (look permission).</summary>
    public SceneObject RotasiKamera = null!;
    /// <summary>Carries the <see cref="JoyGerak"/> (walk permission).</summary>
    public SceneObject JoySC = null!;
    public float range;
    /// <summary>Not read.</summary>
    public float WaktuLama;
    /// <summary>Not read.</summary>
    public SceneObject? PlayerForm;
    /// <summary>The door leaf that swings.</summary>
    public Transform FormPutar = null!;
    public float KecepatanPutar;
    public float ZaxisBuka, YAxisBuka, XAxisBuka;
    public float ZaxisTutup, YAxisTutup, XAxisTutup;
    /// <summary>True while the door is open.</summary>
    public bool boolBuka;
    public AudioSource PintuFX = null!;
    public AudioSource TutupFX = null!;
    /// <summary>The door's collider; off for good once used.</summary>
    public Collider ColPintu = null!;
    /// <summary>The door's prompt; its button calls <see cref="MobilAkhir"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    /// <summary>Shown at the end (the last set).</summary>
    public SceneObject[] ObjekAktif = Array.Empty<SceneObject>();
    /// <summary>Hidden at the end.</summary>
    public SceneObject[] ObjekFalse = Array.Empty<SceneObject>();

    private RayHit hit;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(PintuObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, PintuObj, UI, out hit);
        var pose = boolBuka ? new Vector3(XAxisBuka, YAxisBuka, ZaxisBuka) : new Vector3(XAxisTutup, YAxisTutup, ZaxisTutup);
        RotationStep.Toward(FormPutar, pose, KecepatanPutar, Time.DeltaTime);
    }

    /// <summary>Uses the door (its prompt button).</summary>
    public void MobilAkhir()
    {
        if (!ColPintu.Enabled) return;
        BlackOverlay.FadeOut(BGBlack, 1f);
        boolBuka = true;
        PintuFX.Play();
        ColPintu.Enabled = false;
        RotasiKamera.GetComponent<RotasiPC>()!.boolKamera = false;
        JoySC.GetComponent<JoyGerak>()!.boolJalan = false;
        StartSequence(Waktu());
        ObjectList.Deactivate(UI);
    }

    /// <summary>The door sequence.</summary>
    public IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(2f);
        boolBuka = false;
        TutupFX.Play();
        yield return Wait.Seconds(4f);
        BlackOverlay.FadeIn(BGBlack, 4f);
        ObjectList.Deactivate(ObjekFalse);
        ObjectList.Activate(ObjekAktif);
    }
}
