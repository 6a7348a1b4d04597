using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>Touch look: a finger that begins on the right half of the screen turns the view.</summary>
public sealed class RotasiMobile : Component
{
    private readonly SplitFingers _fingers = new();
    /// <summary>Degrees per pixel of finger movement per second of frame time; the settings slider sets it.</summary>
    public float RotasiNunduk = 3f;
    /// <summary>Pitch in degrees, positive looks down.</summary>
    public float Xaxis;
    /// <summary>Yaw in degrees.</summary>
    public float Yaxis;
    public Transform target = null!;
    public Transform Kamera = null!;
    public Transform Kepala = null!;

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
            Xaxis = MathX.Clamp(Xaxis - t.DeltaPosition.Y * RotasiNunduk * f, -40f, 80f);
        }

        if (_fingers.Looking)
        {
            Log.Info("Rotating");
            LookView.Apply(target, Kamera, Kepala, Xaxis, Yaxis);
        }
        // The left finger only walks, and the joystick does that.
        if (_fingers.Walking) Log.Info("Moving");
    }
}
