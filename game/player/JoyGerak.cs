using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>The walking joystick's knob: dragging it walks the player body in its own frame.</summary>
public sealed class JoyGerak : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public SceneObject plyr = null!;
    public SceneObject StepObj = null!;
    public Animator anim = null!;
    public UIRect dalam = null!;
    /// <summary>Forward speed, units per second.</summary>
    public float Maju;
    /// <summary>Backward and sideways speed, units per second.</summary>
    public float Pelan;
    /// <summary>The knob's reach as a fraction of the pad's width.</summary>
    public float PutaranKecepatan = 0.2f;
    /// <summary>Bob speed handed to the foot object while walking, radians per second.</summary>
    public float StepSamping = 4f;
    // Gathered in one physics step, applied in the next.
    private Vector3 move;
    /// <summary>Walk permission: while false the knob does not move the player.</summary>
    public bool boolJalan;

    protected override void OnStart() => boolJalan = true;

    public void OnPointerDown(PointerEvent e) { }

    public void OnDrag(PointerEvent e) => PadKnob.Follow(Transform, dalam, PutaranKecepatan, e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        Transform.LocalPosition = Vector3.Zero;
        move = Vector3.Zero;
        anim.SetBool("Jalan", false);
        anim.SetBool("Diam", true);
        anim.SetBool("IdleLepas", true);
        anim.SetBool("Mundur", false);
        anim.SetBool("Kanan", false);
        anim.SetBool("Kiri", false);
        Body.walkingTime = 0f;
        Foot.Speed = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!boolJalan)
        {
            // The gathered velocity and the flags stay as they are for when walking is allowed again.
            Transform.LocalPosition = Vector3.Zero;
            return;
        }
        var body = plyr.Transform;
        body.Position += move * Time.DeltaTime;
        move = Vector3.Zero;

        // Strict and independent: a diagonal passes two tests, and the later one's flags win.
        if (Transform.LocalPosition.Y > 20f)
        {
            move += body.Forward * Maju;
            anim.SetBool("Jalan", true);
            anim.SetBool("IdleLepas", false);
            anim.SetBool("Diam", false);
            anim.SetBool("Mundur", false);
            anim.SetBool("Kanan", false);
            anim.SetBool("Kiri", false);
            Walked(5f);
        }
        if (Transform.LocalPosition.Y < -20f)
        {
            move += -body.Forward * Pelan;
            anim.SetBool("Jalan", false);
            anim.SetBool("Diam", false);
            anim.SetBool("Mundur", true);
            anim.SetBool("Kanan", false);
            anim.SetBool("Kiri", false);
            Walked(2f);
        }
        if (Transform.LocalPosition.X > 20f)
        {
            move += body.Right * Pelan;
            anim.SetBool("Jalan", false);
            anim.SetBool("Diam", false);
            anim.SetBool("Mundur", false);
            anim.SetBool("Kanan", true);
            anim.SetBool("Kiri", false);
            Walked(2f);
        }
        if (Transform.LocalPosition.X < -20f)
        {
            move += -body.Right * Pelan;
            anim.SetBool("Jalan", false);
            anim.SetBool("Diam", false);
            anim.SetBool("Mundur", false);
            anim.SetBool("Kanan", false);
            anim.SetBool("Kiri", true);
            Walked(2f);
        }
    }

    private void Walked(float bobFrekuensi)
    {
        var body = Body;
        body.KameraGerak();
        body.bobFrekuensi = bobFrekuensi;
        var foot = Foot;
        foot.boolStep = true;
        foot.Speed = StepSamping;
    }

    private PemainGerak Body => plyr.GetComponent<PemainGerak>()!;
    private StepSC Foot => StepObj.GetComponent<StepSC>()!;
}
