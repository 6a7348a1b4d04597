using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>Writes pitch and yaw into the body (yaw only), the camera and the head, as world rotations.</summary>
internal static class LookView
{
    public static void Apply(Transform target, Transform Kamera, Transform Kepala, float Xaxis, float Yaxis)
    {
        var view = MathX.Euler(Xaxis, Yaxis, 0f);
        Kamera.Rotation = view;
        target.Rotation = MathX.Euler(0f, Yaxis, 0f);
        // Again: if the camera hangs under the body, turning the body just turned it too.
        Kamera.Rotation = view;
        Kepala.Rotation = view;
    }
}
