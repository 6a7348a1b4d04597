/*
 * Checks that stored settings reach the running game: view, head bob, look, key bindings,
 * captions, display and the settings file itself. World writes settings into a memory store,
 * builds the game's player rig on a floor, optionally with the pause menu, and runs one frame.
 * Tests then push input events or press panel controls, step time, and compare the rig, the panels
 * and the store. The last class works without a scene: it writes damaged JSON files, reads them
 * through JsonSettingsStore, and checks the fallback and the log.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Engine.Settings;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Game.Scenes.UI;
using Varneth.Game.UI;
using Varneth.Platform;
using Varneth.Tests.Support;
using GameRig = Varneth.Game.Scenes.PlayerRig;
using ComfortWorld = Varneth.Tests.Game.ComfortTests.World;

namespace Varneth.Tests.Game;

/// <summary>
/// Stored comfort and key settings against what the player then gets: the game's own player rig on a floor,
/// settings written before the scene starts, input through the queue.
/// </summary>
public sealed class ComfortTests
{
    internal sealed class World : IDisposable
    {
        public readonly TestWorld W;
        public GameRig Rig = null!;

        /// <summary>
        /// Null unless the world was made with pause: true; the panel tests rely on that when they
        /// use it with a null-forgiving mark.
        /// </summary>
        public PauseParts? Pause;

        public World(Action<ISettingsStore>? stored = null, bool pause = false)
        {
            // The settings are filled before the scene exists, so the rig meets them on its first
            // start, as it would meet saved ones. Changing them later is a different path, which
            // needs a refresh call.
            var settings = new MemorySettings();
            stored?.Invoke(settings);
            W = new TestWorld(scene =>
            {
                var floor = scene.CreateObject("Floor");
                // A box one unit high centred at -0.5 has its top at y = 0, exactly where the
                // start spot puts the player's feet.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
                Rig = GameRig.Build(scene, new StartSpot(Vector3.Zero, 0f, 0f));
                Rig.Body.AddComponent<DeathPose>().Body = Rig.Pemain;
                var pose = Rig.Body.GetComponent<DeathPose>()!;
                pose.anim = Rig.Anim;
                pose.Kamera = Rig.FPSCam.Transform;
                if (pause)
                {
                    var menus = UiKit.Canvas(scene, "Menus", 10);
                    Pause = PausePanel.Build(menus, new SettingsOptions { ReturnTo = Rig.Screen.Root, BlackOverlay = Rig.Screen.BGBlack },
                        Rig.Screen.Root, Array.Empty<AudioSource>(), Rig.Screen.Desktop);
                }
            }, settings);
            // One frame lets the components start and apply the stored values, so a test can read
            // the camera as soon as the constructor returns.
            W.Frames(1);
        }

        public void Dispose() => W.Dispose();

        /// <summary>Clicks the middle of the view, which locks the cursor for mouse look.</summary>
        public void LockCursor()
        {
            W.Push(InputEvent.Down(-1, new Vector2(640, 400)));
            W.Frames(1);
            W.Push(InputEvent.Up(-1, new Vector2(640, 400)));
            W.Frames(1);
            // Checked here so that a failed lock shows up as such and not as a mouse look that
            // does not turn.
            Assert.True(W.Runtime.Input.CursorLocked);
        }
    }

    /// <summary>
    /// Null writes nothing to the store, which tests a missing key, while 140 tests a present but
    /// unusable one. Both must end at 68, and the unusable value is replaced by the default, not
    /// cut down to the nearest limit.
    /// </summary>
    [Theory]
    [InlineData(null, 68f)] // never set: the house's own view
    [InlineData(60f, 60f)]
    [InlineData(90f, 90f)]
    [InlineData(100f, 100f)]
    [InlineData(140f, 68f)] // out of range: the default again
    public void Stored_field_of_view_is_the_cameras(float? stored, float camera)
    {
        using var w = new World(s => { if (stored is { } v) s.SetFloat(ComfortSettings.Fov.Key, v); });
        Assert.Equal(camera, w.Rig.Camera.FieldOfView);
    }

    /// <summary>
    /// The switch outranks the strength: with the bob off, even strength 2 leaves the camera level.
    /// Strength 0 with the switch on must be just as still.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, true)]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, false)]
    [InlineData(0, 2f, false)]
    public void Walking_bobs_the_camera_only_while_the_head_bob_is_on(int bob, float strength, bool bobs)
    {
        using var w = new World(s => { s.SetInt(ComfortSettings.Bob.Key, bob); s.SetFloat(ComfortSettings.BobStrength.Key, strength); });
        w.W.Seconds(2.5f); // the fade in, and the carrier settles at its rest height
        w.W.Push(InputEvent.KeyPress(Key.W));
        var heights = new List<float>();
        for (int i = 0; i < 120; i++) { w.W.Frames(1); heights.Add(w.Rig.FPSCam.Transform.Position.Y); }
        // Makes sure the player moved, because a camera at constant height would also be the
        // result of not walking at all.
        Assert.True(w.Rig.Body.Transform.Position.Z > 1f, "the player walked");
        // Over 120 frames of walking the highest and lowest camera heights are compared: more than
        // 0.005 counts as a bob, less than 0.0001 as none. The gap between the limits keeps
        // rounding noise from deciding the result.
        float spread = heights.Max() - heights.Min();
        if (bobs) Assert.True(spread > 0.005f, $"bob on: height spread {spread}");
        else Assert.True(spread < 1e-4f, $"bob off: height spread {spread}");
    }

    /// <summary>
    /// Either switch turned off removes the roll of 78 degrees, yet the fall itself must still
    /// finish: Amount reaches 1 and the eyes sink below 0.6 in each case.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 78f)]
    [InlineData(0, 1, 0f)] // no shake: the fall lowers the eyes but does not roll
    [InlineData(1, 0, 0f)] // no bob: no roll either
    public void The_death_fall_rolls_the_view_only_with_shake_and_bob_on(int shake, int bob, float roll)
    {
        using var w = new World(s => { s.SetInt(ComfortSettings.Shake.Key, shake); s.SetInt(ComfortSettings.Bob.Key, bob); });
        w.Rig.Anim.SetBool("Mati", true);
        w.W.Seconds(1.5f);
        var pose = w.Rig.Body.GetComponent<DeathPose>()!;
        Assert.Equal(1f, pose.Amount);
        // The third argument is a float, so it is a tolerance: the roll may be half a degree off.
        Assert.Equal(roll, MathX.ToEuler(w.Rig.FPSCam.Transform.Rotation).Z, 0.5f);
        Assert.True(w.Rig.FPSCam.Transform.Position.Y < 0.6f, "the eyes sank to the floor");
    }

    /// <summary>
    /// The movement is (50, -20) and the expected turn at factor 1 is 15 and 6 degrees, so one unit
    /// is worth 0.3 degrees. Factor 2 doubles both, and invert changes the sign of the pitch only.
    /// </summary>
    [Theory]
    // invert, mouse factor, smoothing → yaw and pitch after the movement and a second of rest
    [InlineData(0, 1f, 0f, 15f, 6f)]
    [InlineData(1, 1f, 0f, 15f, -6f)]
    [InlineData(0, 2f, 0f, 30f, 12f)]
    [InlineData(0, 1f, 0.8f, 15f, 6f)] // smoothed: the same turn in the end, spread over frames
    public void Mouse_look_follows_invert_sensitivity_and_smoothing(int invert, float mouse, float smoothing, float yaw, float pitch)
    {
        using var w = new World(s =>
        {
            s.SetInt(ComfortSettings.InvertY.Key, invert);
            s.SetFloat(ComfortSettings.MouseSensitivity.Key, mouse);
            s.SetFloat(ComfortSettings.Smoothing.Key, smoothing);
        });
        w.LockCursor();
        var look = w.Rig.PadLook;
        // Measured from the starting angles, so the result does not depend on which way the rig
        // faces. Yaxis holds the yaw and Xaxis the pitch.
        float yaw0 = look.Yaxis, pitch0 = look.Xaxis;
        w.W.Push(InputEvent.MouseBy(new Vector2(50, -20)));
        w.W.Frames(1);
        float firstFrame = look.Yaxis - yaw0;
        // Smoothing must show at once and yet lose nothing: the first frame may carry at most half
        // the turn, 7.5 of 15 degrees, but more than 0.1. Without smoothing the whole turn arrives
        // in that frame.
        if (smoothing > 0f) Assert.InRange(firstFrame, 0.1f, yaw * 0.5f);
        else Assert.Equal(yaw, firstFrame, 0.01f);
        w.W.Seconds(1f);
        // After a second of rest the full angle must be reached with or without smoothing, so the
        // setting changes when the view turns and not how far.
        Assert.Equal(yaw, look.Yaxis - yaw0, 0.05f);
        Assert.Equal(pitch, look.Xaxis - pitch0, 0.05f);
    }

    [Theory]
    [InlineData(0, 1f, -1)] // stick pushed up looks up, as before
    [InlineData(1, 1f, 1)]
    [InlineData(0, 0.5f, -1)]
    public void The_stick_look_has_its_own_sensitivity_and_inverts_too(int invert, float pad, int pitchSign)
    {
        using var w = new World(s => { s.SetInt(ComfortSettings.InvertY.Key, invert); s.SetFloat(ComfortSettings.PadSensitivity.Key, pad); });
        var look = w.Rig.PadLook;
        float yaw0 = look.Yaxis, pitch0 = look.Xaxis;
        // Axis 2 turns and axis 3 tilts. A stick position stays in force until another event
        // changes it, so these two events act over all thirty frames.
        w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 2, 1f, 0));
        w.W.Push(new InputEvent(InputEventKind.GamepadAxis, 3, 0.5f, 0));
        w.W.Frames(30);
        // This is 40 × 3 × 0.5 = 60 degrees for a fully pushed stick at sensitivity 1, and 30 at
        // sensitivity 0.5. The pitch axis is only half pushed, and only its direction is checked.
        float full = 40f * 3f * 30f / 60f; // stick rate × look degrees per unit × half a second
        Assert.Equal(full * pad, look.Yaxis - yaw0, 0.5f);
        Assert.Equal(pitchSign, MathF.Sign(look.Xaxis - pitch0));
    }

    [Fact]
    public void A_rebound_key_walks_and_the_old_key_does_not()
    {
        using var w = new World(s => s.SetInt(KeyMap.StoreKey(DesktopAction.Forward), (int)Key.Q));
        // Lets the player settle before the starting place is taken, because the check for the old
        // key allows a movement of only 0.05.
        w.W.Seconds(2.2f);
        var start = w.Rig.Body.Transform.Position;
        w.W.Push(InputEvent.KeyPress(Key.W));
        w.W.Seconds(1f);
        // The old key is released and given two frames before the new one is pressed, so the later
        // walk can only come from Q.
        w.W.Push(InputEvent.KeyRelease(Key.W));
        w.W.Frames(2);
        Assert.True(Vector3.Distance(start, w.Rig.Body.Transform.Position) < 0.05f, "W no longer walks");

        w.W.Push(InputEvent.KeyPress(Key.Q));
        w.W.Seconds(1f);
        Assert.True(w.Rig.Body.Transform.Position.Z - start.Z > 1f, "Q walks forward");
        w.W.Push(InputEvent.KeyRelease(Key.Q));
        // The arrows always walk, whatever the map says.
        var at = w.Rig.Body.Transform.Position;
        w.W.Push(InputEvent.KeyPress(Key.Up));
        w.W.Seconds(0.5f);
        Assert.True(w.Rig.Body.Transform.Position.Z - at.Z > 0.3f);
    }

    /// <summary>
    /// For each action the default key is tried first and must do nothing, then the new one must
    /// work. Without the first half, a binding that was merely added beside the old one would pass.
    /// </summary>
    [Theory]
    [InlineData(DesktopAction.Crouch, Key.F)]
    [InlineData(DesktopAction.Pause, Key.P)]
    public void Rebound_crouch_and_pause_answer_to_the_new_key_only(DesktopAction action, Key key)
    {
        using var w = new World(s => s.SetInt(KeyMap.StoreKey(action), (int)key));
        int pauses = 0;
        w.Rig.Screen.Desktop.PausePressed += () => pauses++;
        var old = KeyMap.DefaultFor(action);
        // The two actions leave different traces: crouching is a state on the player, while a
        // pause is an event, counted by the handler above.
        bool Done() => action == DesktopAction.Crouch ? w.Rig.Pemain.boolJongkok : pauses > 0;
        w.W.Push(InputEvent.KeyPress(old));
        w.W.Frames(2);
        Assert.False(Done());
        w.W.Push(InputEvent.KeyRelease(old));
        w.W.Push(InputEvent.KeyPress(key));
        w.W.Frames(2);
        Assert.True(Done());
    }

    [Fact]
    public void Settings_changed_while_playing_reach_the_player_at_once()
    {
        using var w = new World();
        w.W.Runtime.Settings.SetFloat(ComfortSettings.Fov.Key, 95f);
        w.W.Runtime.Settings.SetInt(KeyMap.StoreKey(DesktopAction.Use), (int)Key.F);
        // The values are written straight into the store here, without a panel, so this call is
        // what carries them to the camera and the key map.
        ComfortApply.RefreshAll(w.W.Scene);
        Assert.Equal(95f, w.Rig.Camera.FieldOfView);
        Assert.Equal(Key.F, w.Rig.Screen.Desktop.Keys[DesktopAction.Use]);
    }
}

/// <summary>The comfort and controls panels of the pause, worked as a player works them.</summary>
public sealed class ComfortPanelTests
{
    [Fact]
    public void The_comfort_panel_opens_over_the_pause_sets_the_camera_and_esc_brings_the_settings_back()
    {
        using var w = new ComfortWorld(pause: true);
        var p = w.Pause!;
        p.Open();
        var s = p.Settings;
        // The comfort panel takes the place of the settings panel, so the one being shown and the
        // other being hidden are checked together.
        s.ComfortButton.Press();
        Assert.True(s.Comfort.Root.ActiveInHierarchy);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(68f, s.Comfort.Fov.Slider.Value);

        s.Comfort.Fov.Slider.Value = 90f;
        s.Comfort.Bob.Toggle.IsOn = false;
        s.Comfort.InvertY.Toggle.IsOn = true;
        // Each control acts as it is changed: the camera, the bob amplitude, the dot and the look
        // are all read while the panel is still open, with no frame run in between.
        Assert.Equal(90f, w.Rig.Camera.FieldOfView);
        Assert.Equal(0f, w.Rig.Pemain.bobVerticalAmplitude);
        var dot = w.Rig.Comfort.Dot!;
        Assert.False(dot.ActiveSelf); // hidden by default
        s.Comfort.Dot.Toggle.IsOn = true;
        Assert.True(dot.ActiveSelf);
        Assert.True(w.Rig.Screen.Desktop.Look.InvertY);

        // Esc's press goes to the pause (which stays open), its release closes the comfort panel.
        w.W.Push(InputEvent.KeyPress(Key.Escape));
        w.W.Frames(1);
        Assert.True(p.KeySetings.UIPengaturan.ActiveSelf);
        w.W.Push(InputEvent.KeyRelease(Key.Escape));
        w.W.Frames(1);
        Assert.False(s.Comfort.Root.ActiveSelf);
        Assert.True(s.Panel.ActiveInHierarchy);
        Assert.True(p.IsPaused);
        // Closing with Esc keeps the changes; it is not a cancel. The value must be in the store
        // as well as on the camera.
        Assert.Equal(90f, w.W.Runtime.Settings.GetFloat(ComfortSettings.Fov.Key));

        // Defaults put every value back, on the player too.
        s.ComfortButton.Press();
        s.Comfort.Reset.Press();
        Assert.Equal(68f, w.Rig.Camera.FieldOfView);
        Assert.False(w.Rig.Screen.Desktop.Look.InvertY);
        Assert.True(s.Comfort.Bob.Toggle.IsOn);
    }

    [Fact]
    public void The_stored_frame_limit_reaches_the_window_and_the_display_panel_changes_it()
    {
        using var w = new ComfortWorld(s => s.SetInt(DisplayChoice.FrameLimitKey, 30), pause: true);
        Assert.Equal(30, w.W.Runtime.Quality.FrameRateLimit);
        var s = w.Pause!.Settings;
        w.Pause.Open();
        s.DisplayButton.Press();
        // The dropdown holds a position in the list of limits, not the limit itself, so 30 shows
        // up as index 1. Setting it takes the same route backwards through Array.IndexOf.
        Assert.Equal(1, s.Display.FrameLimit.Dropdown.Value);
        s.Display.FrameLimit.Dropdown.Value = Array.IndexOf(DisplayChoice.Limits, FrameRate.Unlimited);
        Assert.Equal(FrameRate.Unlimited, w.W.Runtime.Quality.FrameRateLimit);
        // Unlimited is stored as 0. The fallback of -5 tells a stored 0 from a key that was never
        // written, which a fallback of 0 would hide.
        Assert.Equal(0, w.W.Runtime.Settings.GetInt(DisplayChoice.FrameLimitKey, -5));
        // Brightness: on the picture at once, and the calibration greys follow the same curve.
        var dark = s.Display.Calibration[1];
        float before = dark.Color.R;
        s.Display.Brightness.Slider.Value = 1.6f;
        Assert.Equal(1.6f, w.W.Runtime.Quality.Brightness);
        Assert.Equal(1.6f, w.W.Runtime.Settings.GetFloat(DisplayChoice.Brightness.Key));
        // The grey is raised to the power 1 / 1.6 = 0.625. For a value between 0 and 1 an exponent
        // below 1 gives a brighter result, while 0 stays 0, which is why the first patch must not
        // change.
        Assert.Equal(MathF.Pow(DisplayPanel.Calibration[1], 1f / 1.6f), dark.Color.R, 1e-4f);
        Assert.True(dark.Color.R > before);
        Assert.Equal(0f, s.Display.Calibration[0].Color.R); // black stays black
        s.Display.Reset.Press();
        Assert.Equal(FrameRate.MonitorRate, w.W.Runtime.Quality.FrameRateLimit);
        Assert.Equal(1f, w.W.Runtime.Quality.Brightness);
        s.Display.Back.Press();
        Assert.True(s.Panel.ActiveInHierarchy);
    }

    [Fact]
    public void The_stored_render_scale_reaches_the_picture_and_the_display_panel_changes_it()
    {
        // The store keeps a whole percentage and the picture takes a fraction: 70 becomes 0.7 and
        // 50 becomes 0.5. Both sides are checked after each change, since a value could reach one
        // and not the other.
        using var w = new ComfortWorld(s => s.SetInt(DisplayChoice.RenderScaleKey, 70), pause: true);
        Assert.Equal(0.7f, w.W.Runtime.Quality.RenderScale);
        var s = w.Pause!.Settings;
        w.Pause.Open();
        s.DisplayButton.Press();
        Assert.Equal("70%", s.Display.Scale.Dropdown.Options[s.Display.Scale.Dropdown.Value]);
        s.Display.Scale.Dropdown.Value = Array.IndexOf(DisplayChoice.Scales, 50);
        Assert.Equal(0.5f, w.W.Runtime.Quality.RenderScale);
        Assert.Equal(50, w.W.Runtime.Settings.GetInt(DisplayChoice.RenderScaleKey));
        s.Display.Reset.Press();
        Assert.Equal(1f, w.W.Runtime.Quality.RenderScale);
        Assert.Equal(100, w.W.Runtime.Settings.GetInt(DisplayChoice.RenderScaleKey));
    }

    [Fact]
    public void A_key_pressed_after_its_row_binds_it_and_a_shared_key_is_marked()
    {
        using var w = new ComfortWorld(pause: true);
        var s = w.Pause!.Settings;
        w.Pause.Open();
        s.ControlsButton.Press();
        var c = s.Controls;
        // The rows follow the order of KeyMap.Actions, so an action's position in that array finds
        // its button, its text and its conflict mark.
        int crouch = Array.IndexOf(KeyMap.Actions, DesktopAction.Crouch), use = Array.IndexOf(KeyMap.Actions, DesktopAction.Use);
        Assert.Equal("C", c.KeyTexts[crouch].Content);

        // Installed after the panel is open and starting in Indonesian. The waiting prompt is then
        // read in both languages, by pressing the row again after the switch.
        var locale = LocalizationService.Install(w.W.Runtime, Path.Combine(AppContext.BaseDirectory, "data"), "id");
        c.Keys[crouch].Press();
        Assert.Equal("Tekan tombol", c.KeyTexts[crouch].Content);
        locale.SetLocale("en");
        c.Keys[crouch].Press();
        Assert.Equal("Press a key", c.KeyTexts[crouch].Content);
        // E is already the key for Use, so this binding makes a clash. The new key is accepted all
        // the same, and both rows are marked so that the player sees which two share it.
        w.W.Push(InputEvent.KeyPress(Key.E));
        w.W.Frames(1);
        Assert.Equal("E", c.KeyTexts[crouch].Content);
        Assert.Equal(Key.E, w.Rig.Screen.Desktop.Keys[DesktopAction.Crouch]);
        Assert.Equal((int)Key.E, w.W.Runtime.Settings.GetInt(KeyMap.StoreKey(DesktopAction.Crouch)));
        Assert.True(c.Conflicts[crouch].SceneObject.ActiveSelf);
        Assert.True(c.Conflicts[use].SceneObject.ActiveSelf);
        Assert.Equal(ControlsForm.Clash, c.KeyTexts[use].Color);

        // Esc while a row waits cancels the wait (and its release does not leave the panel).
        c.Keys[use].Press();
        // E has to come up before Escape goes down. Its release arrives while the row waits and
        // must not be taken as the new key.
        w.W.Push(InputEvent.KeyRelease(Key.E));
        w.W.Push(InputEvent.KeyPress(Key.Escape));
        w.W.Frames(1);
        w.W.Push(InputEvent.KeyRelease(Key.Escape));
        w.W.Frames(1);
        // The cancelled wait must put back the text the row had before, which is still E, and
        // leave the panel open.
        Assert.Equal("E", c.KeyTexts[use].Content);
        Assert.True(c.Root.ActiveSelf);

        // Going back to C for crouch also ends the clash, so the mark has to disappear with it.
        c.Reset.Press();
        Assert.Equal(Key.C, w.Rig.Screen.Desktop.Keys[DesktopAction.Crouch]);
        Assert.False(c.Conflicts[crouch].SceneObject.ActiveSelf);
        c.Back.Press();
        Assert.True(s.Panel.ActiveInHierarchy);
    }
}

/// <summary>Captions of the sounds a player must notice, on the play screen of the game's player rig.</summary>
public sealed class SoundCaptionTests
{
    /// <summary>
    /// The object takes the clip's name, but a caption is looked for by sound: the tests differ in
    /// clip name, distance and blend. Blend 0 is heard the same everywhere; blend 1 depends on the
    /// place, with a reach of 6.
    /// </summary>
    private static AudioSource Source(Scene scene, SoundClip clip, Vector3 at, float spatial)
    {
        var o = scene.CreateObject(clip.Name);
        o.Transform.Position = at;
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.SpatialBlend = spatial;
        a.MaxDistance = 6f;
        return a;
    }

    private static SoundClip Clip(string name) => new(name, new float[44100]);

    [Fact]
    public void A_sound_shows_its_caption_in_the_current_language_while_captions_are_on()
    {
        using var w = new ComfortWorld(s => s.SetInt(SoundCaptions.Setting.Key, 1));
        var locale = LocalizationService.Install(w.W.Runtime, Path.Combine(AppContext.BaseDirectory, "data"), "en");
        AudioSource laugh = null!, slam = null!, clock = null!;
        w.W.Add(scene =>
        {
            laugh = Source(scene, Clip("EerieLaugh"), Vector3.Zero, 0f);
            slam = Source(scene, Clip("DoorSlam"), new Vector3(0, 0, 3), 1f);
            clock = Source(scene, Clip("Pendulum"), new Vector3(0, 0, 2), 1f); // the hall clock: never captioned
        });
        var c = w.Rig.Captions;
        w.W.Seconds(1.1f); // the captions have seen the new sources
        // The clock goes first, while the strip is still empty. It is 2 away, well inside its
        // reach of 6, so silence in the captions is due to the sound itself and not to distance.
        clock.Play();
        w.W.Frames(2);
        Assert.False(c.Strip.ActiveSelf);

        laugh.Play();
        w.W.Frames(1);
        Assert.True(c.Strip.ActiveInHierarchy);
        Assert.Equal("[Someone laughs]", c.Line.Content);
        // The caption is already showing when the language changes, so the line must be renewed in
        // place, without the sound being played again.
        locale.SetLocale("id");
        w.W.Frames(1);
        Assert.Equal("[Seseorang tertawa]", c.Line.Content);
        w.W.Seconds(4f);
        Assert.False(c.Strip.ActiveSelf); // gone after a few seconds

        slam.Play(); // within reach of the player
        w.W.Frames(1);
        // Expected in Indonesian because the language was switched above and never switched back.
        Assert.Equal("[Pintu terbanting]", c.Line.Content);
    }

    [Fact]
    public void A_ghost_whispering_far_off_is_captioned_when_the_player_comes_within_reach()
    {
        using var w = new ComfortWorld(s => s.SetInt(SoundCaptions.Setting.Key, 1));
        AudioSource whisper = null!;
        w.W.Add(scene => whisper = Source(scene, Clip("GhostWhisper"), new Vector3(0, 1.5f, 12f), 1f));
        // The whisper has to be still playing when the player arrives, so it loops; it is started
        // once and never restarted.
        whisper.Loop = true;
        whisper.Play();
        w.W.Seconds(2.2f);
        Assert.Null(w.Rig.Captions.Showing);
        // From the origin the source is 12 away, twice its reach of 6. At z = 8 it is 4 ahead and
        // 1.5 up, about 4.3, so moving the player is enough to bring up the caption.
        w.Rig.Body.Transform.Position = new Vector3(0, 0, 8f);
        w.W.Frames(2);
        // No language is installed here, so the caption's key is compared and not its text.
        Assert.Equal("caption.whisper", w.Rig.Captions.Showing);
    }

    [Fact]
    public void Captions_stay_off_until_the_switch_is_turned_on()
    {
        using var w = new ComfortWorld();
        AudioSource laugh = null!;
        w.W.Add(scene => laugh = Source(scene, Clip("EerieLaugh"), Vector3.Zero, 0f));
        w.W.Seconds(1.1f);
        laugh.Play();
        w.W.Frames(1);
        Assert.Null(w.Rig.Captions.Showing);

        w.W.Runtime.Settings.SetInt(SoundCaptions.Setting.Key, 1);
        SoundCaptions.RefreshAll(w.W.Scene);
        // The laugh is played a second time because its first start was met with the captions off;
        // the new start is the one to be captioned.
        laugh.Play();
        w.W.Frames(1);
        Assert.Equal("caption.laugh", w.Rig.Captions.Showing);
    }
}

/// <summary>A settings file with one damaged comfort or key value: that key alone returns to its default.</summary>
public sealed class ComfortStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each one has its own
    /// folder and an empty log. Dispose removes the folder with everything written into it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-comfort-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Every new key with a good value that is not its default, so a fallback of the wrong key would show.
    private static readonly Dictionary<string, (string Section, string Good)> Good = new()
    {
        ["comfortFov"] = ("floats", "90"),
        ["comfortBob"] = ("ints", "0"),
        ["comfortBobStrength"] = ("floats", "0.5"),
        ["comfortShake"] = ("ints", "0"),
        ["comfortInvertY"] = ("ints", "1"),
        ["comfortMouseSens"] = ("floats", "2"),
        ["comfortPadSens"] = ("floats", "0.5"),
        ["comfortSmoothing"] = ("floats", "0.4"),
        ["comfortDot"] = ("ints", "1"),
        ["captionSounds"] = ("ints", "1"),
        ["brightness"] = ("floats", "1.4"),
        ["touchControls"] = ("ints", "1"),
        ["hintRing"] = ("ints", "1"),
        ["volumeMaster"] = ("floats", "0.9"),
        ["volumeMusic"] = ("floats", "0.3"),
        ["volumeEffects"] = ("floats", "0.6"),
        ["volumeVoice"] = ("floats", "0.2"),
        ["key.forward"] = ("ints", "14"),
        ["key.back"] = ("ints", "15"),
        ["key.left"] = ("ints", "16"),
        ["key.right"] = ("ints", "21"),
        ["key.crouch"] = ("ints", "13"),
        ["key.use"] = ("ints", "2"),
        ["key.pause"] = ("ints", "22"),
    };

    /// <summary>
    /// The values are bad in different ways: out of range, a number in the wrong section, a switch
    /// that is neither 0 nor 1, or a key that may not be bound. Raw JSON text is used so that 1e30
    /// or 59.5 reaches the file exactly as written.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "comfortFov", "floats", "59.5" },
        { "comfortFov", "floats", "1e30" },
        { "comfortFov", "ints", "90" }, // a whole number where a float belongs
        { "comfortBob", "ints", "2" },
        { "comfortBob", "floats", "0.5" },
        { "comfortBobStrength", "floats", "-1" },
        { "comfortShake", "ints", "-1" },
        { "comfortInvertY", "ints", "7" },
        { "comfortMouseSens", "floats", "0" },
        { "comfortPadSens", "floats", "30" },
        { "comfortSmoothing", "floats", "1" },
        { "comfortDot", "ints", "5" },
        { "captionSounds", "ints", "3" },
        { "brightness", "floats", "0.1" },
        { "brightness", "ints", "1" },
        { "touchControls", "ints", "2" },
        { "touchControls", "floats", "1" },
        { "hintRing", "ints", "9" },
        { "volumeMaster", "floats", "1.5" },
        { "volumeMusic", "floats", "-0.1" },
        { "volumeEffects", "ints", "1" },
        { "volumeVoice", "floats", "1e9" },
        { "key.forward", "ints", "999" },
        { "key.back", "ints", "0" }, // no key
        { "key.left", "ints", "19" }, // the Left arrow walks anyway
        { "key.right", "floats", "8" },
        { "key.crouch", "ints", "-3" },
        { "key.use", "ints", "27" }, // F12 is the window's
        { "key.pause", "ints", "2147483647" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_falls_back_alone_with_one_line(string key, string section, string raw)
    {
        // The good entries are sorted into their sections without the key under test, which then
        // goes into the section the case names. It is therefore in the file once, even when that
        // section is the wrong one.
        var ints = Good.Where(g => g.Key != key && g.Value.Section == "ints").Select(g => $"\"{g.Key}\": {g.Value.Good}").ToList();
        var floats = Good.Where(g => g.Key != key && g.Value.Section == "floats").Select(g => $"\"{g.Key}\": {g.Value.Good}").ToList();
        (section == "ints" ? ints : floats).Add($"\"{key}\": {raw}");
        File.WriteAllText(Path.Combine(_dir, "settings.json"),
            "{ \"ints\": { " + string.Join(", ", ints) + " }, \"floats\": { " + string.Join(", ", floats) + " } }");

        ComfortState comfort;
        KeyMap keys;
        bool captions;
        float brightness;
        bool touch, hint;
        var channels = new Dictionary<string, float>();
        using (var store = new JsonSettingsStore(_dir, _log))
        {
            // Opening the store reports nothing, because the JSON itself is well formed. A bad
            // value is noticed only when its setting is read.
            Assert.Empty(_log.Lines); // the file itself is sound
            comfort = ComfortSettings.Load(store, _log);
            keys = KeyMap.Load(store, _log);
            captions = SoundCaptions.Setting.ReadSwitch(store, _log);
            brightness = DisplayChoice.Brightness.Read(store, _log);
            touch = TouchControlsSetting.Always.ReadSwitch(store, _log);
            hint = FirstNightHint.Seen.ReadSwitch(store, _log);
            foreach (var c in SoundChannels.All) channels[c.Key] = c.Read(store, _log);
            // Read again: the default was written back, so there is nothing left to report.
            ComfortSettings.Load(store, _log);
            KeyMap.Load(store, _log);
            SoundCaptions.Setting.ReadSwitch(store, _log);
            DisplayChoice.Brightness.Read(store, _log);
            TouchControlsSetting.Always.ReadSwitch(store, _log);
            FirstNightHint.Seen.ReadSwitch(store, _log);
            foreach (var c in SoundChannels.All) c.Read(store, _log);
        }
        // One line in total, after two rounds of reading: the other settings raised nothing, and
        // the damaged one was reported in the first round only.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith($"Warning: Setting \"{key}\" holds ", line);

        // All results are turned into floats by key, with switches as 1 or 0, so that one loop can
        // compare them. A key listed in Good but missing here would throw at the lookup and not be
        // skipped.
        var values = new Dictionary<string, float>
        {
            ["comfortFov"] = comfort.Fov, ["comfortBob"] = comfort.Bob ? 1 : 0, ["comfortBobStrength"] = comfort.BobStrength,
            ["comfortShake"] = comfort.Shake ? 1 : 0, ["comfortInvertY"] = comfort.InvertY ? 1 : 0,
            ["comfortMouseSens"] = comfort.MouseSensitivity, ["comfortPadSens"] = comfort.PadSensitivity, ["comfortSmoothing"] = comfort.Smoothing, ["comfortDot"] = comfort.CentreDot ? 1 : 0,
            ["captionSounds"] = captions ? 1 : 0,
            ["brightness"] = brightness,
            ["touchControls"] = touch ? 1 : 0,
            ["hintRing"] = hint ? 1 : 0,
        };
        foreach (var (k, v) in channels) values[k] = v;
        foreach (var a in KeyMap.Actions) values[KeyMap.StoreKey(a)] = (int)keys[a];
        foreach (var (k, (_, good)) in Good)
        {
            // Only the damaged key is expected at its default; the others must keep the good value
            // from the file. Parsing with the invariant culture keeps "0.5" readable on machines
            // that use a decimal comma.
            float expected = k == key ? DefaultOf(k) : float.Parse(good, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(expected == values[k], $"{k}: {values[k]}, expected {expected}");
        }
    }

    /// <summary>
    /// The value 0 is a real choice, the one the display panel stores for unlimited, so it must not
    /// be taken for a missing one. 45 is a sound number that is not offered, and 60.5 is in the
    /// wrong section; both end at -1.
    /// </summary>
    [Theory]
    [InlineData("\"frameLimit\": 144", "ints", 144, false)]
    [InlineData("\"frameLimit\": 0", "ints", 0, false)]
    [InlineData("\"frameLimit\": 45", "ints", -1, true)]
    [InlineData("\"frameLimit\": 60.5", "floats", -1, true)]
    public void The_frame_limit_reads_back_or_falls_back_to_the_monitors_rate(string entry, string section, int limit, bool warned)
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), section == "ints"
            ? "{ \"ints\": { " + entry + " }, \"floats\": {} }" : "{ \"ints\": {}, \"floats\": { " + entry + " } }");
        using var store = new JsonSettingsStore(_dir, _log);
        Assert.Equal(limit, DisplayChoice.Read(store, _log));
        // The second read must give the same limit without a second warning, which the count below
        // confirms.
        Assert.Equal(limit, DisplayChoice.Read(store, _log));
        Assert.Equal(warned ? 1 : 0, _log.Lines.Count(l => l.Contains("\"frameLimit\"")));
    }

    /// <summary>
    /// Only offered percentages pass: 60 lies between valid ones and still falls back to 100, with
    /// no rounding to a neighbour. The fraction 0.7 is refused as well, since the setting is a
    /// whole percentage.
    /// </summary>
    [Theory]
    [InlineData("\"renderScale\": 70", "ints", 70, false)]
    [InlineData("\"renderScale\": 50", "ints", 50, false)]
    [InlineData("\"renderScale\": 60", "ints", 100, true)]
    [InlineData("\"renderScale\": 0", "ints", 100, true)]
    [InlineData("\"renderScale\": 0.7", "floats", 100, true)]
    public void The_render_scale_reads_back_or_falls_back_to_the_full_picture(string entry, string section, int percent, bool warned)
    {
        File.WriteAllText(Path.Combine(_dir, "settings.json"), section == "ints"
            ? "{ \"ints\": { " + entry + " }, \"floats\": {} }" : "{ \"ints\": {}, \"floats\": { " + entry + " } }");
        // The first store is closed at the end of this block, so the second one below has to get
        // its value from the file and not from memory.
        using (var store = new JsonSettingsStore(_dir, _log))
        {
            Assert.Equal(percent, DisplayChoice.ReadScale(store, _log));
            Assert.Equal(percent, DisplayChoice.ReadScale(store, _log));
        }
        Assert.Equal(warned ? 1 : 0, _log.Lines.Count(l => l.Contains("\"renderScale\"")));
        // What a later start reads: the fallback was written back.
        using var again = new JsonSettingsStore(_dir, _log);
        Assert.Equal(percent, again.GetInt(DisplayChoice.RenderScaleKey));
    }

    /// <summary>
    /// Looks the default up in the settings' own definitions, so a changed default needs no change
    /// here. Key bindings come second, as the number of their default key; an unknown name throws,
    /// which catches a misspelt test case.
    /// </summary>
    private static float DefaultOf(string key)
    {
        foreach (var v in ComfortSettings.All.Append(SoundCaptions.Setting).Append(DisplayChoice.Brightness).Append(TouchControlsSetting.Always).Append(FirstNightHint.Seen).Concat(SoundChannels.All)) if (v.Key == key) return v.Default;
        foreach (var a in KeyMap.Actions) if (KeyMap.StoreKey(a) == key) return (int)KeyMap.DefaultFor(a);
        throw new ArgumentException(key);
    }
}
