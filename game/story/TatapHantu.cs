using System.Numerics;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// Turns the frozen player's view to the last ghost when the last set comes on, while the screen is still
/// dark, so that the player sees it walk away. Both look controllers keep the new angles.
/// </summary>
public sealed class TatapHantu : Component
{
    public RotasiPC Pad = null!;
    public RotasiMobile Touch = null!;
    /// <summary>What to look at.</summary>
    public Transform Hantu = null!;
    /// <summary>Height on it to look at (its chest).</summary>
    public float Tinggi = 1.3f;

    protected override void OnStart()
    {
        var cam = Pad.Kamera.Position;
        var d = Hantu.Position + new Vector3(0, Tinggi, 0) - cam;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        Pad.Xaxis = Touch.Xaxis = pitch;
        Pad.Yaxis = Touch.Yaxis = yaw;
        LookView.Apply(Pad.target, Pad.Kamera, Pad.Kepala, pitch, yaw);
    }
}
