using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Shows the on-screen joystick, look knob and buttons while the player plays by touch (or the setting keeps them
/// up) and hides them while keyboard, mouse or gamepad are in use. Hidden controls stay where they are and still
/// take a finger, so the first touch both brings them back and works; the mouse passes through them.
/// </summary>
public sealed class TouchControls : Component
{
    /// <summary>The device watch; switched off (a phone's build, no desktop), the controls always show.</summary>
    public ActiveDevice Device = null!;
    /// <summary>The controls that show only for a finger (their own objects; children included).</summary>
    public List<SceneObject> Controls = new();

    /// <summary>The <c>touchControls</c> setting: shown whatever the device.</summary>
    public bool Always
    {
        get => _always;
        set { _always = value; Apply(); }
    }

    private bool _always;

    /// <summary>Whether the controls are on screen now.</summary>
    public bool Shown { get; private set; } = true;

    private readonly Dictionary<Graphic, float> _opacity = new();

    protected override void OnStart()
    {
        Always = TouchControlsSetting.Always.ReadSwitch(Settings, Log);
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        bool show = Always || Device == null || !Device.Enabled || Device.Current == InputKind.Touch;
        if (show == Shown) return;
        Shown = show;
        foreach (var o in Controls)
        {
            if (o.IsDestroyed) continue;
            var pass = o.GetComponent<MousePassThrough>() ?? o.AddComponent<MousePassThrough>();
            pass.Enabled = !show;
            foreach (var g in o.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                if (!show) { _opacity[g] = g.Opacity; g.Opacity = 0f; }
                else if (_opacity.Remove(g, out var was)) g.Opacity = was;
            }
        }
    }
}
