using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>Touch look: a finger that begins on the right half of the screen turns the view.</summary>
public sealed class RotasiMobile : Component
{
    private int leftFingerId = -1;
    private int rightFingerId = -1;
    private float halfScreenWidth;
    /// <summary>Degrees per pixel of finger movement per second of frame time; the settings slider sets it.</summary>
    public float RotasiNunduk = 3f;
    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float Xaxis;
    /// <summary>Yaw in degrees.</summary>
    public float Yaxis;
    public Transform target = null!;
    public Transform Kamera = null!;
    public Transform Kepala = null!;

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
                        Xaxis = MathX.Clamp(Xaxis - t.DeltaPosition.Y * RotasiNunduk * f, -40f, 80f);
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
            LookView.Apply(target, Kamera, Kepala, Xaxis, Yaxis);
        }
        // The left finger only walks, and the joystick does that.
        if (leftFingerId != -1) Log.Info("Moving");
    }
}
