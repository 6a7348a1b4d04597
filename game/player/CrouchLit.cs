using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>The crouch button lights while the player is crouched, so a finger sees what the next tap does.</summary>
public sealed class CrouchLit : Component
{
    public PemainGerak Body = null!;
    public Image Back = null!;
    public Image Icon = null!;

    public static readonly Color BackUp = new(0.08f, 0.07f, 0.06f, 0.55f);
    public static readonly Color BackDown = new(0.81f, 0.6f, 0.36f, 0.85f);
    public static readonly Color IconUp = new(0.95f, 0.9f, 0.82f, 0.9f);
    public static readonly Color IconDown = new(0.12f, 0.08f, 0.05f, 0.95f);

    private bool? _shown;

    protected override void OnFrame()
    {
        if (Body == null) return;
        bool down = Body.boolJongkok;
        if (_shown == down) return;
        _shown = down;
        Back.Color = down ? BackDown : BackUp;
        Icon.Color = down ? IconDown : IconUp;
    }
}
