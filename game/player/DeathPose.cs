using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// The player body's death pose, seen from inside it: while the animator's "Mati" flag is up the eyes sink
/// to the floor and the view rolls onto its side; when the flag goes down they come back up. The body's own
/// approach step carries the camera, so this only moves its rest height; the roll is laid over wherever the
/// look controllers point the camera, after they have run.
/// </summary>
public sealed class DeathPose : Component
{
    public Animator anim = null!;
    /// <summary>The body whose camera rest position sinks.</summary>
    public PemainGerak Body = null!;
    /// <summary>The camera that rolls.</summary>
    public Transform Kamera = null!;
    /// <summary>Where the eyes rest, from the body's feet, when lying on the floor.</summary>
    public Vector3 Fallen = new(0f, 0.28f, 0f);
    /// <summary>Roll of the view when fallen, degrees.</summary>
    public float Roll = 78f;
    /// <summary>Seconds from standing to lying (and back).</summary>
    public float FallSeconds = 0.9f;

    /// <summary>0 standing, 1 lying; eased on the way.</summary>
    public float Amount { get; private set; }

    private Vector3 _standing;
    private float _t;

    protected override void OnStart() => _standing = Body.targetPosition;

    protected override void OnFrame()
    {
        float goal = anim.GetBool("Mati") ? 1f : 0f;
        if (_t == goal && Amount == goal && goal == 0f) return;

        float step = Time.DeltaTime / MathF.Max(0.01f, FallSeconds);
        _t = goal > _t ? MathF.Min(goal, _t + step) : MathF.Max(goal, _t - step);
        // A fall gathers speed and ends with a knock; getting up starts quickly and settles.
        Amount = goal > 0f ? _t * _t : 1f - (1f - _t) * (1f - _t);
        // Measured from the body, so a player who died crouched lies on the floor too, not under it.
        var fallen = Fallen - Body.jongkokForm.LocalPosition;
        Body.targetPosition = Vector3.Lerp(_standing, fallen, Amount);

        var e = MathX.ToEuler(Kamera.Rotation);
        Kamera.Rotation = MathX.Euler(e.X, e.Y, Roll * Amount);
    }
}
