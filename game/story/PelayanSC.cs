using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// Where the servant and Tavi look: while the player is in the trigger their look targets glide under the
/// player's head, after that back to the servant's rest point and Tavi's phone; each head faces its target.
/// </summary>
public sealed class PelayanSC : Component
{
    /// <summary>The servant's head (turns on its own neck joint).</summary>
    public SceneObject KepalaPelayan = null!;
    /// <summary>Tavi's head.</summary>
    public SceneObject KepalaTavi = null!;
    /// <summary>The player's head.</summary>
    public SceneObject KepalaPlayer = null!;
    /// <summary>The servant's look target.</summary>
    public SceneObject TargetLain = null!;
    /// <summary>Tavi's look target.</summary>
    public SceneObject TargetHPTavi = null!;
    /// <summary>The servant's rest point.</summary>
    public SceneObject HpForm = null!;
    /// <summary>Tavi's phone.</summary>
    public SceneObject FormHPTavi = null!;
    /// <summary>Speed of the look targets' glide: 0 until the first contact.</summary>
    private float Kecepatan;
    /// <summary>Glide speed while the player is near.</summary>
    public float NengokPlayer;
    /// <summary>Glide speed after the player has left.</summary>
    public float NengokHP;
    /// <summary>Local point both targets glide to under their parent.</summary>
    public Vector3 TargetPosisi;
    /// <summary>Not read.</summary>
    public bool boolNengok;

    /// <summary>The glide speed in use.</summary>
    public float KecepatanNow => Kecepatan;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Glide.Reparent(TargetLain.Transform, KepalaPlayer.Transform);
        Glide.Reparent(TargetHPTavi.Transform, KepalaPlayer.Transform);
        Kecepatan = NengokPlayer;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Glide.Reparent(TargetLain.Transform, HpForm.Transform);
        Glide.Reparent(TargetHPTavi.Transform, FormHPTavi.Transform);
        Kecepatan = NengokHP;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Face(KepalaPelayan.Transform, TargetLain.Transform.Position);
        Glide.Step(TargetLain.Transform, TargetPosisi, Kecepatan, dt);
        Face(KepalaTavi.Transform, TargetHPTavi.Transform.Position);
        Glide.Step(TargetHPTavi.Transform, TargetPosisi, Kecepatan, dt);
    }

    private static void Face(Transform head, Vector3 at)
    {
        if (Vector3.DistanceSquared(head.Position, at) < 1e-8f) return;
        head.LookAt(at, Vector3.UnitY);
    }
}
