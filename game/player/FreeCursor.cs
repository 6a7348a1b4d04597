using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Frees the mouse cursor whenever its object comes on screen: a screen that wants clicks (the death screen)
/// must not sit behind the cursor that the mouse look had locked.
/// </summary>
public sealed class FreeCursor : Component
{
    protected override void OnEnable()
    {
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
