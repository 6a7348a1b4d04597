using System.Numerics;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// Turns the frozen player's view to the last ghost when the last set comes on, while the screen is still
/// dark, and keeps it on the ghost as it walks away (the player cannot look anywhere else now). Both look
/// controllers keep the angles.
/// </summary>
public sealed class TatapHantu : Component
{
    public RotasiPC Pad = null!;
    public RotasiMobile Touch = null!;
    /// <summary>What to look at.</summary>
    public Transform Hantu = null!;
    /// <summary>Height on it to look at (its chest).</summary>
    public float Tinggi = 1.3f;

    /// <summary>How fast the view follows, per second.</summary>
    public float Ikut = 1.5f;

    protected override void OnStart() => Face(1f);

    protected override void OnFrame() => Face(MathX.Clamp01(Ikut * Time.DeltaTime));

    private void Face(float share)
    {
        var d = Hantu.Position + new Vector3(0, Tinggi, 0) - Pad.Kamera.Position;
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        float dy = ((yaw - Pad.Yaxis) % 360f + 540f) % 360f - 180f;
        Pad.Yaxis = Touch.Yaxis = Pad.Yaxis + dy * share;
        Pad.Xaxis = Touch.Xaxis = Pad.Xaxis + (pitch - Pad.Xaxis) * share;
        LookView.Apply(Pad.target, Pad.Kamera, Pad.Kepala, Pad.Xaxis, Pad.Yaxis);
    }
}
