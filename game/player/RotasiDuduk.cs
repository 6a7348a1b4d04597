using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Seated touch look: a finger that begins on the right half of the screen turns the camera and the neck,
/// within pitch and yaw limits (world angles; see <see cref="KarDuduk"/> for why they hold against the car).
/// </summary>
public sealed class RotasiDuduk : Component
{
    private int leftFingerId = -1;
    private int rightFingerId = -1;
    private float halfScreenWidth;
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
    internal bool Tracking => rightFingerId != -1;

    protected override void OnStart()
    {
        leftFingerId = -1;
        rightFingerId = -1;
        // Taken once: a later resize keeps the first split.
        halfScreenWidth = Runtime.Screen.Width / 2;
    }

    protected override void OnFrame()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case PointerPhase.Began:
                    if (t.Position.X < halfScreenWidth && leftFingerId == -1) leftFingerId = t.FingerId;
                    else if (t.Position.X > halfScreenWidth && rightFingerId == -1) rightFingerId = t.FingerId;
                    break;
                case PointerPhase.Moved:
                    if (t.FingerId == rightFingerId)
                    {
                        float f = Time.DeltaTime;
                        Yaxis += t.DeltaPosition.X * RotasiNunduk * f;
                        Xaxis = MathX.Clamp(Xaxis - t.DeltaPosition.Y * RotasiNunduk * f, BatasAtas, BatasBawah);
                        Yaxis = MathX.Clamp(Yaxis, BatasKiri, BatasKanan);
                    }
                    break;
                case PointerPhase.Ended:
                case PointerPhase.Canceled:
                    if (t.FingerId == leftFingerId)
                    {
                        leftFingerId = -1;
                        Log.Info("Stopped tracking left finger");
                    }
                    else if (t.FingerId == rightFingerId)
                    {
                        rightFingerId = -1;
                        Log.Info("Stopped tracking right finger");
                    }
                    break;
            }
        }

        if (rightFingerId != -1)
        {
            Log.Info("Rotating");
            SeatedView.Apply(Kamera, Leher, Xaxis, Yaxis);
        }
        // The left finger has no part in a seated look but its log line.
        if (leftFingerId != -1) Log.Info("Moving");
    }
}
