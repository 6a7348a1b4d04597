/*
 * Tests the hinged door, sliding door, light switch, water tap, radio and clock one at a time in a
 * small scene instead of the whole house. FixtureRig builds the camera, target, wall, prompt and
 * sound, and a callback from the test adds the fixture and wires its fields. Tests then call the
 * fixture's own methods or queue a key, run frames, and read the state left behind. Input and look
 * changes take effect when frames run, so the number of frames between an action and its assert is
 * part of what is tested.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Chores;
using Varneth.Game.Player;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

/// <summary>
/// A camera at the origin looking along +z at a fixture 3 m ahead; the fixture can be moved aside so the
/// look ray finds nothing, or a wall put in front so it finds another object.
/// </summary>
internal sealed class FixtureRig : IDisposable
{
    /// <summary>
    /// Still null while the build callback runs, because it is assigned after the TestWorld
    /// constructor returns. A callback must therefore not call Frames, Press or Dispose.
    /// </summary>
    public readonly TestWorld World;
    public SceneObject Cam = null!, Target = null!, Wall = null!, Prompt = null!;
    public AudioSource Sound = null!;

    /// <summary>
    /// The shared objects are created before build is called, so a callback can wire Cam, Target,
    /// Prompt and Sound straight into its fixture.
    /// </summary>
    public FixtureRig(Action<FixtureRig, Scene> build)
    {
        World = new TestWorld(s =>
        {
            Cam = s.CreateObject("FPSCam");
            Target = s.CreateObject("Target");
            Target.Transform.Position = new Vector3(0, 0, 3);
            Target.AddComponent<BoxCollider>();
            // Stands halfway to the target and starts inactive, so the look ray reaches the target
            // until a test switches the wall on.
            Wall = s.CreateObject("Wall");
            Wall.Transform.Position = new Vector3(0, 0, 1.5f);
            Wall.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.1f);
            Wall.SetActive(false);
            Prompt = s.CreateObject("Prompt");
            Prompt.SetActive(false);
            Sound = s.CreateObject("Sound").AddComponent<AudioSource>();
            Sound.Clip = new SoundClip("s", new float[1000], 1);
            build(this, s);
        });
    }

    public void Frames(int n = 1, float dt = TestWorld.Dt) => World.Frames(n, dt);
    /// <summary>
    /// Runs one frame with the key down and leaves the release queued for the next one. Asserts
    /// right after Press see the scene exactly one frame after the key went down.
    /// </summary>
    public void Press(Key k) { World.Push(InputEvent.KeyPress(k)); Frames(); World.Push(InputEvent.KeyRelease(k)); }
    /// <summary>Turns the camera away from everything (the ray finds nothing).</summary>
    public void LookAway() => Cam.Transform.Rotation = MathX.Euler(0, 180, 0);
    public void LookAhead() => Cam.Transform.Rotation = Quaternion.Identity;
    public void Dispose() => World.Dispose();
}

public class FixturesTests
{
    /// <summary>
    /// Folds angles above 180 to negative ones, so a door resting just below zero reads as −0.2 and
    /// not 359.8. The range −0.5 to 0.5 in the door cases depends on this.
    /// </summary>
    private static float Yaw(Transform t) => t.EulerAngles.Y is var y && y > 180f ? y - 360f : t.EulerAngles.Y;

    /// <summary>
    /// The door turns the target itself, from yaw 0 when shut to 90 when open. Its range of 5
    /// covers the 3 m to the camera.
    /// </summary>
    private static (FixtureRig, Pintu) Door(float speed)
    {
        Pintu door = null!;
        var rig = new FixtureRig((r, s) =>
        {
            door = r.Target.AddComponent<Pintu>();
            door.PintuObj = r.Target; door.FPSCam = r.Cam; door.range = 5f; door.FormPutar = r.Target.Transform;
            door.KecepatanPutar = speed; door.YAxisBuka = 90f; door.PintuFX = r.Sound; door.UI = new[] { r.Prompt };
        });
        return (rig, door);
    }

    public static TheoryData<string, float, int, int, float, float> DoorCases => new()
    {
        // name, speed, frames before the second press (−1: none), frames after, lower and upper yaw
        { "one press swings it open", 6f, -1, 120, 89.5f, 90f },
        { "fast enough snaps in one frame", 60f, -1, 1, 89.99f, 90f },
        { "a second press mid-swing turns it back from where it is", 3f, 10, 1, 20f, 40f },
        { "two presses end where it began", 6f, 10, 180, -0.5f, 0.5f },
    };

    /// <summary>
    /// The door is operated by calling BukaPintu directly, so the outcome depends on its state and
    /// the frames run, not on input.
    /// </summary>
    [Theory]
    [MemberData(nameof(DoorCases))]
    public void Hinged_door_swings_toward_the_pose_of_its_state(string name, float speed, int secondAfter, int framesAfter, float lo, float hi)
    {
        var (rig, door) = Door(speed);
        using var _ = rig;
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf, name); // looked at: prompt up
        door.BukaPintu();
        if (secondAfter >= 0)
        {
            rig.Frames(secondAfter);
            float mid = Yaw(rig.Target.Transform);
            // Proves that the second press really lands mid-swing; a door already at either end
            // would make the case meaningless.
            Assert.InRange(mid, 1f, 89f);
            door.BukaPintu();
            rig.Frames(framesAfter);
            // With a single frame after the second press, the yaw must already be below the value
            // read before it. A door that first finished opening would fail here.
            if (framesAfter == 1) Assert.True(Yaw(rig.Target.Transform) < mid, "it turns back at once");
        }
        else rig.Frames(framesAfter);
        Assert.InRange(Yaw(rig.Target.Transform), lo, hi);
        // Every press plays the sound once, whether it opens or shuts, and flips boolBuka: one
        // press leaves it true, two leave it false.
        Assert.Equal(secondAfter >= 0 ? 2 : 1, rig.Sound.PlayCount);
        Assert.Equal(secondAfter < 0, door.boolBuka);
    }

    [Fact]
    public void Prompts_follow_the_look_rule_hidden_on_nothing_kept_on_another_object()
    {
        var (rig, _) = Door(6f);
        using var __ = rig;
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
        // The ray now hits the wall instead of the door. Hitting another object keeps the prompt,
        // while hitting nothing, as after LookAway, hides it.
        rig.Wall.SetActive(true);
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
        rig.LookAway();
        rig.Frames();
        Assert.False(rig.Prompt.ActiveSelf);
    }

    [Fact]
    public void Sliding_door_starts_at_its_closed_place_and_slides_open_and_back()
    {
        PintunyaGeser door = null!;
        using var rig = new FixtureRig((r, s) =>
        {
            door = r.Target.AddComponent<PintunyaGeser>();
            door.objekTransform = r.Target.Transform; door.ObjekUtama = r.Target; door.FPSCam = r.Cam; door.range = 5f;
            door.Jarak = 5f; door.Terbuka = new Vector3(1.2f, 0, 3); door.Tertutup = new Vector3(0, 0, 3);
            door.AudioFX = r.Sound; door.UI = new[] { r.Prompt };
        });
        // Thirty frames without a press show that the door does not drift; the position must equal
        // Tertutup exactly.
        rig.Frames(30);
        Assert.Equal(new Vector3(0, 0, 3), rig.Target.Transform.LocalPosition);
        door.BukaPintuGeser();
        rig.Frames(120);
        // The upper bound is the open place itself, so the slide may stop up to 0.01 short but
        // must not overshoot. The way back is held to the same rule at 0.
        Assert.InRange(rig.Target.Transform.LocalPosition.X, 1.19f, 1.2f);
        door.BukaPintuGeser();
        rig.Frames(120);
        Assert.InRange(rig.Target.Transform.LocalPosition.X, 0f, 0.01f);
        Assert.Equal(2, rig.Sound.PlayCount);
    }

    public static TheoryData<int, bool, bool, bool> SwitchCases => new()
    {
        // lamps, start on, keyword before, keyword expected after one press
        { 2, true, true, false },
        { 2, false, false, true },
        { 0, true, true, true },   // no lamps: the glow keeps its state
        { 0, false, false, false },
    };

    /// <summary>
    /// With no lamps the two Assert.All checks pass on an empty array, so those rows rest on the
    /// glow keeping its state and on the lever, which still has to move.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void Switch_turns_its_lamps_and_their_glow_only_through_its_lamps(int lamps, bool on, bool keyword, bool expected)
    {
        SaklarNih sw = null!;
        var mat = new Material("bulb");
        if (keyword) mat.EnableKeyword("_EMISSION");
        SceneObject[] lights = Array.Empty<SceneObject>();
        using var rig = new FixtureRig((r, s) =>
        {
            lights = Enumerable.Range(0, lamps).Select(i => s.CreateObject("Lamp" + i)).ToArray();
            var lever = s.CreateObject("Lever", r.Target);
            sw = r.Target.AddComponent<SaklarNih>();
            sw.MatColor = mat; sw.ObjekAktif = lights; sw.FPSCam = r.Cam; sw.SaklarObj = r.Target; sw.PutarForm = lever.Transform;
            sw.range = 5f; sw.smooth = 60f; sw.boolAktif = on; sw.Hidup = -20f; sw.Mati = 20f; sw.SaklarFX = r.Sound; sw.UI = new[] { r.Prompt };
        });
        rig.Frames(2);
        Assert.All(lights, l => Assert.Equal(on, l.ActiveSelf));
        sw.Saklar();
        rig.Frames(3);
        Assert.Equal(expected, mat.IsKeywordEnabled("_EMISSION"));
        Assert.All(lights, l => Assert.Equal(!on, l.ActiveSelf));
        // The lever takes the angle of the new state: from on it goes to Mati, 20, and from off to
        // Hidup, −20. EulerAngles reports −20 as 340, hence the expected value on the next line.
        Assert.Equal(on ? 20f : -20f, sw.X);
        Assert.InRange(MathF.Abs(sw.PutarForm.EulerAngles.X - (on ? 20f : 340f)), 0f, 0.1f);
        // Switched off, a lamp something else lights goes out again in the next frame.
        if (lamps > 0 && on)
        {
            lights[0].SetActive(true);
            rig.Frames();
            Assert.False(lights[0].ActiveSelf);
        }
    }

    /// <summary>
    /// The shutting sound gets its own source, so its plays are counted apart from the running
    /// sound on the rig's source.
    /// </summary>
    private static (FixtureRig, KeranSC, ParticleSystem, AudioSource) Tap(bool startShut)
    {
        KeranSC tap = null!; ParticleSystem water = null!; AudioSource off = null!;
        var rig = new FixtureRig((r, s) =>
        {
            water = r.Target.AddComponent<ParticleSystem>();
            off = s.CreateObject("Off").AddComponent<AudioSource>();
            off.Clip = r.Sound.Clip;
            var handle = s.CreateObject("Handle", r.Target);
            tap = r.Target.AddComponent<KeranSC>();
            tap.boolAktif = startShut; tap.FPSCam = r.Cam; tap.KeranObj = r.Target; tap.range = 5f; tap.AirPS = water;
            tap.SoundAktifFX = new[] { r.Sound }; tap.SoundMatiFX = new[] { off }; tap.UI = new[] { r.Prompt };
            tap.FormPutar = handle.Transform; tap.KecepatanPutar = 60f; tap.ZaxisBuka = 90f;
        });
        return (rig, tap, water, off);
    }

    public static TheoryData<bool, bool, bool, int> TapCases => new()
    {
        // start shut (scene's boolAktif), running after the first E, after the second, shutting sounds after two
        { true, true, false, 1 },
        { false, false, true, 1 }, // the first E runs the shutting steps, only the second opens
    };

    /// <summary>
    /// Both rows end with one shutting sound, by different routes. Started shut, the first E opens
    /// and the second shuts; started with boolAktif false, the first E shuts and the second opens.
    /// </summary>
    [Theory]
    [MemberData(nameof(TapCases))]
    public void Tap_runs_on_E_while_looked_at_from_either_start_state(bool startShut, bool first, bool second, int offSounds)
    {
        var (rig, tap, water, off) = Tap(startShut);
        using var _ = rig;
        rig.Frames();
        rig.Press(Key.E);
        Assert.Equal(first, water.IsPlaying);
        Assert.Equal(first, rig.Sound.IsPlaying);
        Assert.Equal(first, tap.boolBuka);
        // Gives the handle time to turn and takes the queued key release, so the next Press is a
        // fresh key down.
        rig.Frames(2);
        Assert.InRange(MathF.Abs(tap.FormPutar.EulerAngles.Z - (first ? 90f : 0f)), 0f, 0.1f);
        rig.Press(Key.E);
        Assert.Equal(second, water.IsPlaying);
        Assert.Equal(offSounds, off.PlayCount);
    }

    [Fact]
    public void Tap_ignores_E_and_the_hand_button_unless_it_is_looked_at_and_counts_both_at_once_as_one_press()
    {
        var (rig, tap, water, _) = Tap(true);
        using var __ = rig;
        rig.LookAway();
        rig.Press(Key.E);
        tap.Tekan();
        rig.Frames();
        Assert.False(water.IsPlaying);
        rig.LookAhead();
        // The hand button and E arrive in the same frame. Counted separately they would open and
        // shut the tap again, so running water proves they were taken as one press.
        tap.Tekan();
        rig.World.Push(InputEvent.KeyPress(Key.E));
        rig.Frames();
        Assert.True(water.IsPlaying);
    }

    /// <summary>
    /// The two pictures are separate instances so that Assert.Same can tell which one the prompt
    /// shows. The prompt needs an Image because the radio swaps its picture.
    /// </summary>
    private static (FixtureRig, MusikSC, SceneObject, SceneObject, Picture, Picture) Radio()
    {
        MusikSC radio = null!; SceneObject play = null!, stop = null!;
        var playImg = new Picture("play", 1, 1); var stopImg = new Picture("stop", 1, 1);
        var rig = new FixtureRig((r, s) =>
        {
            r.Prompt.AddComponent<Image>();
            play = s.CreateObject("TeksPlay"); stop = s.CreateObject("TeksStop");
            radio = r.Target.AddComponent<MusikSC>();
            radio.FPSCam = r.Cam; radio.Benda = r.Target; radio.UIPlay = r.Prompt; radio.TeksPlay = play; radio.TeksStop = stop;
            radio.BendaCol = r.Target.GetComponent<BoxCollider>()!; radio.range = 5f; radio.PlayImg = playImg; radio.StopImg = stopImg;
            radio.AudioFX = new[] { r.Sound };
        });
        return (rig, radio, play, stop, playImg, stopImg);
    }

    [Fact]
    public void Radio_plays_on_E_hides_its_prompt_for_that_frame_then_offers_stop()
    {
        var (rig, radio, play, stop, playImg, stopImg) = Radio();
        using var _ = rig;
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
        Assert.Same(playImg, rig.Prompt.GetComponent<Image>()!.Picture);
        Assert.True(play.ActiveSelf);
        rig.Press(Key.E);
        Assert.True(rig.Sound.IsPlaying);
        // The prompt disappears in the frame of the press and returns one frame later with the
        // stop picture, so a check in between must expect it hidden.
        Assert.False(rig.Prompt.ActiveSelf);
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
        Assert.Same(stopImg, rig.Prompt.GetComponent<Image>()!.Picture);
        Assert.True(stop.ActiveSelf && !play.ActiveSelf);
        rig.Press(Key.E);
        Assert.False(rig.Sound.IsPlaying);
        // boolPlay is true here although the sound has just stopped: it does not mean that the
        // radio is playing.
        Assert.True(radio.boolPlay);
    }

    [Fact]
    public void Radio_locked_by_the_space_bar_stays_silent_and_cannot_be_used_again()
    {
        var (rig, radio, _, _, _, _) = Radio();
        using var __ = rig;
        rig.Frames();
        rig.Press(Key.E);
        Assert.True(rig.Sound.IsPlaying);
        rig.LookAway();
        rig.Press(Key.Space); // from anywhere
        Assert.False(rig.Sound.IsPlaying);
        // With its collider off the radio cannot be found by the look ray, so turning back to it
        // raises no prompt and E has nothing to act on.
        Assert.False(radio.BendaCol.Enabled);
        rig.LookAhead();
        rig.Frames();
        rig.Press(Key.E);
        rig.Frames();
        Assert.False(rig.Sound.IsPlaying);
        Assert.False(rig.Prompt.ActiveSelf);
    }

    public static TheoryData<bool, bool> ClockCases => new()
    {
        // paused while open, open before closing
        { false, true },
        { true, true },
        { true, false },  // closing without opening still gives walking and the collider back
    };

    /// <summary>
    /// Opening must stop walking, show the view and switch the clock's collider off; closing must
    /// undo all three, even when nothing was opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClockCases))]
    public void Clock_view_opens_and_closes_also_during_a_pause(bool paused, bool open)
    {
        JamTua clock = null!; JoyGerak joy = null!; SceneObject view = null!, cancel = null!;
        using var rig = new FixtureRig((r, s) =>
        {
            var player = s.CreateObject("Player");
            joy = player.AddComponent<JoyGerak>();
            joy.plyr = player;
            joy.anim = player.AddComponent<Animator>();
            view = s.CreateObject("UITeks"); view.SetActive(false);
            cancel = s.CreateObject("UICancel"); cancel.SetActive(false);
            clock = r.Target.AddComponent<JamTua>();
            clock.FPSCam = r.Cam; clock.JamObj = r.Target; clock.PlayerSC = player; clock.UITeks = view; clock.UICancel = cancel;
            clock.range = 5f; clock.ColJam = r.Target.GetComponent<BoxCollider>()!; clock.UI = new[] { r.Prompt };
        });
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
        // Set after the first frame, once the prompt is up. Frames still run at time scale 0, so
        // opening the view must not depend on scaled time passing.
        if (paused) rig.World.Runtime.Time.TimeScale = 0f;
        if (open)
        {
            clock.LihatJam();
            rig.Frames(3);
            Assert.False(joy.boolJalan);
            Assert.True(view.ActiveSelf && cancel.ActiveSelf);
            Assert.False(clock.ColJam.Enabled);
            Assert.False(rig.Prompt.ActiveSelf); // the ray no longer finds the clock
        }
        // Called while the pause still holds in the paused rows; time resumes before the next
        // frame and the checks.
        clock.LihatCancel();
        rig.World.Runtime.Time.TimeScale = 1f;
        rig.Frames();
        Assert.True(joy.boolJalan);
        Assert.False(view.ActiveSelf || cancel.ActiveSelf);
        Assert.True(clock.ColJam.Enabled);
        // The collider is back by now, and one more frame lets the look ray find the clock and
        // raise the prompt again.
        rig.Frames();
        Assert.True(rig.Prompt.ActiveSelf);
    }
}
