using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// A car door that takes the player elsewhere: black screen, the door opens and shuts, the player is set
/// down at <see cref="TujuanForm"/>, the screen clears and they walk and look again. Usable again after.
/// </summary>
public sealed class MobilPindah : Component
{
    public Graphic BGBlack = null!;
    /// <summary>The car door, the look ray's target.</summary>
    public SceneObject PintuObj = null!;
    public SceneObject FPSCam = null!;
    /// <summary>Not read.</summary>
    public SceneObject? KeySC;
    public float range;
    /// <summary>Not read.</summary>
    public float WaktuLama;
    /// <summary>The player, set down at <see cref="TujuanForm"/>.</summary>
    public SceneObject PlayerForm = null!;
    public Transform TujuanForm = null!;
    /// <summary>The door leaf that swings.</summary>
    public Transform FormPutar = null!;
    public float KecepatanPutar;
    public float ZaxisBuka, YAxisBuka, XAxisBuka;
    public float ZaxisTutup, YAxisTutup, XAxisTutup;
    /// <summary>True while the door is open.</summary>
    public bool boolBuka;
    public AudioSource PintuFX = null!;
    public AudioSource TutupFX = null!;
    /// <summary>The door's collider; off while the door is in use.</summary>
    public Collider ColPintu = null!;
    /// <summary>The door's prompt; its button calls <see cref="MobilBuka"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    /// <summary>Carries the <see cref="JoyGerak"/> (walk permission).</summary>
    public SceneObject JoySC = null!;
    /// <summary>Carries the <see cref="RotasiPC"/> (look permission).</summary>
    public SceneObject RotasiKamera = null!;

    private RayHit hit;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(PintuObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, PintuObj, UI, out hit);
        var pose = boolBuka ? new Vector3(XAxisBuka, YAxisBuka, ZaxisBuka) : new Vector3(XAxisTutup, YAxisTutup, ZaxisTutup);
        RotationStep.Toward(FormPutar, pose, KecepatanPutar, Time.DeltaTime);
    }

    /// <summary>Uses the door (its prompt button).</summary>
    public void MobilBuka()
    {
        // The collider is off while in use: a press that still finds the button does nothing.
        if (!ColPintu.Enabled) return;
        BlackOverlay.FadeOut(BGBlack, 1f);
        boolBuka = true;
        PintuFX.Play();
        RotasiKamera.GetComponent<RotasiPC>()!.boolKamera = false;
        JoySC.GetComponent<JoyGerak>()!.boolJalan = false;
        ColPintu.Enabled = false;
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
        BlackOverlay.FadeIn(BGBlack, 2f);
        PlayerForm.Transform.Position = TujuanForm.Position;
        var body = PlayerForm.GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
        yield return Wait.Seconds(2f);
        RotasiKamera.GetComponent<RotasiPC>()!.boolKamera = true;
        JoySC.GetComponent<JoyGerak>()!.boolJalan = true;
        ColPintu.Enabled = true;
    }
}
