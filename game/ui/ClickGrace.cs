using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// Holds back the clicks of a screen that has just come up: a click the player meant for something else a
/// moment ago must not land on one of its buttons. While <see cref="Shield"/> (clear, over the buttons, taking
/// presses) is up nothing under it can be pressed; it goes after <see cref="Seconds"/> of real time.
/// </summary>
public sealed class ClickGrace : Component
{
    public SceneObject Shield = null!;
    /// <summary>Unscaled seconds the screen must have been shown before its buttons take a click.</summary>
    public float Seconds = 0.6f;
    private float _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        Shield.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!Shield.ActiveSelf) return;
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= Seconds) Shield.SetActive(false);
    }
}
