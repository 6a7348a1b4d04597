/*
 * Plays the DialogPelayan and PelayanSC components frame by frame in a StoryRig scene and checks
 * the flags, active objects and head directions they leave behind. Make and HeadRig build a scene,
 * wire the component's fields by hand, run one frame and return a holder with the parts a test
 * needs. The tests then turn the camera, move the player or press buttons, and run frames where
 * the effect needs time. The rig owns the runtime, so a test that gets a holder disposes of its
 * Rig.
 */
using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Tests.Game.StoryRig;

namespace Varneth.Tests.Game;

public class StoryServantTests
{
    /// <summary>The servant 2 m ahead of the camera, a wall to its right (+x), nothing behind the player.</summary>
    private sealed class Talk
    {
        public StoryRig Rig = null!;
        public DialogPelayan D = null!;
        public Varneth.Game.Chores.HitangSampah Count = null!;
        public SceneObject Servant = null!, Wall = null!, Start = null!, End = null!, Hud = null!;
        public Button Ask = null!, Next = null!;
        /// <summary>
        /// Turns the camera in world space: yaw 0 faces the servant at +z, 90 the wall at +x and
        /// 180 the empty side. Run a frame afterwards so that the prompt can answer.
        /// </summary>
        public void Look(float yaw) => Rig.Cam.Transform.Rotation = MathX.Euler(0, yaw, 0);
    }

    /// <summary>
    /// Lists start + pages + 1 texts with only the one at start showing, so pages counts the texts
    /// still to come. Make(2, 3) creates Teks0 to Teks5, opens on 3 and ends on 5.
    /// </summary>
    private static Talk Make(int pages, int start = 0)
    {
        var t = new Talk();
        // The lambda runs inside the StoryRig constructor, before t.Rig is assigned, so it has to
        // reach the rig through r.
        t.Rig = new StoryRig((r, s) =>
        {
            t.Servant = r.Obj("Pelayan", new Vector3(0, 0, 2));
            // The box spans y 0 to 1.6, just up to the camera's height, so a shorter one would
            // slip under the level look ray.
            Box(t.Servant, new Vector3(0.5f, 1.6f, 0.4f), false).Center = new Vector3(0, 0.8f, 0);
            t.Wall = r.Obj("Wall", new Vector3(3, 1.5f, 0));
            Box(t.Wall, new Vector3(0.2f, 3f, 6f), false);
            var story = r.Obj("Cerita");
            t.Count = r.Counter("Misi_Pelayan", 9);
            t.Start = r.Obj("Start"); t.Start.SetActive(false);
            t.End = r.Obj("End"); t.End.SetActive(false);
            t.Hud = r.Obj("Hud");
            t.D = story.AddComponent<DialogPelayan>();
            var ask = r.Obj("TanyaBtn");
            t.Ask = ask.AddComponent<Button>();
            t.Ask.OnClick.AddListener(t.D.Berbincang);
            ask.SetActive(false);
            var next = r.Obj("NextUI");
            t.Next = next.AddComponent<Button>();
            t.Next.OnClick.AddListener(t.D.BincangNext);
            next.SetActive(false);
            var hint = r.Obj("UITengahAsk"); hint.SetActive(false);
            t.D.TanyaBtn = ask;
            t.D.NextUI = next;
            t.D.UITengahAsk = hint;
            t.D.PlayerSC = r.Joy.SceneObject;
            t.D.HitungSC = t.Count.SceneObject;
            // Start stands in both lists, so one object shows both ends of a talk: on when it
            // begins, off when it is over.
            t.D.ObjekTrue = new[] { t.Start };
            t.D.ObjekFalse = new[] { t.Start };
            t.D.ObjekLainTrue = new[] { t.End };
            t.D.UI = new[] { t.Hud };
            for (int i = 0; i <= pages + start; i++)
            {
                var p = r.Obj("Teks" + i);
                p.SetActive(i == start);
                t.D.ListTeks.Add(p);
            }
            t.D.IntTeks = start;
            t.D.JumMaksTeks = start + pages;
            t.D.TeksDelay = 2f;
            t.D.range = 5f;
            t.D.FPSCam = r.Cam;
            t.D.PelayanObj = t.Servant;
        });
        t.Rig.Frames(1);
        return t;
    }

    [Fact]
    public void The_ask_prompt_follows_the_look_ray_and_another_object_leaves_it_as_it_was()
    {
        var t = Make(pages: 2);
        using var _r = t.Rig;
        t.Look(0f);
        t.Rig.Frames(1);
        Assert.True(t.D.TanyaBtn.ActiveSelf && t.D.UITengahAsk.ActiveSelf);
        // The wall's near face is 2.9 m away, within the range of 5, so the ray does hit something
        // that is not the servant.
        t.Look(90f); // the wall
        t.Rig.Frames(1);
        Assert.True(t.D.TanyaBtn.ActiveSelf);
        // Still up, but not looked at: E presses nothing.
        Assert.Null(PromptButtons.Of(t.Rig.Scene).Looked(t.Rig.Runtime.Physics));
        t.Look(180f); // nothing
        t.Rig.Frames(1);
        Assert.False(t.D.TanyaBtn.ActiveSelf || t.D.UITengahAsk.ActiveSelf);
        t.Look(0f);
        t.Rig.Frames(1);
        Assert.Same(t.Ask, PromptButtons.Of(t.Rig.Scene).Looked(t.Rig.Runtime.Physics)!.Control);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(1, 0)] // one page: it ends TeksDelay after it shows
    [InlineData(2, 3)] // pages before the starting index are left alone
    public void A_conversation_shows_its_pages_with_the_next_button_after_the_delay_and_ends_at_the_last(int pages, int start)
    {
        var t = Make(pages, start);
        using var _r = t.Rig;
        t.Look(0f);
        t.Rig.Frames(1);
        t.Ask.Press();
        t.Ask.Press(); // a second press in the same frame
        // No frame has run since the presses, so these effects are immediate. A second press that
        // counted would give Jumlah 2.
        Assert.Equal(1, t.Count.Jumlah);
        Assert.False(t.Rig.Joy.boolJalan);
        Assert.False(t.D.boolNanya);
        Assert.False(t.D.TanyaBtn.ActiveSelf);
        Assert.True(t.Start.ActiveSelf);
        Assert.False(t.Hud.ActiveSelf);
        Assert.Equal(start + 1, t.D.IntTeks);
        Assert.False(t.D.ListTeks[start].ActiveSelf);

        // Leaves through the break on the last page. For (2, 3) it visits pages 4 and 5; for (1,
        // 0) just page 1.
        for (int page = start + 1; ; page++)
        {
            Assert.Equal(new[] { page }, Enumerable.Range(0, t.D.ListTeks.Count).Where(i => t.D.ListTeks[i].ActiveSelf));
            // Pressing before the button shows does nothing.
            t.Next.SceneObject.SetActive(false);
            t.D.BincangNext();
            Assert.Equal(page, t.D.IntTeks);
            // 15 frames make 1.875 s, one frame short of the 2 s in TeksDelay; the single frame
            // after it completes them.
            t.Rig.Seconds(1.875f);
            Assert.False(t.D.NextUI.ActiveSelf);
            t.Rig.Frames(1);
            if (page == start + pages)
            {
                // The last page: the button is hidden in the step that would show it, and the talk ends.
                Assert.False(t.D.NextUI.ActiveSelf);
                Assert.True(t.Rig.Joy.boolJalan);
                Assert.False(t.Start.ActiveSelf);
                Assert.True(t.End.ActiveSelf);
                Assert.True(t.Hud.ActiveSelf);
                break;
            }
            Assert.True(t.D.NextUI.ActiveSelf);
            Assert.False(t.End.ActiveSelf);
            // Press runs BincangNext at once, so the assertion at the top of the loop sees the new
            // page without a frame between, and the next delay counts from here.
            t.Next.Press();
            Assert.False(t.D.NextUI.ActiveSelf);
        }
        // Asked once per scene: the prompt does not come back.
        t.Rig.Frames(2);
        Assert.False(t.D.TanyaBtn.ActiveSelf);
        Assert.Equal(1, t.Count.Jumlah);
        Assert.Empty(t.Rig.Log.Lines);
    }

    private sealed class Heads
    {
        public StoryRig Rig = null!;
        public PelayanSC P = null!;
        public SceneObject Servant = null!, Tavi = null!, Rest = null!, Phone = null!;
        public Vector3 Gaze(SceneObject head) => head.Transform.Forward;
    }

    /// <summary>
    /// The trigger covers x -2 to 2 and z 2.5 to 4.5. The player starts at the origin, outside it,
    /// so the heads begin on their resting targets.
    /// </summary>
    private static Heads HeadRig()
    {
        var h = new Heads();
        h.Rig = new StoryRig((r, s) =>
        {
            h.Servant = r.Obj("KepalaPelayan", new Vector3(-1, 1.5f, 4));
            h.Tavi = r.Obj("KepalaTavi", new Vector3(1, 1.5f, 4));
            h.Rest = r.Obj("HpForm", new Vector3(-1, 1.2f, 6));
            h.Phone = r.Obj("FormHPTavi", new Vector3(1, 1.1f, 4.3f));
            var zone = r.Obj("Zone", new Vector3(0, 1, 3.5f));
            Box(zone, new Vector3(4, 2, 2), trigger: true);
            h.P = zone.AddComponent<PelayanSC>();
            h.P.KepalaPelayan = h.Servant;
            h.P.KepalaTavi = h.Tavi;
            h.P.KepalaPlayer = r.Head;
            h.P.TargetLain = r.Obj("TargetLain", h.Rest.Transform.Position, h.Rest);
            h.P.TargetHPTavi = r.Obj("TargetHPTavi", h.Phone.Transform.Position, h.Phone);
            h.P.HpForm = h.Rest;
            h.P.FormHPTavi = h.Phone;
            h.P.NengokPlayer = 4f;
            h.P.NengokHP = 1f;
            h.P.TargetPosisi = Vector3.Zero;
        });
        h.Rig.Frames(1);
        return h;
    }

    /// <summary>
    /// The cosine of the angle between the head's forward direction and the direction to the point:
    /// 1 is straight at it, 0.999 about 2.6 degrees off and 0.99 about 8. The point must differ
    /// from the head's own position, or normalizing a zero vector gives NaN and both kinds of
    /// comparison fail.
    /// </summary>
    private static float Towards(SceneObject head, Vector3 at) => Vector3.Dot(head.Transform.Forward, Vector3.Normalize(at - head.Transform.Position));

    [Fact]
    public void Both_heads_turn_to_a_player_who_comes_near_stay_on_them_and_turn_back_slower_when_they_leave()
    {
        var h = HeadRig();
        using var _r = h.Rig;
        Assert.Equal(0f, h.P.KecepatanNow);
        Assert.True(Towards(h.Servant, h.Rest.Transform.Position) > 0.999f);
        Assert.True(Towards(h.Tavi, h.Phone.Transform.Position) > 0.999f);

        h.Rig.MoveTo(new Vector3(0, 0, 2.8f));
        Assert.Equal(4f, h.P.KecepatanNow);
        // Gradually: a glide, not a snap.
        Assert.True(Towards(h.Servant, h.Rig.Head.Transform.Position) < 0.99f);
        h.Rig.Seconds(1.5f);
        Assert.True(Towards(h.Servant, h.Rig.Head.Transform.Position) > 0.999f);
        Assert.True(Towards(h.Tavi, h.Rig.Head.Transform.Position) > 0.999f);
        // Walking about inside, they keep following.
        h.Rig.Player.Transform.Position = new Vector3(1.2f, 0, 3.2f);
        h.Rig.Seconds(1.5f);
        Assert.True(Towards(h.Servant, h.Rig.Head.Transform.Position) > 0.999f);

        h.Rig.MoveTo(new Vector3(0, 0, -3f));
        Assert.Equal(1f, h.P.KecepatanNow);
        Assert.Same(h.Rest.Transform, h.P.TargetLain.Transform.Parent);
        // Four frames at speed 1 must leave the head more than about 8 degrees off its resting
        // target; the 8 s that follow give it time to settle.
        h.Rig.Seconds(0.5f);
        Assert.True(Towards(h.Servant, h.Rest.Transform.Position) < 0.99f, "turning back at the slower speed");
        h.Rig.Seconds(8f);
        Assert.True(Towards(h.Servant, h.Rest.Transform.Position) > 0.999f);
        Assert.True(Towards(h.Tavi, h.Phone.Transform.Position) > 0.999f);
    }
}
