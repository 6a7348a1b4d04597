using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The kitchen tap ("keran"): E while looking at it runs or shuts the water. On a touch screen the prompt's
/// hand button stands in for E (<see cref="Tekan"/>); E and the button in one frame count as one press.
/// </summary>
public sealed class KeranSC : Component
{
    /// <summary>True while the tap is shut and the next press opens it.</summary>
    public bool boolAktif;
    public SceneObject FPSCam = null!;
    /// <summary>The tap, the look ray's target.</summary>
    public SceneObject KeranObj = null!;
    public float range;
    /// <summary>The running water.</summary>
    public ParticleSystem AirPS = null!;
    public AudioSource[] SoundAktifFX = Array.Empty<AudioSource>();
    public AudioSource[] SoundMatiFX = Array.Empty<AudioSource>();
    public SceneObject[] UI = Array.Empty<SceneObject>();
    /// <summary>The handle.</summary>
    public Transform FormPutar = null!;
    public float KecepatanPutar;
    public float ZaxisBuka, YAxisBuka, XAxisBuka;
    public float ZaxisTutup, YAxisTutup, XAxisTutup;
    /// <summary>True while water runs; picks the handle's pose.</summary>
    public bool boolBuka;
    private RayHit hit;
    // Frames of the last hand-button press and the last E: a press by both in one frame counts once.
    private long _tekanFrame = -1, _eFrame = -1;

    public KeranSC() { boolBuka = false; }

    /// <summary>The touch screen's stand-in for E, acted on in the next frame step (still only while looked at).</summary>
    public void Tekan() => _tekanFrame = Time.FrameCount;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(KeranObj, FPSCam, range, UI, readsKeyItself: true);

    /// <summary>E went down in this frame, or the hand button was pressed since the last frame step (not by that same E).</summary>
    private bool Pressed()
    {
        bool e = Input.KeyDown(Key.E);
        if (e) _eFrame = Time.FrameCount;
        bool tekan = _tekanFrame >= 0 && _tekanFrame != _eFrame;
        _tekanFrame = -1;
        return e || tekan;
    }

    protected override void OnFrame()
    {
        bool any = PromptRule.Follow(FPSCam, range, Physics, KeranObj, UI, out hit);
        bool pressed = Pressed();
        if (any && hit.HitObject == KeranObj && pressed)
        {
            if (boolAktif)
            {
                boolAktif = false;
                boolBuka = true;
                AirPS.Play();
                foreach (var s in SoundAktifFX) s.Play();
            }
            else
            {
                boolAktif = true;
                boolBuka = false;
                AirPS.Stop();
                foreach (var s in SoundAktifFX) s.Stop();
                foreach (var s in SoundMatiFX) s.Play();
            }
        }
        var target = boolBuka ? new Vector3(XAxisBuka, YAxisBuka, ZaxisBuka) : new Vector3(XAxisTutup, YAxisTutup, ZaxisTutup);
        RotationStep.Toward(FormPutar, target, KecepatanPutar, Time.DeltaTime);
    }
}
