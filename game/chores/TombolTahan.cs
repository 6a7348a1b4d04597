using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// A button held rather than clicked ("tombol tahan" = hold button): its press runs when the pointer goes down
/// on it, its release when the pointer comes up, and also when the button is hidden while still held, so a
/// sweep never goes on after its button has gone.
/// </summary>
public sealed class TombolTahan : Component, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();
    public bool Held { get; private set; }

    public void OnPointerDown(PointerEvent e) => Press();
    public void OnPointerUp(PointerEvent e) => Release();

    public void Press()
    {
        if (Held) return;
        Held = true;
        OnPress.Invoke();
    }

    public void Release()
    {
        if (!Held) return;
        Held = false;
        OnRelease.Invoke();
    }

    protected override void OnDisable() => Release();
}
