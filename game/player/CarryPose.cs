using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// The player's hands in the view, posed by the body's animator flags: "PegangSapu" puts the right hand on the
/// broom's pole, "Menyapu" both hands and sweeps the broom from side to side, "RanjangKanan" and "RanjangKiri"
/// put a hand on each side of the basket. With none of them set no arm shows (walking empty-handed).
/// </summary>
public sealed class CarryPose : Component
{
    public Animator anim = null!;
    public Transform Kamera = null!;
    /// <summary>The arm objects: the hand at the origin, the forearm back along −z.</summary>
    public Transform Right = null!, Left = null!;
    /// <summary>Where each forearm comes from, in the camera's space (below and beside the view).</summary>
    public Vector3 RightElbow, LeftElbow;
    public Transform Broom = null!, Basket = null!;
    /// <summary>The hands on the broom's pole and on the basket's sides, in their own space.</summary>
    public Vector3 BroomRight, BroomLeft, BasketRight, BasketLeft;
    /// <summary>The broom's carry point, swung while sweeping: metres to each side, degrees of yaw, strokes a second.</summary>
    public Transform SweepPoint = null!;
    public float SweepReach, SweepYaw, SweepRate;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _phase;

    protected override void OnCreate()
    {
        _restPosition = SweepPoint.LocalPosition;
        _restRotation = SweepPoint.LocalRotation;
    }

    protected override void OnFrame()
    {
        bool sweeping = anim.GetBool("Menyapu");
        bool broom = sweeping || anim.GetBool("PegangSapu");
        // The stroke follows game time, and stands still in a pause.
        _phase = sweeping ? (_phase + Time.DeltaTime * SweepRate * MathF.Tau) % MathF.Tau : 0f;
        float s = MathF.Sin(_phase);
        SweepPoint.LocalPosition = _restPosition + new Vector3(s * SweepReach, 0f, 0f);
        SweepPoint.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * SweepYaw * MathX.Deg2Rad);

        if (anim.GetBool("RanjangKanan")) Place(Right, Basket.TransformPoint(BasketRight), RightElbow);
        else if (broom) Place(Right, Broom.TransformPoint(BroomRight), RightElbow);
        else Right.SceneObject.SetActive(false);

        if (anim.GetBool("RanjangKiri")) Place(Left, Basket.TransformPoint(BasketLeft), LeftElbow);
        else if (sweeping) Place(Left, Broom.TransformPoint(BroomLeft), LeftElbow);
        else Left.SceneObject.SetActive(false);
    }

    private void Place(Transform arm, Vector3 grip, Vector3 elbowLocal)
    {
        var dir = grip - Kamera.TransformPoint(elbowLocal);
        if (dir.LengthSquared() < 1e-6f) return;
        arm.SceneObject.SetActive(true);
        arm.Position = grip;
        arm.Rotation = Transform.LookRotation(Vector3.Normalize(dir), Kamera.Up);
    }
}
