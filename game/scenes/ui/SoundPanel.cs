using System.Globalization;
using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>Everything the sound panel made: one slider per channel, in the order of <see cref="SoundChannels.All"/>.</summary>
public sealed record SoundPanelParts(SceneObject Root, Button Back, Button Reset, SliderParts[] Channels, SoundForm Form);

/// <summary>The sound panel, opened from the display panel: master, effects, music and voice volumes.</summary>
public static class SoundPanel
{
    public static readonly string[] ChannelKeys = { "sound.master", "sound.effects", "sound.music", "sound.voice" };

    public static SoundPanelParts Build(SceneObject settingsRoot, SceneObject returnTo)
    {
        var (root, panel, rowWidth) = SubPanel.Frame(settingsRoot, "UISuara", "sound.title", ChannelKeys.Length);
        var form = root.AddComponent<SoundForm>();
        var sliders = new SliderParts[ChannelKeys.Length];
        float y = SettingsPanel.FirstRow;
        for (int i = 0; i < sliders.Length; i++, y += SettingsPanel.RowStep)
        {
            var channel = SoundChannels.All[i];
            sliders[i] = UiKit.Slider(panel, ChannelKeys[i].Replace("sound.", "Vol_"), ChannelKeys[i], 0f, 1f, channel.Default,
                v => MathF.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%", y, rowWidth);
            sliders[i].Slider.OnValueChanged.AddListener(v => form.Changed(channel, v));
        }
        var (back, reset) = SubPanel.Footer(panel, rowWidth);
        form.Sliders = sliders.Select(s => s.Slider).ToArray();
        form.ReturnTo = returnTo;
        back.OnClick.AddListener(form.Back);
        reset.OnClick.AddListener(() => { foreach (var s in sliders) s.Slider.Value = 1f; });
        root.SetActive(false);
        return new SoundPanelParts(root, back, reset, sliders, form);
    }
}

/// <summary>Shows the stored channel volumes when the sound panel opens; a slider moved is stored and heard; Back
/// (or Esc) returns to the display panel.</summary>
public sealed class SoundForm : Component
{
    public Slider[] Sliders = Array.Empty<Slider>();
    public SceneObject ReturnTo = null!;
    private bool _showing;

    protected override void OnEnable()
    {
        _showing = true;
        for (int i = 0; i < Sliders.Length && i < SoundChannels.All.Length; i++) Sliders[i].Value = SoundChannels.All[i].Read(Settings, Log);
        _showing = false;
    }

    public void Changed(ComfortValue channel, float v)
    {
        if (!_showing) SoundChannels.Set(Runtime.Audio, Settings, Log, channel, v);
    }

    protected override void OnFrame()
    {
        if (Input.KeyUp(Key.Escape)) Back();
    }

    public void Back()
    {
        SceneObject.SetActive(false);
        ReturnTo.SetActive(true);
    }
}
