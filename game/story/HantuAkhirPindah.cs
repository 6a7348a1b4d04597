using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The last ghost: two seconds after it is shown the pendulum starts and it walks to <see cref="Form2"/>;
/// at 30 seconds the screen goes black, at 31 the pendulum stops, at 34 the next scene loads.
/// </summary>
public sealed class HantuAkhirPindah : Component
{
    /// <summary>Its animator ("HantuJalan" walking, "Diam" standing).</summary>
    public Animator Anim = null!;
    /// <summary>A full-screen black image, switched on to black out.</summary>
    public SceneObject BGBlack = null!;
    /// <summary>The body, moved by its world position.</summary>
    public Transform HantuForm = null!;
    /// <summary>Not read.</summary>
    public Transform? PlayerForm;
    /// <summary>Not read.</summary>
    public Transform? Form1;
    /// <summary>The end point; the walk ends within 0.5 of it.</summary>
    public Transform Form2 = null!;
    /// <summary>The point walked toward; the body itself once the walk has ended.</summary>
    public Transform TargetForm = null!;
    /// <summary>Speed of the walk's approach step.</summary>
    public float speed;
    /// <summary>Build index of the scene loaded at the end.</summary>
    public int Level;
    /// <summary>True while walking.</summary>
    public bool boolGerak;
    /// <summary>Not read.</summary>
    public AudioSource? SightFX;
    /// <summary>The pendulum.</summary>
    public AudioSource PendulumFX = null!;

    protected override void OnCreate()
    {
        boolGerak = false;
        StartSequence(Waktu());
    }

    protected override void OnFrame()
    {
        if (!boolGerak)
        {
            Anim.SetBool("HantuJalan", false);
            Anim.SetBool("Diam", true);
            return;
        }
        Anim.SetBool("HantuJalan", true);
        Anim.SetBool("Diam", false);
        Approach.Position(HantuForm, TargetForm.Position, speed, Time.DeltaTime);
        var at = TargetForm.Position;
        var flat = new Vector3(at.X, HantuForm.Position.Y, at.Z);
        if (Vector3.DistanceSquared(flat, HantuForm.Position) > 1e-8f) HantuForm.LookAt(flat, Vector3.UnitY);
        if (Vector3.Distance(HantuForm.Position, Form2.Position) <= 0.5f)
        {
            TargetForm = HantuForm;
            boolGerak = false;
        }
    }

    /// <summary>The timeline, from creation.</summary>
    public IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(2f);
        PendulumFX.Play();
        boolGerak = true;
        yield return Wait.Seconds(28f);
        BGBlack.SetActive(true);
        yield return Wait.Seconds(1f);
        PendulumFX.Stop();
        yield return Wait.Seconds(3f);
        SceneObject.SetActive(false);
        Scenes.Load(Level);
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
