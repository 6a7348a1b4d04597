/*
 * Checks anomaly objects (paintings, floating things and moved things) from the marker that starts
 * them to the repair that ends them. In the full path the cycle shows a marker, the dispatcher
 * hides it a frame later and flags an object it draws, and the repair clears the flag and re-arms
 * the cycle. Other cases set the flag directly to look at one kind alone. AnomalyRig supplies the
 * scene, and its queued draws decide what gets picked, so they must be queued before the frame or
 * call that uses them.
 */
using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;
using Varneth.Tests.Support;
using static Varneth.Tests.Game.AnomalyRig;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class AnomalyObjectTests
{
    /// <summary>
    /// Yaw 0 faces painting 0 along +z, 90 faces the wall on +x, and 180 faces the empty side,
    /// where the look ray hits nothing.
    /// </summary>
    private static void LookAlong(AnomalyRig rig, float yaw) => rig.Cam.Transform.Rotation = MathX.Euler(0, yaw, 0);
    private const float AtPainting = 0f, AtWall = 90f, AtNothing = 180f;

    [Fact]
    public void An_anomaly_runs_from_the_cycles_trigger_through_the_dispatcher_to_a_repair()
    {
        // With markersAsTriggers the cycle draws from the floating, painting and moved markers in
        // that order, so index 1 is the painting's.
        using var rig = new AnomalyRig(paintings: 1, floaters: 1, movers: 1, aktif: 3f, markersAsTriggers: true);
        rig.CycleDraws.Add(1, 0); // the painting marker, scare 0
        rig.ToFirstAppearance();
        Assert.True(rig.CekLukisan.ActiveSelf);
        var painting = rig.Paintings[0];
        Assert.Same(rig.Normal, painting.m_Renderer.GetTexture("_MainTex"));

        // The marker came on in the previous frame with the texture still normal; the dispatcher
        // acts on it only now. Its empty draw queue gives 0, the only painting.
        rig.Frames(1);
        Assert.False(rig.CekLukisan.ActiveSelf);
        Assert.True(painting.boolGanti);
        Assert.Same(rig.Wrong, painting.m_Renderer.GetTexture("_MainTex"));
        Assert.True(painting.UI[0].ActiveSelf);
        Assert.True(rig.Ring.FillAmount < 1f);
        // The desktop's use key finds the shown repair button of the painting looked at.
        Assert.Same(rig.RepairButton(painting.UI[0]), PromptButtons.Of(rig.Scene).Looked(rig.Runtime.Physics)!.Control);

        // Queued before the press because the repair draws the ghost at once, without waiting for
        // a frame. The texture and the ring are checked after the next frame.
        rig.CycleDraws.Add(2);
        rig.RepairButton(painting.UI[0]).Press();
        Assert.False(painting.UI[0].ActiveSelf);
        Assert.False(painting.LukisanCek.ActiveSelf);
        Assert.Equal(new[] { 2 }, ActiveIndices(rig.Ghosts));
        rig.Frames(1);
        Assert.Same(rig.Normal, painting.m_Renderer.GetTexture("_MainTex"));
        Assert.Equal(1f, rig.Ring.FillAmount);
        Assert.False(rig.Floaters[0].boolGerak || rig.Movers[0].boolGerak);
        Assert.Empty(rig.Log.Lines);
    }

    [Theory]
    [InlineData(0, 1)] // the anomaly moves to another painting
    [InlineData(0, 0)] // the same painting drawn again stays the anomaly
    public void A_second_marker_moves_the_anomaly_without_rearming_the_cycle(int first, int second)
    {
        // The camera looks at painting 0 throughout.
        using var rig = new AnomalyRig(paintings: 3, aktif: 100f);
        rig.Frames(1);
        rig.DispatchDraws.Add(first);
        rig.CekLukisan.SetActive(true);
        rig.Frames(1);
        Assert.False(rig.CekLukisan.ActiveSelf);
        Assert.Equal(new[] { first }, rig.Paintings.Select((p, i) => (p, i)).Where(x => x.p.boolGanti).Select(x => x.i));
        // A repair adds one pending wait when it re-arms the cycle, so an unchanged count later
        // shows that moving the anomaly did not.
        int waits = rig.Runtime.PendingTimeWaits;

        rig.DispatchDraws.Add(second);
        rig.CekLukisan.SetActive(true);
        rig.Frames(1);
        Assert.Equal(new[] { second }, rig.Paintings.Select((p, i) => (p, i)).Where(x => x.p.boolGanti).Select(x => x.i));
        Assert.All(rig.Paintings, p => Assert.Same(p.boolGanti ? rig.Wrong : rig.Normal, p.m_Renderer.GetTexture("_MainTex")));
        Assert.Equal(waits, rig.Runtime.PendingTimeWaits);
        Assert.Equal(0, rig.PendulumEnd.PlayCount);
        // Both draws ran over all three paintings, the current anomaly included, which is why the
        // same one can come up twice.
        Assert.Equal(new[] { 3, 3 }, rig.DispatchDraws.Ranges);
        // Cleared without a repair, the earlier painting leaves its prompt as it was.
        Assert.True(rig.Paintings[0].UI[0].ActiveSelf);
    }

    [Fact]
    public void Two_markers_in_one_frame_make_two_anomalies_floating_first()
    {
        using var rig = new AnomalyRig(floaters: 2, movers: 2, aktif: 100f);
        rig.Frames(1);
        // The values differ so that the order shows: floater 1 and mover 0 are flagged. Were
        // movers served first, it would be floater 0 and mover 1.
        rig.DispatchDraws.Add(1, 0); // the first draw goes to the floating kind
        rig.CekObjek.SetActive(true);
        rig.CekPindah.SetActive(true);
        rig.Frames(1);
        Assert.False(rig.CekObjek.ActiveSelf || rig.CekPindah.ActiveSelf);
        Assert.Equal(new[] { false, true }, rig.Floaters.Select(f => f.boolGerak));
        Assert.Equal(new[] { true, false }, rig.Movers.Select(m => m.boolGerak));
    }

    [Fact]
    public void The_prompt_follows_the_look_ray_only_while_an_anomaly_and_stays_up_on_other_objects()
    {
        // The long wait keeps the cycle's own first appearance out of the test, whose few frames
        // cover only seconds.
        using var rig = new AnomalyRig(paintings: 2, aktif: 100f);
        var painting = rig.Paintings[0];
        var prompt = painting.UI[0];
        rig.Frames(2);
        Assert.False(prompt.ActiveSelf); // looked at, but not an anomaly

        painting.boolGanti = true;
        (float yaw, bool shown)[] looks =
        {
            (AtPainting, true), (AtNothing, false), (AtWall, false), (AtPainting, true), (AtWall, true),
        };
        // The order matters, as the wall is seen twice with different results: after the empty
        // view the prompt stays hidden, after the painting it stays shown. Only a ray that hits
        // nothing takes it down.
        foreach (var (yaw, shown) in looks)
        {
            LookAlong(rig, yaw);
            rig.Frames(1);
            Assert.Equal(shown, prompt.ActiveSelf);
        }

        // Still up while the wall is in view, and its button still repairs.
        rig.RepairButton(prompt).Press();
        Assert.False(painting.boolGanti);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(1, rig.PendulumEnd.PlayCount);
        LookAlong(rig, AtPainting);
        rig.Frames(2);
        Assert.False(prompt.ActiveSelf);
        Assert.Same(rig.Normal, painting.m_Renderer.GetTexture("_MainTex"));
    }

    [Theory]
    [InlineData(0f, 0f)]   // never moves: stays where the change of parent left it
    [InlineData(2f, 0.5f)] // half the way each frame of 0.25 s
    [InlineData(4f, 1f)]   // rate × frame time reaches 1: there in one frame
    public void A_moved_object_changes_parent_where_it_stands_glides_to_its_place_tilted_and_comes_back(float jarak, float fraction)
    {
        // The tweak runs while the scene is built, so this rate replaces the rig's before the
        // first frame.
        using var rig = new AnomalyRig(movers: 1, aktif: 100f, tweak: r => r.Movers[0].Jarak = jarak);
        var m = rig.Movers[0];
        var t = m.objekTransform;
        rig.Frames(1);
        var home = t.Position;

        m.boolGerak = true;
        rig.Frames(1);
        Assert.Same(m.FormPindah, t.Parent);
        // The frame that changes the parent must keep the world position; the glide starts one
        // frame later. Without this the object would jump.
        Near(home, t.Position);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(m.X, m.Y, m.Z), t.LocalRotation)) > 0.99999f);
        var from = t.LocalPosition;
        rig.Frames(1);
        Near(from + (m.targetPosition - from) * fraction, t.LocalPosition);

        // At half the way per frame, 30 frames leave 0.5^30 of the distance, about a billionth, so
        // the object has in effect arrived before the repair.
        rig.Frames(30);
        m.PerbaikiPindah();
        rig.Frames(1);
        Assert.Same(m.FormAwal, t.Parent);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, t.LocalRotation)) > 0.99999f);
        rig.Frames(30);
        Near(home, t.Position); // with no glide it never left
    }

    [Fact]
    public void A_floating_object_traces_a_figure_of_eight_about_its_carrier_and_its_clock_restarts_with_each_anomaly()
    {
        const float dt = 1f / 120f;
        using var rig = new AnomalyRig(floaters: 1, aktif: 100f, tweak: r =>
        {
            var f = r.Floaters[0];
            f.Jarak = 1000f; // jumps to its place
            f.headBobSmoothing = 1f; // no lag: the body sits on its float target
            // Turning the home parent sets its axes apart from the world's, so a figure traced
            // along world axes would fail the checks below.
            f.FormAwal.Rotation = MathX.Euler(0, 30, 20);
        });
        var f = rig.Floaters[0];
        var carrier = f.objekTransform;
        var body = f.ObjectRenderer.Transform;
        rig.Frames(2, dt);

        // The second round repeats every check after a repair; the clock must read one dt again,
        // not carry on from the first round.
        for (int round = 0; round < 2; round++)
        {
            f.boolGerak = true;
            var before = carrier.Position;
            rig.Frames(1, dt);
            Assert.Same(f.FormPindah, carrier.Parent);
            Near(before, carrier.Position);
            Near(carrier.Position, body.Position); // the first anomalous frame has no offset
            Near(dt, f.walkingTime, 1e-6f);
            Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(f.X, f.Y, f.Z), body.LocalRotation)) > 0.99999f);

            rig.Frames(1, dt);
            Near(f.targetPosition, carrier.LocalPosition);

            // One period, 2π / 5 s, sampled in the home parent's axes.
            var right = f.FormAwal.Right; var up = f.FormAwal.Up; var forward = f.FormAwal.Forward;
            var xs = new List<float>(); var ys = new List<float>(); float depth = 0f;
            float yAtMiddle = 0f, nearest = float.MaxValue;
            // One period of 2π / 5 s is about 1.257 s, or 151 frames at 1/120 s, so 160 samples
            // cover all of it.
            for (int i = 0; i < 160; i++)
            {
                rig.Frames(1, dt);
                var off = body.Position - carrier.Position;
                float x = Vector3.Dot(off, right), y = Vector3.Dot(off, up);
                xs.Add(x); ys.Add(y);
                depth = MathF.Max(depth, MathF.Abs(Vector3.Dot(off, forward)));
                // Keeps the height at the sample nearest the middle. An upright ellipse would be
                // near ±0.1 there, while a figure-of-eight passes close to 0.
                if (MathF.Abs(x) < nearest) { nearest = MathF.Abs(x); yAtMiddle = y; }
            }
            Near(0.1f, xs.Max(), 2e-3f); Near(-0.1f, xs.Min(), 2e-3f);
            Near(0.1f, ys.Max(), 2e-3f); Near(-0.1f, ys.Min(), 2e-3f);
            Near(0f, depth, 1e-4f);
            Near(0f, yAtMiddle, 0.02f); // it crosses itself at the carrier: a figure-of-eight, not an ellipse

            f.PerbaikiTerbang();
            rig.Frames(1, dt);
            Assert.Equal(0f, f.walkingTime);
            Assert.Same(f.FormAwal, carrier.Parent);
            Near(carrier.Position, body.Position);
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, body.LocalRotation)) > 0.99999f);
            // This frame's glide ran before the change of parent; the next one carries it home.
            rig.Frames(1, dt);
            Near(f.targetPosition, carrier.LocalPosition);
            Near(carrier.Position, body.Position);
        }
    }

    [Theory]
    [InlineData("painting", "hantu.enable cek.disable ui.disable")]
    [InlineData("floating", "hantu.enable cek.disable ui.disable")]
    [InlineData("moved", "ui.disable hantu.enable cek.disable")]
    public void Each_repair_clears_the_flag_and_rearms_the_cycle_in_its_own_order(string kind, string order)
    {
        using var rig = new AnomalyRig(paintings: 1, floaters: 1, movers: 1, aktif: 100f);
        rig.Frames(1);
        var (ui, marker, repair, flag) = kind switch
        {
            "painting" => (rig.Paintings[0].UI[0], rig.Paintings[0].LukisanCek, (Action)rig.Paintings[0].GantiLukisan,
                (Func<bool>)(() => rig.Paintings[0].boolGanti)),
            "floating" => (rig.Floaters[0].UI[0], rig.Floaters[0].TerbangCek, rig.Floaters[0].PerbaikiTerbang,
                () => rig.Floaters[0].boolGerak),
            _ => (rig.Movers[0].UI[0], rig.Movers[0].PindahCek, rig.Movers[0].PerbaikiPindah,
                () => rig.Movers[0].boolGerak),
        };
        rig.Paintings[0].boolGanti = rig.Floaters[0].boolGerak = rig.Movers[0].boolGerak = true;
        // The prompt must be showing before the repair, or hiding it would change nothing and no
        // ui.disable would be recorded.
        ui.SetActive(true);
        var journal = new List<string>();
        ui.AddComponent<Probe>().Id = "ui";
        marker.AddComponent<Probe>().Id = "cek";
        // All ghosts share one id, so the expected order doesn't depend on which of them is drawn.
        foreach (var g in rig.Ghosts) g.AddComponent<Probe>().Id = "hantu";
        // The journal is handed out last, so nothing that happens while the probes are being added
        // can land in it.
        foreach (var p in rig.Scene.FindAll<Probe>()) p.Journal = journal;
        int waits = rig.Runtime.PendingTimeWaits;

        // Called directly with no frame afterwards, so the flag, the order of events, the new wait
        // and the end sound must all come from the call itself.
        repair();
        Assert.False(flag());
        Assert.Equal(order, string.Join(" ", journal.Where(e => e.EndsWith(".enable") || e.EndsWith(".disable"))));
        Assert.Equal(waits + 1, rig.Runtime.PendingTimeWaits);
        Assert.Equal(1, rig.PendulumEnd.PlayCount);
    }
}
