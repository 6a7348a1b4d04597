using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Scenes.UI;
using Varneth.Game.UI;
using Varneth.Platform;
using ComfortWorld = Varneth.Tests.Game.ComfortTests.World;

namespace Varneth.Tests.Game;

/// <summary>
/// A desktop player first: the touch controls follow the device in use, prompts name the key (or pad button)
/// that presses them, and the pause is walked with arrows, Enter and the pad. The game's own player rig and
/// pause, input through the queue.
/// </summary>
public sealed class DesktopFirstTests
{
    private static InputEvent Pad(InputEventKind kind, GamepadButton b) => new(kind, (int)b, 0, 0);

    // One use of a device, as the window would report it.
    private static void Use(ComfortWorld w, string device)
    {
        var view = new Vector2(640, 400);
        switch (device)
        {
            case "key": w.W.Push(InputEvent.KeyPress(Key.Q)); w.W.Frames(1); w.W.Push(InputEvent.KeyRelease(Key.Q)); break;
            case "touch": w.W.Push(InputEvent.Down(0, view)); w.W.Frames(1); w.W.Push(InputEvent.Up(0, view)); break;
            case "pad": w.W.Push(Pad(InputEventKind.GamepadDown, GamepadButton.North)); w.W.Frames(1); w.W.Push(Pad(InputEventKind.GamepadUp, GamepadButton.North)); break;
            case "stick": w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 2, 0.8f, 0)); w.W.Frames(1); w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 2, 0f, 0)); break;
            case "mouse": w.W.Push(InputEvent.MouseAt(new Vector2(300, 300))); w.W.Frames(1); w.W.Push(InputEvent.MouseAt(new Vector2(360, 330))); break;
            default: throw new ArgumentException(device);
        }
        w.W.Frames(3);
    }

    private static bool Visible(ComfortWorld w)
    {
        var screen = w.Rig.Screen;
        float knob = screen.JoyKnob.GetComponent<Image>()!.Opacity;
        float crouch = screen.Crouch.GetComponent<Image>()!.Opacity;
        bool passes = screen.LookPad.SceneObject.GetComponent<MousePassThrough>() is { Enabled: true };
        Assert.Equal(knob, crouch);
        Assert.Equal(knob == 0f, passes);
        Assert.Equal(knob == 0f, !screen.Touch.Shown);
        return knob > 0f;
    }

    [Theory]
    // stored touchControls, the devices used in order → the touch controls on screen, the prompt's key cap (null: none)
    [InlineData(null, "", false, "E")] // a desktop's first frame: no touch controls
    [InlineData(null, "key", false, "E")]
    [InlineData(null, "touch", true, null)]
    [InlineData(null, "touch,key", false, "E")]
    [InlineData(null, "touch,mouse", false, "E")]
    [InlineData(null, "touch,pad", false, "A")]
    [InlineData(null, "key,stick", false, "A")]
    [InlineData(null, "pad,touch", true, null)]
    [InlineData(1, "key", true, "E")] // the setting keeps them up
    [InlineData(1, "touch,pad", true, "A")]
    [InlineData(0, "touch,key", false, "E")]
    public void The_touch_controls_and_the_key_cap_follow_the_device_in_use(int? stored, string devices, bool shown, string? cap)
    {
        using var w = new ComfortWorld(s => { if (stored is { } v) s.SetInt(TouchControlsSetting.Always.Key, v); });
        Button prompt = null!;
        w.W.Add(_ => prompt = PromptView.Tap(w.Rig.Screen.Hud, "Probe", "fixture.door"));
        prompt.SceneObject.SetActive(true);
        w.W.Frames(1);
        foreach (var d in devices.Split(',', StringSplitOptions.RemoveEmptyEntries)) Use(w, d);

        Assert.Equal(shown, Visible(w));
        var keyCap = prompt.SceneObject.Find("Key")!;
        Assert.Equal(cap != null, keyCap.ActiveSelf);
        if (cap != null) Assert.Equal(cap, keyCap.Find("E")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_prompt_names_the_rebound_use_key_and_a_finger_works_the_hidden_joystick()
    {
        using var w = new ComfortWorld(s => s.SetInt(KeyMap.StoreKey(DesktopAction.Use), (int)Key.F));
        Button prompt = null!;
        w.W.Add(_ => prompt = PromptView.Tap(w.Rig.Screen.Hud, "Probe", "fixture.door"));
        prompt.SceneObject.SetActive(true);
        w.W.Frames(1);
        Assert.Equal("F", prompt.SceneObject.Find("Key/E")!.GetComponent<Text>()!.Content);

        // Hidden, the joystick still takes the finger that brings it back: the player walks at once.
        Assert.False(Visible(w));
        w.W.Seconds(2.5f); // the fade in
        var pad = w.Rig.Screen.JoyPad.ScreenRect();
        var centre = (pad.Min + pad.Max) * 0.5f;
        w.W.Push(InputEvent.Down(0, centre));
        w.W.Frames(1);
        w.W.Push(InputEvent.Move(0, centre + new Vector2(0, 80)));
        w.W.Frames(30);
        Assert.True(Visible(w));
        Assert.True(w.Rig.Body.Transform.Position.Z > 0.3f, $"walked to {w.Rig.Body.Transform.Position.Z}");
        w.W.Push(InputEvent.Up(0, centre + new Vector2(0, 80)));
        w.W.Frames(1);
    }

    [Fact]
    public void The_crouch_button_is_lit_while_crouched()
    {
        using var w = new ComfortWorld(s => s.SetInt(TouchControlsSetting.Always.Key, 1));
        var lit = w.Rig.Screen.CrouchLit;
        w.W.Seconds(2.5f);
        Assert.Equal(Varneth.Game.Player.CrouchLit.BackUp, lit.Back.Color);
        w.W.Push(InputEvent.KeyPress(Key.C));
        w.W.Frames(1);
        w.W.Push(InputEvent.KeyRelease(Key.C));
        w.W.Frames(2);
        Assert.True(w.Rig.Pemain.boolJongkok);
        Assert.Equal(Varneth.Game.Player.CrouchLit.BackDown, lit.Back.Color);
        Assert.Equal(Varneth.Game.Player.CrouchLit.IconDown, lit.Icon.Color);
        w.W.Push(InputEvent.Down(0, Centre(w.Rig.Screen.Crouch))); // and a finger on it stands up again
        w.W.Frames(1);
        w.W.Push(InputEvent.Up(0, Centre(w.Rig.Screen.Crouch)));
        w.W.Frames(2);
        Assert.False(w.Rig.Pemain.boolJongkok);
        Assert.Equal(Varneth.Game.Player.CrouchLit.BackUp, lit.Back.Color);
    }

    private static Vector2 Centre(Component c)
    {
        var (min, max) = c.GetComponent<UIRect>()!.ScreenRect();
        return (min + max) * 0.5f;
    }

    [Fact]
    public void A_click_on_the_hidden_joystick_locks_the_mouse_like_one_on_the_view()
    {
        using var w = new ComfortWorld();
        var pad = w.Rig.Screen.JoyPad.ScreenRect();
        var centre = (pad.Min + pad.Max) * 0.5f;
        w.W.Push(InputEvent.Down(-1, centre));
        w.W.Frames(1);
        w.W.Push(InputEvent.Up(-1, centre));
        w.W.Frames(1);
        Assert.True(w.W.Runtime.Input.CursorLocked);
        Assert.Equal(Vector3.Zero, w.Rig.Screen.JoyKnob.Transform.LocalPosition);
    }

    [Fact]
    public void Arrows_move_the_focus_over_the_pause_and_enter_presses_what_has_it()
    {
        using var w = new ComfortWorld(pause: true);
        var p = w.Pause!;
        var s = p.Settings;
        p.Open();
        w.W.Frames(1);
        var focus = p.Settings.Root.Parent!.GetComponent<MenuFocus>()!;
        void Key1(Key k) { w.W.Push(InputEvent.KeyPress(k)); w.W.Frames(1); w.W.Push(InputEvent.KeyRelease(k)); w.W.Frames(1); }

        Assert.Null(focus.Focused); // no ring until the keyboard asks for one
        Key1(Key.Down);
        Assert.Same(s.ComfortButton, focus.Focused); // the top row, leftmost first
        Assert.True(s.ComfortButton.Focused);
        Key1(Key.Right);
        Assert.Same(s.DisplayButton, focus.Focused);
        Assert.False(s.ComfortButton.Focused);
        Key1(Key.Right);
        Assert.Same(s.ControlsButton, focus.Focused);
        Key1(Key.Down);
        Assert.Same(s.English.Toggle, focus.Focused); // the language row, at the right
        Key1(Key.Left);
        Assert.Same(s.Indonesian.Toggle, focus.Focused);
        Key1(Key.Enter);
        Assert.True(s.Indonesian.Toggle.IsOn);

        // Down the rows to the volume slider: left and right move it there.
        for (int i = 0; i < 12 && focus.Focused != s.Volume.Slider; i++) Key1(Key.Down);
        Assert.Same(s.Volume.Slider, focus.Focused);
        float volume = s.Volume.Slider.Value;
        Key1(Key.Left);
        Assert.Equal(volume - 0.05f, s.Volume.Slider.Value, 3);

        // Up to the controls and into them: a row pressed with Enter waits for a key, and Enter is not that key.
        for (int i = 0; i < 12 && focus.Focused != s.ControlsButton; i++) Key1(Key.Up);
        Key1(Key.Enter);
        Assert.True(s.Controls.Root.ActiveInHierarchy);
        Assert.Null(focus.Focused); // what had it went with the settings
        Key1(Key.Down);
        Assert.Same(s.Controls.Keys[0], focus.Focused);
        Key1(Key.Enter);
        Assert.Equal(DesktopAction.Forward, s.Controls.Form.Waiting);
        Key1(Key.F);
        Assert.Equal(Key.F, s.Controls.Form.Map[DesktopAction.Forward]);
        Assert.Null(s.Controls.Form.Waiting);
    }

    [Fact]
    public void The_pad_moves_the_focus_with_the_stick_presses_with_a_and_goes_back_with_b()
    {
        using var w = new ComfortWorld(pause: true);
        var p = w.Pause!;
        var s = p.Settings;
        p.Open();
        w.W.Frames(1);
        var focus = s.Root.Parent!.GetComponent<MenuFocus>()!;
        void Button1(GamepadButton b) { w.W.Push(Pad(InputEventKind.GamepadDown, b)); w.W.Frames(1); w.W.Push(Pad(InputEventKind.GamepadUp, b)); w.W.Frames(1); }
        void StickX(float x) { w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 0, x, 0)); w.W.Frames(1); w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 0, 0f, 0)); w.W.Frames(1); }

        StickX(1f); // the first push only shows the ring
        Assert.Same(s.ComfortButton, focus.Focused);
        StickX(1f);
        StickX(1f);
        Assert.Same(s.ControlsButton, focus.Focused);
        Button1(GamepadButton.South);
        Assert.True(s.Controls.Root.ActiveInHierarchy);
        Button1(GamepadButton.East); // B: the panel's Back
        Assert.False(s.Controls.Root.ActiveSelf);
        Assert.True(s.Panel.ActiveInHierarchy);
        Assert.True(p.IsPaused);
    }
}

/// <summary>The window's mode and size as stored, read back, damaged, and set from the display panel.</summary>
public sealed class WindowChoiceTests
{
    [Theory]
    // stored windowMode, stored windowSize (width × 10000 + height) → the screen's mode and size, warnings
    [InlineData(null, null, WindowMode.Windowed, null, 0)] // nothing stored: as launched
    [InlineData(2, null, WindowMode.FullScreen, null, 0)]
    [InlineData(1, 12800720, WindowMode.Borderless, "1280 × 720", 0)]
    [InlineData(0, 9600540, WindowMode.Windowed, "960 × 540", 0)]
    [InlineData(3, 12800720, WindowMode.Windowed, "1280 × 720", 1)] // no such mode: that key alone goes
    [InlineData(-1, 19201080, WindowMode.Windowed, null, 2)] // and a size this monitor has not
    [InlineData(2, 1280, WindowMode.FullScreen, null, 1)]
    public void A_stored_window_reaches_the_screen_and_a_damaged_value_goes_alone(int? mode, int? size, WindowMode screenMode, string? screenSize, int warnings)
    {
        using var w = new ComfortWorld(s =>
        {
            if (mode is { } m) s.SetInt(DisplayChoice.WindowModeKey, m);
            if (size is { } z) s.SetInt(DisplayChoice.WindowSizeKey, z);
        }, pause: true);
        var screen = w.W.Runtime.Screen;
        Assert.Equal(screenMode, screen.Mode);
        Assert.Equal(screenSize, screen.WindowSize?.ToString());
        Assert.Equal(warnings, w.W.Log.Lines.Count(l => l.Contains("\"window")));
        // Put right in the file: read again, nothing more to say.
        DisplayChoice.ReadMode(w.W.Runtime.Settings, w.W.Log);
        DisplayChoice.ReadSize(w.W.Runtime.Settings, w.W.Log, screen.Resolutions);
        Assert.Equal(warnings, w.W.Log.Lines.Count(l => l.Contains("\"window")));
    }

    [Fact]
    public void The_display_panel_offers_the_monitors_sizes_and_sets_mode_and_size()
    {
        using var w = new ComfortWorld(pause: true);
        var s = w.Pause!.Settings;
        w.Pause.Open();
        s.DisplayButton.Press();
        w.W.Frames(1);
        var screen = w.W.Runtime.Screen;
        Assert.Equal(new[] { "960 × 540", "1280 × 720" }, s.Display.Size.Dropdown.Options); // a 1280 × 720 screen
        Assert.Equal(1, s.Display.Size.Dropdown.Value); // the window's own
        Assert.Equal(3, s.Display.Mode.Dropdown.Options.Count);

        s.Display.Mode.Dropdown.Value = (int)WindowMode.Borderless;
        s.Display.Size.Dropdown.Value = 0;
        Assert.Equal(WindowMode.Borderless, screen.Mode);
        Assert.Equal(new ScreenSize(960, 540), screen.WindowSize);
        Assert.Equal(1, w.W.Runtime.Settings.GetInt(DisplayChoice.WindowModeKey));
        Assert.Equal(9600540, w.W.Runtime.Settings.GetInt(DisplayChoice.WindowSizeKey));
    }
}

/// <summary>The volume channels against what the mixer plays each kind of source at.</summary>
public sealed class SoundChannelTests
{
    [Theory]
    // stored master, music, effects, voice (null: none) → effective level of a music, an effect and a voice source at 0.5
    [InlineData(null, null, null, null, 0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 0.4f, 0.2f, 0.25f, 0.1f, 0.05f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 1f, 1f, 0.25f, 0.5f, 0.5f)] // a master out of range: 1 again
    public void Each_source_plays_under_its_kinds_channel_and_the_master(float? master, float? music, float? effects, float? voice,
        float musicLevel, float effectLevel, float voiceLevel)
    {
        using var w = new ComfortWorld(s =>
        {
            if (master is { } a) s.SetFloat(SoundChannels.Master.Key, a);
            if (music is { } b) s.SetFloat(SoundChannels.Music.Key, b);
            if (effects is { } c) s.SetFloat(SoundChannels.Effects.Key, c);
            if (voice is { } d) s.SetFloat(SoundChannels.Voice.Key, d);
        }, pause: true);
        AudioSource Source(SoundKind kind)
        {
            AudioSource a = null!;
            w.W.Add(scene => { a = scene.CreateObject(kind + "Sound").AddComponent<AudioSource>(); a.Volume = 0.5f; a.Kind = kind; });
            return a;
        }
        var audio = w.W.Runtime.AudioSystem;
        Assert.Equal(musicLevel, audio.EffectiveVolume(Source(SoundKind.Music)), 4);
        Assert.Equal(effectLevel, audio.EffectiveVolume(Source(SoundKind.Effect)), 4);
        Assert.Equal(voiceLevel, audio.EffectiveVolume(Source(SoundKind.Voice)), 4);
    }

    [Fact]
    public void The_sound_panel_opens_from_the_display_panel_and_its_sliders_are_heard_and_stored()
    {
        using var w = new ComfortWorld(pause: true);
        var s = w.Pause!.Settings;
        w.Pause.Open();
        s.DisplayButton.Press();
        s.Display.SoundButton.Press();
        w.W.Frames(1);
        var sound = s.Display.Sound;
        Assert.True(sound.Root.ActiveInHierarchy);
        Assert.False(s.Display.Root.ActiveSelf);
        sound.Channels[2].Slider.Value = 0.25f; // music
        Assert.Equal(0.25f, w.W.Runtime.AudioSystem.ChannelVolume(SoundKind.Music));
        Assert.Equal(0.25f, w.W.Runtime.Settings.GetFloat(SoundChannels.Music.Key));
        Assert.Equal(1f, w.W.Runtime.AudioSystem.ChannelVolume(SoundKind.Effect));
        sound.Back.Press();
        Assert.True(s.Display.Root.ActiveSelf);
    }
}
