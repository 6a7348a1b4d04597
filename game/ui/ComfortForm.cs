using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The comfort panel's controls bound to the stored comfort values: each shows the stored value when the
/// panel opens, writes its key when moved and puts it on the player at once. Back saves.
/// </summary>
public sealed class ComfortForm : Component
{
    public Slider Fov = null!, BobStrength = null!, Mouse = null!, Pad = null!, Smoothing = null!;
    public Toggle Bob = null!, Shake = null!, InvertY = null!, Captions = null!, Dot = null!;
    /// <summary>The panel the Back button returns to.</summary>
    public SceneObject ReturnTo = null!;

    private bool _showing;

    protected override void OnEnable() => Show();

    // On the key's release: its press already went to whatever listens for the pause.
    protected override void OnFrame()
    {
        if (Input.KeyUp(Key.Escape)) Back();
    }

    /// <summary>Sets every control to the stored value (damaged values are put right on the way).</summary>
    public void Show()
    {
        var s = ComfortSettings.Load(Settings, Log);
        _showing = true;
        Fov.Value = s.Fov;
        BobStrength.Value = s.BobStrength;
        Mouse.Value = s.MouseSensitivity;
        Pad.Value = s.PadSensitivity;
        Smoothing.Value = s.Smoothing;
        Bob.IsOn = s.Bob;
        Shake.IsOn = s.Shake;
        InvertY.IsOn = s.InvertY;
        Dot.IsOn = s.CentreDot;
        Captions.IsOn = SoundCaptions.Setting.ReadSwitch(Settings, Log);
        _showing = false;
    }

    /// <summary>A control moved: store its value and apply it to the player.</summary>
    public void Changed(ComfortValue value, float v)
    {
        if (_showing) return;
        value.Write(Settings, v);
        ComfortApply.RefreshAll(SceneObject.Scene);
        SoundCaptions.RefreshAll(SceneObject.Scene);
    }

    /// <summary>Every comfort value back to its first-start value.</summary>
    public void ResetAll()
    {
        foreach (var v in ComfortSettings.All) v.Write(Settings, v.Default);
        SoundCaptions.Setting.Write(Settings, SoundCaptions.Setting.Default);
        Settings.Save();
        Show();
        ComfortApply.RefreshAll(SceneObject.Scene);
        SoundCaptions.RefreshAll(SceneObject.Scene);
    }

    public void Back()
    {
        Settings.Save();
        SceneObject.SetActive(false);
        ReturnTo.SetActive(true);
    }
}
