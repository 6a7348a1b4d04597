using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The chasing ghost: it waits at <see cref="PosisiAwal"/>; the player entering its trigger starts the
/// chase (sighting sound, trigger off) and it glides at the player, facing them, and vanishes on reaching
/// them. Shown again, it starts over from its rest point.
/// </summary>
/// <remarks>
/// A glide that only ever closes a fraction of the distance settles at a fixed gap behind a player who keeps
/// walking away, and the chase would never end. So it closes at least <see cref="KecepatanMin"/> metres a
/// second, more than a player can walk: the ghost always gets there.
/// </remarks>
public sealed class ColDetekHantu : Component
{
    /// <summary>The ghost's body, moved by its world position.</summary>
    public Transform HantuForm = null!;
    /// <summary>The player.</summary>
    public Transform PlayerForm = null!;
    /// <summary>Where it waits.</summary>
    public Transform PosisiAwal = null!;
    /// <summary>Speed of the chase's approach step.</summary>
    public float speed;
    /// <summary>True while chasing.</summary>
    public bool boolGerak;
    /// <summary>The sighting trigger.</summary>
    public Collider Col = null!;
    /// <summary>The sighting sound.</summary>
    public AudioSource SightFX = null!;
    /// <summary>The least it closes per second while chasing, metres.</summary>
    public float KecepatanMin = 3f;
    /// <summary>Distance at which it has the player.</summary>
    public const float Jangkau = 0.3f;

    protected override void OnCreate() => boolGerak = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        boolGerak = true;
        Col.Enabled = false;
        SightFX.Play();
    }

    protected override void OnFrame()
    {
        if (!boolGerak)
        {
            HantuForm.Position = PosisiAwal.Position;
            Col.Enabled = true;
            return;
        }
        float dt = Time.DeltaTime;
        var from = HantuForm.Position;
        var to = PlayerForm.Position;
        var next = Approach.Step(from, to, speed, dt);
        float gap = Vector3.Distance(from, to), least = KecepatanMin * dt;
        if (Vector3.Distance(from, next) < least)
            next = gap <= least ? to : from + (to - from) / gap * least;
        HantuForm.Position = next;
        var flat = new Vector3(to.X, next.Y, to.Z);
        if (Vector3.DistanceSquared(flat, next) > 1e-8f) HantuForm.LookAt(flat, Vector3.UnitY);
        if (Vector3.Distance(HantuForm.Position, PlayerForm.Position) <= Jangkau)
        {
            boolGerak = false;
            SceneObject.SetActive(false);
        }
    }
}
