using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Pad look: while the look knob is dragged, the movement of the pointer that drags it turns the view (not the
/// "Mouse X"/"Mouse Y" axes, which on a touch screen follow the first finger: that may be the joystick's).
/// </summary>
public sealed class RotasiPC : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public UIRect dalam = null!;
    /// <summary>The knob's reach as a fraction of the pad's width.</summary>
    public float PutaranKecepatan = 0.2f;
    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float Xaxis;
    /// <summary>Yaw in degrees.</summary>
    public float Yaxis;
    /// <summary>Degrees per unit of pointer axis.</summary>
    public float RotasiNunduk = 3f;
    /// <summary>Look permission; the car doors switch it off while the player is taken in.</summary>
    public bool boolKamera;
    public Transform target = null!;
    public Transform Kamera = null!;
    public Transform Kepala = null!;
    /// <summary>Lowest pitch allowed (looking up).</summary>
    public float BatasAtas;
    /// <summary>Highest pitch allowed (looking down).</summary>
    public float BatasBawah;

    protected override void OnCreate() => boolKamera = true;

    public void OnPointerDown(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        PadKnob.Follow(Transform, dalam, PutaranKecepatan, e.Position);
        float scale = Input.AxisScale;
        Turn(e.Delta.X * scale, e.Delta.Y * scale);
    }

    public void OnPointerUp(PointerEvent e) => Transform.LocalPosition = Vector3.Zero;

    /// <summary>Turns by pointer-axis units, as a drag does; nothing while looking is not allowed.</summary>
    internal void Turn(float axisX, float axisY)
    {
        if (!boolKamera) return;
        Yaxis += axisX * RotasiNunduk;
        float x = Xaxis - axisY * RotasiNunduk;
        if (x < BatasAtas) x = BatasAtas;
        else if (x > BatasBawah) x = BatasBawah;
        Xaxis = x;
        LookView.Apply(target, Kamera, Kepala, Xaxis, Yaxis);
    }
}
