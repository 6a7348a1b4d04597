/*
 * Steps the anomaly cycle through simulated time and checks its state at exact frames. The cycle
 * waits Aktif seconds, shows a drawn trigger and scare, and drains a ring over WaktuHitung
 * seconds; an empty ring starts the death sequence, while Mulai and Checkpoint arm the wait again.
 * Each test builds an AnomalyRig, queues the random draws in the order the cycle will take them,
 * advances by frames or to a game time, and reads the rig's objects.
 */
using Varneth.Platform;
using static Varneth.Tests.Game.AnomalyRig;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

/// <summary>
/// A frame lasts 0.25 s, so 12 frames make 3 s. Until takes an absolute game time, and the
/// recurring pair of Until(t - Dt) and Frames(1) pins an event to one frame: not yet before it,
/// done after it.
/// </summary>
public class AnomalyCycleTests
{
    /// <summary>
    /// The animator flags in the order they must be set. The comparison with the history is by
    /// sequence, so a changed order fails as well as a changed value.
    /// </summary>
    private static readonly (string, bool)[] DeathPose =
    {
        ("Jalan", false), ("IdleLepas", false), ("Diam", false), ("Mundur", false), ("Kanan", false),
        ("Kiri", false), ("Mati", true), ("Jongkok", false), ("Menyapu", false),
    };

    /// <summary>
    /// Same flags and order as the death pose, but with Mati cleared and both IdleLepas and Diam
    /// set.
    /// </summary>
    private static readonly (string, bool)[] RevivedPose =
    {
        ("Jalan", false), ("IdleLepas", true), ("Diam", true), ("Mundur", false), ("Kanan", false),
        ("Kiri", false), ("Mati", false), ("Jongkok", false), ("Menyapu", false),
    };

    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)] // the element already in use is switched off and on again: it stays on
    public void First_appearance_comes_Aktif_seconds_in_and_replaces_element_0(int trigger, int scare)
    {
        // Element 0 of both lists starts switched on, so the test can tell replacing it from
        // merely adding another.
        using var rig = new AnomalyRig(aktif: 3f, tweak: r =>
        {
            r.Triggers[0].SetActive(true);
            r.Scares[0].SetActive(true);
        });
        // The trigger is drawn first and the scare second; the recorded ranges further down
        // confirm two draws out of three.
        rig.CycleDraws.Add(trigger, scare);

        rig.Frames(11); // 2.75 s
        Assert.False(rig.Anom.BoolCooldown);
        Assert.Equal(0, rig.Pendulum.PlayCount);
        Assert.Equal(new[] { 0 }, ActiveIndices(rig.Triggers));

        rig.Frames(1); // 3 s
        Assert.True(rig.Anom.BoolCooldown);
        Assert.True(rig.Pendulum.IsPlaying);
        Assert.Equal(new[] { trigger }, ActiveIndices(rig.Triggers));
        Assert.Equal(new[] { scare }, ActiveIndices(rig.Scares));
        Assert.Equal((trigger, scare), (rig.Anom.RandomInt, rig.Anom.NakutInt));
        Assert.Equal(new[] { 3, 3 }, rig.CycleDraws.Ranges);
        Assert.Empty(ActiveIndices(rig.Ghosts));

        // The appearance comes after this frame's ring step: draining starts with the next frame.
        Assert.Equal(1f, rig.Ring.FillAmount);
        rig.Frames(1);
        // One frame takes 0.25 / 35, about 0.007, off the full ring.
        Near(1f - Dt / 35f, rig.Ring.FillAmount, 1e-6f);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void A_pause_freezes_the_wait_and_the_ring_and_35_seconds_of_ring_are_35_seconds_of_game_time()
    {
        using var rig = new AnomalyRig(aktif: 3f, waktuHitung: 35f);
        // 1 s of game time, then 40 frames at time scale 0 that add nothing, then 7 frames: 2.75
        // s, one frame short of Aktif.
        rig.Frames(4);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Frames(40);
        rig.Runtime.Time.TimeScale = 1f;
        rig.Frames(7); // 2.75 s of game time
        Assert.False(rig.Anom.BoolCooldown);
        rig.Frames(1);
        Assert.True(rig.Anom.BoolCooldown);

        rig.Frames(20);
        float drained = rig.Ring.FillAmount;
        Assert.True(drained < 1f);
        rig.Runtime.Time.TimeScale = 0f;
        rig.Frames(200);
        Assert.Equal(drained, rig.Ring.FillAmount);
        Assert.True(rig.Anom.BoolCooldown);
        rig.Runtime.Time.TimeScale = 1f;

        // At 37.75 s the ring has taken 139 of its 140 steps of 0.25 / 35.
        rig.Until(3f + 35f - Dt);
        Assert.True(rig.Anom.BoolCooldown);
        Assert.False(rig.BGMati.ActiveSelf);
        // The rounded steps need not add up to exactly 1, so one extra frame is allowed for the
        // ring to empty.
        rig.Frames(2);
        Assert.False(rig.Anom.BoolCooldown);
        Assert.True(rig.BGMati.ActiveSelf);
    }

    /// <summary>
    /// The ring loses 0.25 / waktuHitung per frame. For 0.74 that is about 0.338, and three steps
    /// pass 1; for 0.76 it is about 0.329, and three steps leave about 0.013, so a fourth is
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]    // lands on 0 exactly
    [InlineData(0.9f, 4)]  // would go below 0 in the fourth frame: stored as 0, so that is the frame
    [InlineData(0.74f, 3)] // would go below 0 already in the third
    [InlineData(0.76f, 4)] // just above 0 after the third
    public void The_ring_empties_in_the_frame_whose_step_reaches_or_passes_zero(float waktuHitung, int deathFrame)
    {
        using var rig = new AnomalyRig(waktuHitung: waktuHitung);
        rig.ToFirstAppearance();
        // Started here so that its silence after the death means something.
        rig.Music.Play();

        rig.Frames(deathFrame - 1);
        Assert.True(rig.Anom.BoolCooldown);
        Assert.True(rig.Ring.FillAmount > 0f);
        Assert.False(rig.BGMati.ActiveSelf);
        Assert.True(rig.Joy.boolJalan);

        rig.Frames(1);
        Assert.Equal(0f, rig.Ring.FillAmount);
        Assert.False(rig.Anom.BoolCooldown);
        Assert.True(rig.BGMati.ActiveSelf);
        Assert.False(rig.Joy.boolJalan);
        Assert.Equal(1, rig.Heart.PlayCount);
        // Neither playing nor paused means stopped, unlike the closed cycle in the last test,
        // which leaves the pendulum paused.
        Assert.False(rig.Pendulum.IsPlaying || rig.Pendulum.IsPaused);
        Assert.False(rig.Music.IsPlaying);

        // The ring shows 0 for one frame and is then full again. The heart count staying at 1
        // shows that the death is not triggered a second time.
        rig.Frames(1);
        Assert.Equal(1f, rig.Ring.FillAmount);
        Assert.Equal(1, rig.Heart.PlayCount);
    }

    [Fact]
    public void Dying_shows_the_backdrop_for_2_seconds_then_effects_and_pose_and_3_seconds_later_the_death_screen()
    {
        // Timeline: appearance at 3 s, ring empty at 4 s, effects and pose at 6 s, death screen at
        // 9 s.
        using var rig = new AnomalyRig(aktif: 3f, waktuHitung: 1f);
        rig.ToFirstAppearance();
        rig.Frames(4); // the ring empties at 4 s
        Assert.True(rig.BGMati.ActiveSelf);
        // Drops earlier animator calls, so the history checked below holds the death pose alone.
        rig.Anim.ClearHistory();

        rig.Until(6f - Dt);
        Assert.True(rig.BGMati.ActiveSelf);
        Assert.False(rig.Volume.LensDistortion.Enabled);
        Assert.Equal(1f, rig.Ring.FillAmount);

        rig.Frames(1); // 6 s
        Assert.False(rig.BGMati.ActiveSelf);
        Assert.Equal((1, 1), (rig.PendulumEnd.PlayCount, rig.Laugh.PlayCount));
        Assert.True(rig.Volume.LensDistortion.Enabled);
        Assert.True(rig.Volume.ColorGrading.Enabled);
        Assert.Empty(ActiveIndices(rig.ObjFalse));
        Assert.Equal(new[] { 0, 1 }, ActiveIndices(rig.ObjTrue));
        Assert.Equal(DeathPose, rig.Anim.History);
        Assert.False(rig.UIMati.ActiveSelf);

        rig.Until(9f - Dt);
        Assert.False(rig.UIMati.ActiveSelf);
        rig.Frames(1);
        Assert.True(rig.UIMati.ActiveSelf);

        // Dead: nothing is waiting any more, no further anomaly comes.
        Assert.Equal(0, rig.Runtime.PendingTimeWaits);
        // 20 s is far longer than Aktif, so a wait that was still armed would have played the
        // pendulum again.
        rig.Frames(80);
        Assert.Equal(1, rig.Pendulum.PlayCount);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void Mulai_stops_the_ring_hides_the_scare_shows_another_ghost_and_waits_Aktif_again()
    {
        // Ghost 0 starts switched on, so the repair has to hide it as well as show the drawn one.
        using var rig = new AnomalyRig(aktif: 3f, tweak: r => r.Ghosts[0].SetActive(true));
        rig.CycleDraws.Add(1, 2);
        rig.ToFirstAppearance();
        rig.Frames(2); // 3.5 s, draining
        Assert.True(rig.Ring.FillAmount < 1f);

        // Mulai draws one number, for the ghost. It is called at 3.5 s, which puts the next
        // appearance at 6.5 s.
        rig.CycleDraws.Add(2);
        rig.Anom.Mulai();
        Assert.False(rig.Pendulum.IsPlaying || rig.Pendulum.IsPaused);
        Assert.Equal(1, rig.PendulumEnd.PlayCount);
        Assert.Empty(ActiveIndices(rig.Scares));
        Assert.False(rig.Anom.BoolCooldown);
        Assert.Equal(new[] { 2 }, ActiveIndices(rig.Ghosts));
        Assert.Equal(2, rig.Anom.HantuInt);
        // The trigger is left to the dispatcher.
        Assert.Equal(new[] { 1 }, ActiveIndices(rig.Triggers));

        rig.Frames(1);
        Assert.Equal(1f, rig.Ring.FillAmount);
        rig.Until(6.5f - Dt);
        Assert.Equal(1, rig.Pendulum.PlayCount);
        rig.Frames(1);
        Assert.Equal(2, rig.Pendulum.PlayCount);
        Assert.True(rig.Anom.BoolCooldown);
    }

    [Fact]
    public void Checkpoint_repairs_every_listed_object_and_leaves_one_wait_per_repair_all_ending_together()
    {
        // Two paintings, one floater and two movers make five repairs, the number behind the
        // draws, sounds and waits counted below.
        using var rig = new AnomalyRig(paintings: 2, floaters: 1, movers: 2, aktif: 3f, waktuHitung: 1f);
        rig.ToFirstAppearance();
        rig.Until(9f); // died at 4 s, death screen at 9 s
        Assert.True(rig.UIMati.ActiveSelf);
        Assert.Equal(0, rig.Runtime.PendingTimeWaits);
        // Puts a painting and a mover into their changed state, so the checkpoint has something to
        // undo beside objects that are already in order.
        rig.Paintings[1].boolGanti = true;
        rig.Movers[0].boolGerak = true;
        rig.Movers[0].UI[0].SetActive(true);
        // The death has already played this sound, so the repairs are counted from here.
        int endPlays = rig.PendulumEnd.PlayCount;
        rig.Anim.ClearHistory();

        rig.CycleDraws.Add(1, 2, 0, 1, 2); // one ghost per repair; the last one stays
        rig.Anom.Checkpoint();

        Assert.False(rig.Volume.LensDistortion.Enabled);
        Assert.False(rig.Volume.ColorGrading.Enabled);
        Assert.Equal(1f, rig.Ring.FillAmount);
        Assert.False(rig.UIMati.ActiveSelf);
        Assert.True(rig.Joy.boolJalan);
        Assert.Equal(new[] { 0, 1 }, ActiveIndices(rig.ObjFalse));
        Assert.Empty(ActiveIndices(rig.ObjTrue));
        Assert.All(rig.Paintings, p => Assert.False(p.boolGanti || p.LukisanCek.ActiveSelf || p.UI[0].ActiveSelf));
        Assert.All(rig.Floaters, f => Assert.False(f.boolGerak || f.TerbangCek.ActiveSelf));
        Assert.All(rig.Movers, m => Assert.False(m.boolGerak || m.PindahCek.ActiveSelf || m.UI[0].ActiveSelf));
        Assert.Equal(endPlays + 5, rig.PendulumEnd.PlayCount);
        Assert.Equal(new[] { 2 }, ActiveIndices(rig.Ghosts));
        Assert.Equal(RevivedPose, rig.Anim.History);
        // The repairs do not share or replace a wait: each leaves its own, all started in the same
        // frame.
        Assert.Equal(5, rig.Runtime.PendingTimeWaits);

        float revived = rig.Runtime.Time.Time;
        // Each appearance takes a pair, trigger then scare: (0,1), (1,2), (2,0), (0,0), (1,2). As
        // each replaces the one before, only the last pair stays visible.
        rig.CycleDraws.Add(0, 1, 1, 2, 2, 0, 0, 0, 1, 2); // five appearances; the last leaves trigger 1, scare 2
        rig.Until(revived + 3f - Dt);
        Assert.Equal(1, rig.Pendulum.PlayCount);
        rig.Frames(1);
        // One play from before the death plus five, all within this single frame.
        Assert.Equal(6, rig.Pendulum.PlayCount);
        Assert.Equal(0, rig.Runtime.PendingTimeWaits);
        Assert.Equal(new[] { 1 }, ActiveIndices(rig.Triggers));
        Assert.Equal(new[] { 2 }, ActiveIndices(rig.Scares));
        Assert.True(rig.Anom.BoolCooldown);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void A_repair_while_dying_rearms_the_cycle_and_the_death_screen_still_comes()
    {
        // Two timelines overlap: the death at 4 s leads to effects at 6 s and the screen at 9 s,
        // while the repair at 4.5 s leads to an appearance at 7.5 s. Neither cancels the other.
        using var rig = new AnomalyRig(paintings: 1, aktif: 3f, waktuHitung: 1f);
        rig.ToFirstAppearance();
        rig.Paintings[0].boolGanti = true; // as the dispatcher would
        rig.Frames(4); // dead at 4 s; the camera looks at the painting all along
        Assert.True(rig.BGMati.ActiveSelf);
        var prompt = rig.Paintings[0].UI[0];
        Assert.True(prompt.ActiveSelf);
        // With the ring still at 1 s, the second appearance would empty it at 8.5 s and start
        // another death before the screen of the first is checked.
        rig.Anom.WaktuHitung = 100f;

        rig.Frames(2); // 4.5 s
        rig.RepairButton(prompt).Press();
        Assert.False(rig.Paintings[0].boolGanti);
        Assert.False(prompt.ActiveSelf);

        rig.Until(6f);
        Assert.True(rig.Volume.LensDistortion.Enabled);
        rig.Until(7.5f - Dt);
        Assert.Equal(1, rig.Pendulum.PlayCount);
        rig.Frames(1); // the repair's wait ends at 7.5 s
        Assert.Equal(2, rig.Pendulum.PlayCount);
        Assert.True(rig.Anom.BoolCooldown);
        Assert.False(rig.UIMati.ActiveSelf);
        rig.Until(9f);
        Assert.True(rig.UIMati.ActiveSelf);
        Assert.Empty(rig.Log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the gate's holder goes off, the gate itself stays set active
    public void Without_the_gate_the_appearance_closes_the_cycle_for_good(bool viaParent)
    {
        // The gate gets a parent so that it can be made inactive in two ways. Switching off the
        // parent leaves the gate's own flag set, and the cycle must close all the same, so that
        // flag alone cannot decide it.
        using var rig = new AnomalyRig(aktif: 3f, tweak: r => r.Gate.Transform.SetParent(r.Scene.CreateObject("Cerita").Transform));
        rig.CycleDraws.Add(0, 0, 1); // first appearance, then the ghost of the repair
        rig.ToFirstAppearance();
        rig.Frames(2);
        rig.Anom.Mulai(); // 3.5 s: ghost 1, next appearance at 6.5 s
        Assert.Equal(new[] { 1 }, ActiveIndices(rig.Ghosts));
        (viaParent ? rig.Gate.Parent! : rig.Gate).SetActive(false);

        // The closing appearance still draws a trigger and a scare. Trigger 2 stays visible, while
        // the scare ends up hidden.
        rig.CycleDraws.Add(2, 1);
        rig.Until(6.5f);
        Assert.False(rig.Cycle.ActiveSelf);
        Assert.False(rig.Anom.BoolCooldown);
        Assert.Equal(new[] { 2 }, ActiveIndices(rig.Triggers));
        Assert.Empty(ActiveIndices(rig.Scares));
        Assert.Empty(ActiveIndices(rig.Ghosts));
        Assert.True(rig.Pendulum.IsPaused);
        Assert.False(rig.Pendulum.IsPlaying);
        Assert.Equal(1f, rig.Ring.FillAmount);

        // A later repair still re-arms what it can, but no wait can start on the switched-off cycle.
        rig.CycleDraws.Add(0);
        rig.Anom.Mulai();
        Assert.Equal(new[] { 0 }, ActiveIndices(rig.Ghosts));
        Assert.Equal(0, rig.Runtime.PendingTimeWaits);
        // 10 s is well past Aktif, so the unchanged play count shows that the cycle stays closed.
        rig.Frames(40);
        Assert.Equal(2, rig.Pendulum.PlayCount);
        Assert.Equal(1f, rig.Ring.FillAmount);
        Assert.Empty(rig.Log.Lines);
    }
}
