using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>A sliding door ("pintu geser"): its prompt toggles it, the panel approaches its open or closed place.</summary>
public sealed class PintunyaGeser : Component
{
    /// <summary>The sliding panel, moved through its local position.</summary>
    public Transform objekTransform = null!;
    /// <summary>True while open.</summary>
    public bool boolGerak;
    /// <summary>Approach speed of the slide, per second.</summary>
    public float Jarak;
    /// <summary>Local position when open.</summary>
    public Vector3 Terbuka;
    /// <summary>Local position when closed.</summary>
    public Vector3 Tertutup;
    private Vector3 targetPosition;
    public AudioSource AudioFX = null!;
    /// <summary>The door, the look ray's target.</summary>
    public SceneObject ObjekUtama = null!;
    public SceneObject FPSCam = null!;
    public float range;
    /// <summary>The prompt; its button calls <see cref="BukaPintuGeser"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    private RayHit hit;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(ObjekUtama, FPSCam, range, UI);

    protected override void OnStart() => targetPosition = Tertutup;

    protected override void OnFrame()
    {
        Approach.LocalPosition(objekTransform, targetPosition, Jarak, Time.DeltaTime);
        targetPosition = boolGerak ? Terbuka : Tertutup;
        PromptRule.Follow(FPSCam, range, Physics, ObjekUtama, UI, out hit);
    }

    public void BukaPintuGeser()
    {
        boolGerak = !boolGerak;
        AudioFX.Play();
    }
}
