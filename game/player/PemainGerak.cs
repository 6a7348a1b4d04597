using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>The player body: fade-in, crouching, the carriers' rest positions and the head bob.</summary>
public sealed class PemainGerak : Component
{
    public Image BGBlack = null!;
    /// <summary>Carries the joystick whose walk permission the crouch button switches.</summary>
    public SceneObject JoySC = null!;
    public SceneObject StepObj = null!;
    private Vector3 TargetJongkok;
    public Vector3 JongkokVec;
    public Vector3 BerdiriVec;
    /// <summary>Rest local position of the camera carrier.</summary>
    public Vector3 targetPosition;
    public Transform jongkokForm = null!;
    public Transform CameraForm = null!;
    /// <summary>Rate of both approach steps, per second.</summary>
    public float Kecepatan;
    public bool boolJongkok;
    /// <summary>Crouch-follow switch; sweeping turns it off.</summary>
    public bool BoolKeyJongkok;
    public Animator anim = null!;
    public Transform kepalaTransform = null!;
    public Transform KameraTransform = null!;
    /// <summary>Radians per second; the joystick sets 5 walking forward, 2 otherwise.</summary>
    public float bobFrekuensi = 5f;
    public float bobHorizontalAmplitude = 0.1f;
    public float bobVerticalAmplitude = 0.1f;
    /// <summary>Fraction of the bob offset applied per physics step.</summary>
    public float headBobSmoothing = 0.1f;
    /// <summary>Head-bob clock, seconds of walking.</summary>
    public float walkingTime;
    private Vector3 targetCameraPosition;

    protected override void OnStart()
    {
        BlackOverlay.FadeIn(BGBlack, 2f);
        BoolKeyJongkok = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Approach.LocalPosition(CameraForm, targetPosition, Kecepatan, dt);
        Approach.LocalPosition(jongkokForm, TargetJongkok, Kecepatan, dt);
        if (!BoolKeyJongkok) return;
        if (boolJongkok)
        {
            TargetJongkok = JongkokVec;
            IniJongkok();
            walkingTime = 0f;
        }
        else
        {
            TargetJongkok = BerdiriVec;
        }
    }

    /// <summary>The crouched pose, re-applied every frame while crouched.</summary>
    public void IniJongkok()
    {
        anim.SetBool("Jalan", false);
        anim.SetBool("Diam", false);
        anim.SetBool("IdleLepas", true);
        anim.SetBool("Mundur", false);
        anim.SetBool("Kanan", false);
        anim.SetBool("Kiri", false);
        anim.SetBool("Jongkok", true);
        walkingTime = 0f;
        var foot = StepObj.GetComponent<StepSC>()!;
        foot.boolStep = false;
        foot.Speed = 0f;
    }

    /// <summary>The crouch button: crouched players may not walk.</summary>
    public void JongkokBtn()
    {
        bool wasCrouched = boolJongkok;
        boolJongkok = !boolJongkok;
        var joy = JoySC.GetComponent<JoyGerak>()!;
        if (wasCrouched)
        {
            anim.SetBool("Jongkok", false);
            anim.SetBool("Menyapu", false);
            anim.SetBool("Diam", true);
            joy.boolJalan = true;
        }
        else
        {
            // The crouched flags follow in the next frame.
            joy.boolJalan = false;
        }
    }

    /// <summary>Advances the head-bob clock by the frame time (the step length inside a physics step).</summary>
    public void KameraGerak() => walkingTime += Time.DeltaTime;

    protected override void OnPhysicsStep()
    {
        var p = KameraTransform.Position;
        targetCameraPosition = p + BobOffset(walkingTime);
        KameraTransform.Position = p + (targetCameraPosition - p) * MathX.Clamp01(headBobSmoothing);
    }

    // Sideways once per swing, up and down twice: one dip per footfall.
    private Vector3 BobOffset(float t)
    {
        if (t <= 0f) return Vector3.Zero;
        return kepalaTransform.Right * bobHorizontalAmplitude * MathF.Cos(bobFrekuensi * t)
             + kepalaTransform.Up * bobVerticalAmplitude * MathF.Sin(2f * bobFrekuensi * t);
    }
}
