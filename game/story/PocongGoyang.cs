using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The swaying ghost: while <see cref="boolAktif"/> is on, every frame begins a sway sequence, and the
/// overlapping sequences throw the body between <see cref="Gerak1"/> and <see cref="Gerak2"/>; off, it
/// comes to rest at <see cref="Gerak2"/>.
/// </summary>
public sealed class PocongGoyang : Component
{
    /// <summary>While true, a new sway sequence begins each frame.</summary>
    public bool boolAktif;
    /// <summary>The body, moved by its local position.</summary>
    public Transform PocongForm = null!;
    /// <summary>Speed of the body's approach.</summary>
    public float Kecepatan;
    /// <summary>Seconds from a sequence's start to its first step.</summary>
    public float Waktu1;
    /// <summary>Seconds from the first step to the second.</summary>
    public float Waktu2;
    /// <summary>First sway position (local).</summary>
    public Vector3 Gerak1;
    /// <summary>Second sway position (local).</summary>
    public Vector3 Gerak2;
    private Vector3 targetPosition;

    /// <summary>The local position the body is heading for.</summary>
    public Vector3 Target => targetPosition;

    protected override void OnStart() => targetPosition = Gerak1;

    protected override void OnFrame()
    {
        if (boolAktif) StartSequence(Gerak());
        Approach.LocalPosition(PocongForm, targetPosition, Kecepatan, Time.DeltaTime);
    }

    /// <summary>One sway: to the first point, then to the second.</summary>
    public IEnumerator<Wait> Gerak()
    {
        yield return Wait.Seconds(Waktu1);
        targetPosition = Gerak1;
        yield return Wait.Seconds(Waktu2);
        targetPosition = Gerak2;
    }
}
