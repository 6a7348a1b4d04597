/*
 * Tests the scene exits, the pause and the interaction hint by calling the operations of
 * PengaturanRig's two components directly, without clicks. Time moves only when a test runs
 * frames, so each delay is counted in quarter-second steps and checked just before and just after
 * it ends. Setting the time scale to 0 between steps shows which delays wait along with the game.
 */
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The scene exits, the pause and the hint, all on scaled game time (steps of 0.25 s).</summary>
public class PengaturanPauseTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of steps carry no rounding and a delay ends on a known
    /// frame: 2 s on the 8th, 4 s on the 16th.
    /// </summary>
    private const float Step = 0.25f;

    [Theory]
    [InlineData("Ulang", PengaturanRig.Restart)]
    [InlineData("Menu", PengaturanRig.MenuScene)]
    public void Exit_fades_to_black_in_two_seconds_and_loads_after_four_and_a_pause_holds_both(string exit, int scene)
    {
        using var rig = new PengaturanRig();
        if (exit == "Ulang") rig.P.Ulang(); else rig.P.Menu();
        Assert.False(rig.Death.ActiveSelf);
        Assert.Equal(0f, rig.Black.Opacity);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);

        // 4 × 0.25 = 1 s, half of the 2 s fade, so opacity 0.5.
        rig.Frames(4, Step);
        Assert.Equal(0.5f, rig.Black.Opacity, 3);

        rig.Runtime.Time.TimeScale = 0f;
        // 10 s of frames, more than the whole exit takes; with game time stopped neither the fade
        // nor the load may move.
        rig.Frames(40, Step);
        Assert.Equal(0.5f, rig.Black.Opacity, 3);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale); // the exit leaves the pause alone

        rig.Runtime.Time.TimeScale = 1f;
        // Eight running steps in total, 2 s: fully black.
        rig.Frames(4, Step);
        Assert.Equal(1f, rig.Black.Opacity, 3);
        rig.Frames(7, Step); // 3.75 s of game time
        Assert.Equal(0, rig.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(1f, rig.Black.Opacity, 3);
        // The 16th running step reaches 4 s and loads.
        rig.Frames(1, Step);
        Assert.Equal(scene, rig.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// The exit lives on the settings object: 1 s in, the object is switched off, and 5 s more
    /// would be well past the load.
    /// </summary>
    [Fact]
    public void Exit_is_dropped_when_the_settings_object_goes_inactive_before_the_load()
    {
        using var rig = new PengaturanRig();
        rig.P.Menu();
        rig.Frames(4, Step);
        rig.P.SceneObject.SetActive(false);
        rig.Frames(20, Step);
        Assert.Equal(0, rig.Runtime.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Covers the three kinds of source: listed and playing, listed but silent, and playing without
    /// being listed.
    /// </summary>
    [Fact]
    public void Pause_freezes_game_time_and_holds_the_listed_sounds_where_they_were()
    {
        using var rig = new PengaturanRig();
        rig.Sounds[0].Play();
        rig.Unlisted.Play();
        rig.Frames(4, Step);
        float heldAt = rig.Sounds[0].PlaybackTime;
        Assert.True(heldAt > 0f);
        float clock = rig.Runtime.Time.Time;

        rig.Pause.BukaPengaturan();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Sounds[0].IsPaused);
        Assert.False(rig.Sounds[1].IsPlaying || rig.Sounds[1].IsPaused); // was silent, stays silent
        Assert.True(rig.Panel.ActiveSelf);
        Assert.False(rig.Play.ActiveSelf);

        rig.Frames(8, Step);
        Assert.Equal(clock, rig.Runtime.Time.Time);
        Assert.Equal(heldAt, rig.Sounds[0].PlaybackTime);
        Assert.True(rig.Unlisted.IsPlaying);
        // 4 steps before the pause and 8 during it give 12 × 0.25 = 3 s, so playback follows frame
        // time and not the stopped game clock.
        Assert.Equal(3f, rig.Unlisted.PlaybackTime, 3); // not listed: it played on

        rig.Pause.TutupPengaturan();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Sounds[0].IsPlaying);
        Assert.Equal(heldAt, rig.Sounds[0].PlaybackTime);
        Assert.False(rig.Sounds[1].IsPlaying);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.True(rig.Play.ActiveSelf);
        rig.Frames(2, Step);
        Assert.Equal(heldAt + 0.5f, rig.Sounds[0].PlaybackTime, 3);
    }

    /// <summary>
    /// Each call starts a timer of its own and a new call does not cancel the older ones. With
    /// calls at 0, 1.5 and 2.5 s, the hint goes off at 2 and 3.5 s, although the third call's own
    /// time would last until 4.5 s.
    /// </summary>
    [Fact]
    public void Hint_hides_two_game_seconds_after_each_call_even_over_a_later_one()
    {
        using var rig = new PengaturanRig();
        rig.Pause.NoInteract();
        Assert.True(rig.Hint.ActiveSelf);
        rig.Runtime.Time.TimeScale = 0f;
        // 5 s of frames with game time stopped: the first call's 2 s have not begun to run.
        rig.Frames(20, Step);
        Assert.True(rig.Hint.ActiveSelf);
        rig.Runtime.Time.TimeScale = 1f;

        rig.Frames(6, Step);       // 1.5 s
        rig.Pause.NoInteract();    // its own 2 s end at 3.5 s
        rig.Frames(1, Step);       // 1.75 s
        Assert.True(rig.Hint.ActiveSelf);
        rig.Frames(1, Step);       // 2 s: the first call hides it
        Assert.False(rig.Hint.ActiveSelf);

        rig.Frames(2, Step);       // 2.5 s
        rig.Pause.NoInteract();
        rig.Frames(3, Step);       // 3.25 s
        Assert.True(rig.Hint.ActiveSelf);
        rig.Frames(1, Step);       // 3.5 s: the second call hides the third one's text
        Assert.False(rig.Hint.ActiveSelf);
    }
}
