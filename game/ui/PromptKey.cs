using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The key cap on a prompt's button: the use key (E unless rebound) while keyboard and mouse are in use, the
/// pad's A while the gamepad is, and no cap for a finger (the button itself is what it taps).
/// </summary>
public sealed class PromptKey : Component
{
    /// <summary>The cap at the left of the label, and the text on it.</summary>
    public SceneObject Cap = null!;
    public Text Label = null!;

    /// <summary>Printed for the gamepad's south button, the one that uses.</summary>
    public const string PadUse = "A";

    /// <summary>Puts the cap rule on <paramref name="owner"/> (the prompt's own object, active while it shows).</summary>
    public static PromptKey Attach(SceneObject owner, SceneObject cap, Text text)
    {
        var k = owner.AddComponent<PromptKey>();
        k.Cap = cap;
        k.Label = text;
        return k;
    }

    private ActiveDevice? _device;
    private DesktopControls? _desktop;

    protected override void OnEnable()
    {
        _device ??= ActiveDevice.Of(SceneObject.Scene);
        _desktop ??= SceneObject.Scene.FindAll<DesktopControls>(includeInactive: true).FirstOrDefault();
        Sync();
    }

    protected override void OnFrame() => Sync();

    /// <summary>What the cap says for the device, or null for no cap.</summary>
    public static string? Caption(InputKind device, KeyMap keys) => device switch
    {
        InputKind.Gamepad => PadUse,
        InputKind.Touch => null,
        _ => ControlsForm.KeyName(keys[DesktopAction.Use]),
    };

    private void Sync()
    {
        if (Cap == null || Label == null) return;
        var text = Caption(_device?.Current ?? InputKind.Keyboard, _desktop?.Keys ?? KeyMap.Defaults);
        if (text == null) { if (Cap.ActiveSelf) Cap.SetActive(false); return; }
        if (!Cap.ActiveSelf) Cap.SetActive(true);
        if (Label.Content != text) Label.Content = text;
    }
}
