using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Seated touch look: a finger that begins on the right half of the screen turns the camera and the neck,
/// within pitch and yaw limits (world angles; see <see cref="KarDuduk"/> for why they hold against the car).
/// </summary>
public sealed class RotasiDuduk : Component
{
    private readonly SplitFingers _fingers = new();
    /// <summary>Degrees per pixel of finger movement per second of frame time.</summary>
    public float RotasiNunduk = 3f;
    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float Xaxis;
    /// <summary>Yaw in degrees.</summary>
    public float Yaxis;
    public Transform Kamera = null!;
    /// <summary>The neck.</summary>
    public Transform Leher = null!;
    /// <summary>Lowest pitch (looking up).</summary>
    public float BatasAtas = -27f;
    /// <summary>Highest pitch (looking down).</summary>
    public float BatasBawah = 51f;
    /// <summary>Highest yaw (to the right).</summary>
    public float BatasKanan = 87f;
    /// <summary>Lowest yaw (to the left).</summary>
    public float BatasKiri = -104f;

    /// <summary>Whether a finger is turning the view now.</summary>
    internal bool Tracking => _fingers.Looking;

    protected override void OnStart() => _fingers.Start(Runtime.Screen.Width);

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!_fingers.LookMoved(t, Log)) continue;
            float f = Time.DeltaTime;
            Yaxis += t.DeltaPosition.X * RotasiNunduk * f;
            Xaxis = MathX.Clamp(Xaxis - t.DeltaPosition.Y * RotasiNunduk * f, BatasAtas, BatasBawah);
            Yaxis = MathX.Clamp(Yaxis, BatasKiri, BatasKanan);
        }

        if (_fingers.Looking)
        {
            Log.Info("Rotating");
            SeatedView.Apply(Kamera, Leher, Xaxis, Yaxis);
        }
        // The left finger has no part in a seated look but its log line.
        if (_fingers.Walking) Log.Info("Moving");
    }
}
