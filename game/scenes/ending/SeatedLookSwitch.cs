using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// Lets one seated look drive the view at a time: a finger on the screen hands the view to the touch look
/// (its movement would also reach the pointer axes the mouse look reads), a moving mouse with no finger down
/// hands it back. The angles go along at each hand-over, so the view does not jump.
/// </summary>
/// <remarks>Made before both looks, so it decides before either turns in a frame.</remarks>
public sealed class SeatedLookSwitch : Component
{
    public KarDuduk Mouse = null!;
    public RotasiDuduk Touch = null!;

    protected override void OnFrame()
    {
        if (Input.TouchCount > 0)
        {
            if (!Mouse.Enabled) return;
            Touch.Xaxis = Mouse.Xaxis;
            Touch.Yaxis = Mouse.Yaxis;
            Mouse.Enabled = false;
        }
        else if (!Mouse.Enabled && (Input.GetAxis("Mouse X") != 0f || Input.GetAxis("Mouse Y") != 0f))
        {
            Mouse.Xaxis = Touch.Xaxis;
            Mouse.Yaxis = Touch.Yaxis;
            Mouse.Enabled = true;
        }
    }
}
