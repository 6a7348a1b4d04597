/*
 * Checks three ghost scripts in small built scenes: one that sways between two points, one that
 * chases the player from a trigger, and one that walks up at the end and loads the next scene.
 * Chase and Last carry the built objects from the StoryRig callback to the tests, and their Make
 * methods run one frame before handing over. From there the tests move the player or switch the
 * ghost on, step time, and read the scripts' public state.
 */
using System.Numerics;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Tests.Game.StoryRig;

namespace Varneth.Tests.Game;

public class StoryGhostTests
{
    [Fact]
    public void The_swaying_ghost_shakes_between_its_two_points_while_on_and_rests_at_the_second_after()
    {
        PocongGoyang g = null!; SceneObject body = null!;
        using var rig = new StoryRig((r, s) =>
        {
            var o = r.Obj("Pocong");
            body = r.Obj("Badan", parent: o);
            g = o.AddComponent<PocongGoyang>();
            g.PocongForm = body.Transform;
            g.Kecepatan = 4f;
            g.Waktu1 = 0.5f;
            g.Waktu2 = 0.5f;
            g.Gerak1 = new Vector3(-0.2f, 0, 0);
            g.Gerak2 = new Vector3(0.2f, 0, 0);
        });
        rig.Frames(1);
        Assert.Equal(g.Gerak1, g.Target);
        rig.Seconds(2f);
        Assert.True(Vector3.Distance(body.Transform.LocalPosition, g.Gerak1) < 0.01f, "rests at the first point while off");

        g.boolAktif = true;
        var targets = new List<float>();
        // Frames of uneven length, as a real screen gives: from Waktu1 + Waktu2 on, steps of different
        // sequences fall due together and the target switches between the two points.
        var jitter = new Random(3);
        // Calls the runtime directly because the frame length varies, from 0.01 to 0.04 s. The
        // fixed seed repeats the same lengths on every run, and 120 frames average about 3 s in
        // total.
        for (int i = 0; i < 120; i++) { rig.Runtime.Frame(0.01f + 0.03f * (float)jitter.NextDouble()); targets.Add(g.Target.X); }
        // Leaves out the first half, about 1.5 s, because the shaking needs Waktu1 + Waktu2 = 1 s
        // before it sets in.
        var late = targets.Skip(60).ToList();
        Assert.Contains(-0.2f, late);
        Assert.Contains(0.2f, late);
        // Pairs each target with the one after it and counts the changes: -0.2, 0.2, 0.2, -0.2 has
        // two.
        Assert.True(late.Zip(late.Skip(1)).Count(p => p.First != p.Second) >= 6, "shaking");

        g.boolAktif = false;
        rig.Seconds(3f);
        Assert.Equal(g.Gerak2, g.Target);
        Assert.True(Vector3.Distance(body.Transform.LocalPosition, g.Gerak2) < 0.01f);
    }

    private sealed class Chase
    {
        public StoryRig Rig = null!;
        public ColDetekHantu C = null!;
        public SceneObject Ghost = null!, Body = null!, Rest = null!, Stranger = null!;
        public AudioSource Sight = null!;
    }

    /// <summary>The ghost rests 6 m ahead (z = 6); its trigger is a band across z = 3.</summary>
    private static Chase Make(float least, Vector3? rest = null)
    {
        var c = new Chase();
        c.Rig = new StoryRig((r, s) =>
        {
            c.Ghost = r.Obj("Hantu", new Vector3(0, 1, 3));
            // Centred on z = 3 and 0.5 deep, the band covers z = 2.75 to 3.25, so a player at the
            // origin starts outside it.
            var col = Box(c.Ghost, new Vector3(3, 2, 0.5f), trigger: true);
            c.Body = r.Obj("Badan", parent: c.Ghost);
            c.Rest = r.Obj("PosisiAwal", rest ?? new Vector3(0, 0, 6));
            c.C = c.Ghost.AddComponent<ColDetekHantu>();
            c.C.HantuForm = c.Body.Transform;
            c.C.PlayerForm = r.Player.Transform;
            c.C.PosisiAwal = c.Rest.Transform;
            c.C.speed = 1f;
            c.C.KecepatanMin = least;
            c.C.Col = col;
            c.Sight = Sound(c.Ghost);
            c.C.SightFX = c.Sight;
            // A solid body that is not the player, parked 8 m to the side until the test puts it
            // into the band. Without gravity it stays at the height where it is placed.
            c.Stranger = r.Obj("Stranger", new Vector3(8, 0, 0));
            var b = c.Stranger.AddComponent<RigidBody>();
            b.UseGravity = false;
            Box(c.Stranger, new Vector3(0.4f, 1.6f, 0.4f), false).Center = new Vector3(0, 0.8f, 0);
        });
        c.Rig.Frames(1);
        return c;
    }

    [Fact]
    public void The_chasing_ghost_starts_on_the_player_glides_at_them_facing_them_and_vanishes_on_reaching_them()
    {
        var c = Make(least: 3f);
        using var _r = c.Rig;
        Assert.Equal(c.Rest.Transform.Position, c.Body.Transform.Position);
        c.Stranger.Transform.Position = new Vector3(0, 0, 3);
        // The stranger stands in the band during these frames, and the ghost must neither start
        // nor disarm its trigger for it.
        c.Rig.Frames(2);
        Assert.False(c.C.boolGerak);
        Assert.True(c.C.Col.Enabled);

        c.Rig.MoveTo(new Vector3(0, 0, 3));
        Assert.True(c.C.boolGerak);
        Assert.False(c.C.Col.Enabled);
        Assert.Equal(1, c.Sight.PlayCount);
        c.Rig.MoveTo(new Vector3(0, 0, 2.5f));
        var toPlayer = Vector3.Normalize(c.Rig.Player.Transform.Position - c.Body.Transform.Position);
        // A dot product above 0.99 means that the ghost faces the player to within about 8
        // degrees.
        Assert.True(Vector3.Dot(c.Body.Transform.Forward, toPlayer) > 0.99f);
        c.Rig.Until(() => !c.Ghost.ActiveSelf, 3f, "the ghost reaching the player");
        Assert.Equal(1, c.Sight.PlayCount);
        Assert.True(Vector3.Distance(c.Body.Transform.Position, c.Rig.Player.Transform.Position) <= ColDetekHantu.Jangkau);

        // Shown again it waits at its rest point with its trigger armed.
        c.Rig.MoveTo(new Vector3(0, 0, -5));
        c.Ghost.SetActive(true);
        c.Rig.Frames(1);
        Assert.False(c.C.boolGerak);
        Assert.True(c.C.Col.Enabled);
        Assert.Equal(c.Rest.Transform.Position, c.Body.Transform.Position);
    }

    [Theory]
    [InlineData(3f, true)]  // closes faster than a player walks: caught
    [InlineData(0f, false)] // the bare glide settles at a gap behind a player who keeps walking
    public void A_player_who_keeps_walking_away_is_still_caught(float least, bool caught)
    {
        var c = Make(least);
        using var _r = c.Rig;
        c.Rig.MoveTo(new Vector3(0, 0, 3));
        Assert.True(c.C.boolGerak);
        // Away at full walking speed, 2.2 m/s, for twenty seconds.
        for (int i = 0; i < 20 / Dt && c.Ghost.ActiveSelf; i++)
        {
            c.Rig.Player.Transform.Position += new Vector3(0, 0, -2.2f * Dt);
            c.Rig.Frames(1);
        }
        Assert.Equal(caught, !c.Ghost.ActiveSelf);
    }

    [Fact]
    public void A_chasing_ghost_that_starts_within_reach_vanishes_in_its_first_chasing_frame()
    {
        // The rest point is 0.1 m from where the player enters the band, so the frames run by
        // MoveTo have to cover both the start of the chase and its end.
        var c = Make(least: 3f, rest: new Vector3(0, 0, 3.1f));
        using var _r = c.Rig;
        c.Rig.MoveTo(new Vector3(0, 0, 3));
        Assert.False(c.Ghost.ActiveSelf);
    }

    private sealed class Last
    {
        public StoryRig Rig = null!;
        public HantuAkhirPindah G = null!;
        public SceneObject Obj = null!, Body = null!, Black = null!;
        public Transform Form2 = null!, Elsewhere = null!;
        public AudioSource Pendulum = null!;
    }

    private static Last MakeLast(bool targetElsewhere)
    {
        var l = new Last();
        l.Rig = new StoryRig((r, s) =>
        {
            l.Obj = r.Obj("HantuAkhir");
            // Kept off while the scene is built, so that the ghost's timeline starts when a test
            // switches it on and t0 marks its zero.
            l.Obj.SetActive(false);
            l.Body = r.Obj("Badan", new Vector3(0, 0, 3), l.Obj);
            l.Black = r.Obj("Hitam"); l.Black.SetActive(false);
            l.Form2 = r.Obj("Form2", new Vector3(0, 0, 8)).Transform;
            l.Elsewhere = r.Obj("Jauh", new Vector3(0, 0, 30)).Transform;
            l.G = l.Obj.AddComponent<HantuAkhirPindah>();
            l.G.Anim = l.Obj.AddComponent<Animator>();
            l.G.BGBlack = l.Black;
            l.G.HantuForm = l.Body.Transform;
            l.G.Form2 = l.Form2;
            // Form2 at z = 8 is where the walk has to end in both cases. With the target at z = 30
            // the ghost would walk on past it if arrival were judged by the target alone.
            l.G.TargetForm = targetElsewhere ? l.Elsewhere : l.Form2;
            l.G.speed = 0.5f;
            l.G.Level = 2;
            l.Pendulum = Sound(l.Obj);
            // A looping sound does not end by itself, so silence later on means that the script
            // stopped it.
            l.Pendulum.Loop = true;
            l.G.PendulumFX = l.Pendulum;
        });
        l.Rig.Frames(1);
        return l;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // walking toward a point beyond the end: it stops passing within 0.5 of Form2
    public void The_last_ghost_stands_walks_from_two_seconds_and_blacks_out_and_loads_on_its_timeline(bool targetElsewhere)
    {
        var l = MakeLast(targetElsewhere);
        using var _r = l.Rig;
        l.Obj.SetActive(true);
        float t0 = l.Rig.Time;
        l.Rig.Frames(1);
        Assert.True(l.G.Anim.GetBool("Diam"));
        Assert.False(l.G.Anim.GetBool("HantuJalan"));
        var seen = new Dictionary<string, float>();
        // Keeps the first moment at which a condition holds, in seconds since t0. A walk that is
        // on from 2 s to 10 s is stored as 2.
        void Mark(string what, bool now) { if (now && !seen.ContainsKey(what)) seen[what] = l.Rig.Time - t0; }
        for (int i = 0; i < 36 / Dt; i++)
        {
            l.Rig.Frames(1);
            Mark("walk", l.G.boolGerak);
            Mark("pendulum", l.Pendulum.IsPlaying);
            // boolGerak is also false before the walk begins, so a stop counts only once a walk
            // has been seen. The silence of the pendulum is guarded in the same way.
            Mark("stopped", seen.ContainsKey("walk") && !l.G.boolGerak);
            Mark("black", l.Black.ActiveSelf);
            Mark("silent", seen.ContainsKey("pendulum") && !l.Pendulum.IsPlaying);
            Mark("loaded", l.Rig.Runtime.Scenes.ActiveBuildIndex == 2);
        }
        Assert.Equal(2f, seen["walk"], 2);
        Assert.Equal(2f, seen["pendulum"], 2);
        Assert.Equal(30f, seen["black"], 2);
        Assert.Equal(31f, seen["silent"], 2);
        Assert.InRange(seen["loaded"], 34f, 34.25f);
        Assert.InRange(seen["stopped"], 2.1f, 30f);
        Assert.True(Vector3.Distance(l.Body.Transform.Position, l.Form2.Position) <= 0.5f);
        Assert.False(l.Rig.Runtime.Input.CursorLocked);
    }

    [Fact]
    public void The_last_ghost_loads_the_next_scene_at_34_seconds_also_when_its_walk_never_ends()
    {
        var l = MakeLast(targetElsewhere: false);
        using var _r = l.Rig;
        // Set before the ghost is switched on, so it never leaves z = 3 and never comes near
        // Form2. The scene load must therefore hang on time, not on arrival.
        l.G.speed = 0f;
        l.Obj.SetActive(true);
        float t0 = l.Rig.Time;
        l.Rig.Until(() => l.Rig.Runtime.Scenes.ActiveBuildIndex == 2, 36f, "the next scene");
        Assert.InRange(l.Rig.Time - t0, 34f, 34.25f);
    }
}
