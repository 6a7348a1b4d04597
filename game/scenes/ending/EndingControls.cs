using Varneth.Platform;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// The ending on a desktop: the seated look follows the mouse as it is; a click on the view takes the mouse (as
/// in the house) so it can turn without leaving the window; Space, E, a click while the mouse is taken, or the
/// gamepad's A press the continue prompt while it is offered; Esc gives the mouse back.
/// </summary>
public sealed class EndingControls : Component
{
    /// <summary>The continue prompt's button.</summary>
    public Button Lanjut = null!;

    protected override void OnFrame()
    {
        var input = Input;
        bool locked = input.CursorLocked;
        bool press = input.KeyDown(Key.Space) || input.KeyDown(Key.E) || input.GamepadDown(GamepadButton.South)
                     || locked && input.MouseDown(MouseButton.Left);
        if (press && Lanjut.IsActiveAndEnabled) Lanjut.Press();
        // An unlocked click on the button is the UI's; anywhere else it takes the mouse again.
        if (!locked && input.MouseDown(MouseButton.Left) && !(Lanjut.IsActiveAndEnabled && Lanjut.GetComponent<UIRect>()!.Contains(input.MousePosition)))
            Lock(true);
        if (input.KeyDown(Key.Escape)) Lock(false);
    }

    private void Lock(bool on)
    {
        Input.CursorLocked = on;
        Input.CursorVisible = !on;
    }
}
