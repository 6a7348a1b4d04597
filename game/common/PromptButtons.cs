using System.Runtime.CompilerServices;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>
/// The buttons of the interaction prompts of one scene, in registration order, so that a key or a
/// gamepad can press whichever prompt is on screen. Components register their prompt buttons when
/// created; a new scene starts with an empty registry.
/// </summary>
public sealed class PromptButtons
{
    private static readonly ConditionalWeakTable<Scene, PromptButtons> PerScene = new();
    private readonly List<Button> _buttons = new();

    public static PromptButtons Of(Scene scene) => PerScene.GetValue(scene, _ => new PromptButtons());

    public IReadOnlyList<Button> Buttons => _buttons;

    public void Register(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    /// <summary>Registers every button on the prompt objects and their children, inactive ones included.</summary>
    public void RegisterAll(IEnumerable<SceneObject> promptObjects)
    {
        foreach (var o in promptObjects)
            foreach (var b in o.GetComponentsInChildren<Button>(includeInactive: true)) Register(b);
    }

    public void Unregister(Button button) => _buttons.Remove(button);

    /// <summary>The first registered button that is on screen and interactable, or null.</summary>
    public Button? FirstReady()
    {
        foreach (var b in _buttons)
            if (!b.SceneObject.IsDestroyed && b.IsActiveAndEnabled && b.Interactable) return b;
        return null;
    }

    /// <summary>Presses <see cref="FirstReady"/>; false when no prompt button is on screen.</summary>
    public bool PressFirst()
    {
        var b = FirstReady();
        if (b == null) return false;
        b.Press();
        return true;
    }
}
