using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Seated pointer look: every frame the pointer's movement turns the camera and the neck, no button
/// needed, and both pitch and yaw stop at their limits. The angles are world angles; the ending's car
/// drives a straight road facing yaw 0, so they are also the angles against the car.
/// </summary>
public sealed class KarDuduk : Component
{
    /// <summary>Starting pitch in degrees (positive looks down).</summary>
    public float X;
    /// <summary>Starting yaw in degrees.</summary>
    public float Y;
    /// <summary>Pitch now; set from <see cref="X"/> when created.</summary>
    public float Xaxis;
    /// <summary>Yaw now; set from <see cref="Y"/> when created.</summary>
    public float Yaxis;
    /// <summary>Lowest pitch (looking up).</summary>
    public float BatasAtas = -27f;
    /// <summary>Highest pitch (looking down).</summary>
    public float BatasBawah = 51f;
    /// <summary>Highest yaw (to the right).</summary>
    public float BatasKanan = 87f;
    /// <summary>Lowest yaw (to the left).</summary>
    public float BatasKiri = -104f;
    /// <summary>Degrees per unit of pointer axis.</summary>
    public float RotasiNunduk = 5f;
    public Transform Kamera = null!;
    /// <summary>The neck.</summary>
    public Transform Leher = null!;

    protected override void OnCreate()
    {
        Xaxis = X;
        Yaxis = Y;
    }

    protected override void OnFrame() => Turn(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));

    /// <summary>Turns by pointer-axis units and applies the view (also with no movement, holding it).</summary>
    internal void Turn(float axisX, float axisY)
    {
        Yaxis += axisX * RotasiNunduk;
        Xaxis = MathX.Clamp(Xaxis - axisY * RotasiNunduk, BatasAtas, BatasBawah);
        // Clamped as it is stored: a long push past a limit leaves no excess to wind back.
        Yaxis = MathX.Clamp(Yaxis, BatasKiri, BatasKanan);
        SeatedView.Apply(Kamera, Leher, Xaxis, Yaxis);
    }
}

/// <summary>Writes a seated view: the camera and the neck turn together, the body stays as it sits.</summary>
internal static class SeatedView
{
    public static void Apply(Transform Kamera, Transform Leher, float Xaxis, float Yaxis)
    {
        var view = MathX.Euler(Xaxis, Yaxis, 0f);
        Kamera.Rotation = view;
        Leher.Rotation = view;
        // Again: the camera may hang under the neck, and turning the neck just turned it too.
        Kamera.Rotation = view;
    }
}
