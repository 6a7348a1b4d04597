/*
 * Steps a single HitangSampah counter through a small hand-built scene and checks in which frame
 * it shows its panel, resets its count and switches to the next stage. The nested helper builds
 * the scene and exposes its objects; tests set Jumlah themselves and then run frames. Every frame
 * lasts 0.25 s, so 2 s is eight frames, and the frame counts in the assertions depend on that.
 */
using System.Numerics;
using Varneth.Game.Chores;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

public class ChoresCounterTests
{
    /// <summary>Exact in binary, so the 2 s waits land on frame boundaries.</summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// Owns the test world, so each test holds it in a using. The scene callback has already filled
    /// the null! fields when the constructor returns.
    /// </summary>
    private sealed class Counter : IDisposable
    {
        public readonly TestWorld World;
        public HitangSampah C = null!;
        public SceneObject Panel = null!, Next = null!, Old = null!, Partway = null!;
        public Text Label = null!;

        /// <summary>
        /// The default partway count of −1 is never reached by tests that leave it out, so the
        /// partway object stays off in them.
        /// </summary>
        public Counter(int target, int partway = -1, float speed = 4f)
        {
            World = new TestWorld(s =>
            {
                var hud = s.CreateObject("Hud");
                Panel = s.CreateObject("Misi", hud);
                // Starts switched off, so that a test can see the counter itself turn it on.
                Panel.SetActive(false);
                Label = Panel.AddComponent<Text>();
                var shown = s.CreateObject("FormUtama", hud);
                shown.Transform.LocalPosition = new Vector3(200, -100, 0);
                var hidden = s.CreateObject("FormAwal", hud);
                // The two resting places lie on opposite sides of x = 0, so the sign of the
                // panel's x tells which way it is moving.
                hidden.Transform.LocalPosition = new Vector3(-600, -100, 0);
                Next = s.CreateObject("Next"); Next.SetActive(false);
                Old = s.CreateObject("Old");
                Partway = s.CreateObject("Partway"); Partway.SetActive(false);
                C = s.CreateObject("Counter").AddComponent<HitangSampah>();
                C.MisiObj = Panel; C.KecepatanUI = speed; C.FormUtama = shown.Transform; C.FormAwal = hidden.Transform;
                // The label joins the count and this suffix: with a target of 3 it reads "0/3" up
                // to "3/3".
                C.MisiJumlah = target; C.HitungWaktu = partway; C.maksJumlah = "/" + target; C.textJumlah = Label;
                C.ObjAktif = new[] { Next }; C.ObjFalse = new[] { Old }; C.MisiMulai = new[] { Partway };
            });
        }

        public void Frames(int n) => World.Frames(n, Dt);
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Reaching_the_target_exactly_shows_it_then_zero_then_switches_the_next_stage_once()
    {
        using var m = new Counter(3);
        m.Frames(1);
        Assert.True(m.Panel.ActiveSelf);
        m.Frames(20);
        Assert.InRange(m.Panel.Transform.LocalPosition.X, 199f, 200f); // slid in
        // The count rises by one per frame so that the counter sees it equal to 3.
        for (int i = 0; i < 3; i++) { m.C.Jumlah++; m.Frames(1); }
        Assert.Equal("3/3", m.Label.Content); // first seen in this frame
        m.Frames(7);
        Assert.Equal("3/3", m.Label.Content);
        m.Frames(1); // 2 s after first seeing 3; the text shows it from the next frame
        Assert.Equal(0, m.C.Jumlah);
        Assert.False(m.C.boolMisi);
        m.Frames(1);
        Assert.Equal("0/3", m.Label.Content);
        // One frame has passed since the reset and six more make seven, still a frame short of the
        // second 2 s wait.
        m.Frames(6);
        Assert.True(m.C.SceneObject.ActiveSelf);
        Assert.False(m.Next.ActiveSelf);
        m.Frames(1); // 4 s
        Assert.False(m.C.SceneObject.ActiveSelf);
        Assert.True(m.Next.ActiveSelf);
        Assert.False(m.Old.ActiveSelf);
        Assert.True(m.Panel.Transform.LocalPosition.X < 0f); // sliding out
        // Switched once: nothing runs on to switch them back or again.
        m.Next.SetActive(false);
        // Next was turned off by hand just before, so a second switch within these 5 s would turn
        // it on again.
        m.Frames(20);
        Assert.False(m.Next.ActiveSelf);
    }

    [Fact]
    public void A_count_that_jumps_past_the_target_never_completes()
    {
        using var m = new Counter(3);
        m.C.Jumlah = 2;
        m.Frames(1);
        // The count goes from 2 to 4 between two frames, so no frame ever sees it equal to 3.
        m.C.Jumlah += 2;
        // Ten seconds, well beyond the 4 s a completion takes.
        m.Frames(40);
        Assert.True(m.C.SceneObject.ActiveSelf);
        Assert.False(m.Next.ActiveSelf);
    }

    [Fact]
    public void A_pause_inside_the_completion_window_still_completes_after_it()
    {
        using var m = new Counter(1);
        m.Frames(1);
        m.C.Jumlah = 1;
        m.Frames(4); // 1 s into the window
        m.World.Runtime.Time.TimeScale = 0f;
        // With a time scale of 0 these frames add no game time, so the wait must stand still.
        m.Frames(100);
        Assert.True(m.C.SceneObject.ActiveSelf);
        Assert.Equal("1/1", m.Label.Content);
        m.World.Runtime.Time.TimeScale = 1f;
        // Four frames ran before the pause and six run after it. The tenth shows the reset text,
        // just as in an unpaused run.
        m.Frames(6);
        Assert.Equal("0/1", m.Label.Content);
        m.Frames(6);
        Assert.True(m.C.SceneObject.ActiveSelf);
        m.Frames(1);
        Assert.False(m.C.SceneObject.ActiveSelf);
        Assert.True(m.Next.ActiveSelf);
    }

    public static TheoryData<int, int, bool, bool> PartwayCases => new()
    {
        // partway count, count set, partway objects on after a frame, completion started
        { 0, 0, true, false },   // at the start, while the count is 0
        { 2, 1, false, false },
        { 2, 2, true, false },
        { 3, 3, true, true },    // the same frame as the completion
    };

    [Theory]
    [MemberData(nameof(PartwayCases))]
    public void The_partway_switch_holds_while_the_count_equals_it(int partway, int count, bool on, bool completes)
    {
        using var m = new Counter(3, partway);
        // Set before the first frame, so that frame already sees the count under test.
        m.C.Jumlah = count;
        m.Frames(1);
        Assert.Equal(on, m.Partway.ActiveSelf);
        // Eight more frames are 2 s after the count was first seen, when a completion clears
        // boolMisi. With a target of 3, only the last case gets there.
        m.Frames(8);
        Assert.Equal(completes, !m.C.boolMisi);
    }

    [Theory]
    [InlineData(4f, 200f)]  // speed × frame time = 1: at the target in one step
    [InlineData(0f, 0f)]    // never moves
    public void The_panel_steps_toward_last_frame_s_target(float speed, float x)
    {
        using var m = new Counter(3, speed: speed);
        m.Frames(1);
        Assert.Equal(0f, m.Panel.Transform.LocalPosition.X); // the very first step goes toward (0,0,0)
        // The second frame moves toward the target stored by the first, so a factor of 4 × 0.25 =
        // 1 lands on 200 exactly and can be compared without tolerance.
        m.Frames(1);
        Assert.Equal(x, m.Panel.Transform.LocalPosition.X);
    }
}
