using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>The foot object: follows its anchor under the player, bobs while walking, and steps on floor tiles.</summary>
public sealed class StepSC : Component
{
    public AudioSource StepFX = null!;
    /// <summary>Radians per second of the bob.</summary>
    public float Speed = 5f;
    /// <summary>Bob amplitude; set by the scene builder.</summary>
    internal float height = 0.5f;
    public Vector3 pos;
    public bool boolStep;
    public Transform formTitik = null!;

    protected override void OnCreate() => boolStep = false;

    protected override void OnFrame()
    {
        pos = formTitik.Position;
        if (boolStep)
        {
            var anchor = formTitik.Position;
            Transform.Position = new Vector3(anchor.X, pos.Y + height * MathF.Sin(Time.Time * Speed), anchor.Z);
        }
        else
        {
            Transform.Position = formTitik.Position;
        }
    }

    // The bob carries the foot in and out of the tile triggers: one step per entry.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Ubin")) StepFX.Play();
    }
}
