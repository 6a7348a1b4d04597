/*
 * Checks the phone script that slides a panel out, shows messages one after another and moves the
 * story on once closed. Make builds the panel, its two resting places and the messages, then
 * switches the script on as its last step, so a test's clock starts together with the script's.
 * The tests step time, read which messages are active, and close the phone through Tutup.
 */
using System.Numerics;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Tests.Game.StoryRig;

namespace Varneth.Tests.Game;

public class StoryPhoneTests
{
    private sealed class Phone
    {
        public StoryRig Rig = null!;
        public Pesan P = null!;
        public SceneObject Panel = null!, Close = null!, Next = null!, Old = null!;
        public List<SceneObject> Messages = new();
        public AudioSource Notif = null!;
    }

    private static Phone Make(int last = 3)
    {
        var f = new Phone();
        f.Rig = new StoryRig((r, s) =>
        {
            var ui = r.Obj("HP");
            f.Panel = r.Obj("Panel", parent: ui);
            f.Panel.Transform.LocalPosition = new Vector3(0, -500, 0);
            f.Panel.SetActive(false);
            var away = r.Obj("FormAwal", parent: ui);
            away.Transform.LocalPosition = new Vector3(0, -500, 0);
            var shown = r.Obj("FormUtama", parent: ui);
            shown.Transform.LocalPosition = new Vector3(0, 400, 0);
            f.Close = r.Obj("PesanBtn", parent: f.Panel);
            f.Next = r.Obj("Next"); f.Next.SetActive(false);
            f.Old = r.Obj("Old");
            var o = r.Obj("Pesan");
            o.SetActive(false);
            f.P = o.AddComponent<Pesan>();
            f.P.PesanObj = f.Panel;
            f.P.PesanBtn = f.Close;
            f.P.FormAwal = away.Transform;
            f.P.FormUtama = shown.Transform;
            f.Notif = Sound(o);
            f.P.NotifFX = f.Notif;
            f.P.KecepatanUI = 8f;
            f.P.BatasJumlah = last;
            // Creates last + 1 messages, as BatasJumlah is the index of the last one and not a
            // count. Message 0 is on from the start.
            for (int i = 0; i <= last; i++)
            {
                var m = r.Obj("Pesan" + i, parent: f.Panel);
                m.SetActive(i == 0);
                f.Messages.Add(m);
            }
            f.P.PesanTeks = f.Messages;
            f.P.ObjAktif = new[] { f.Next };
            f.P.ObjFalse = new[] { f.Old };
        });
        f.Rig.Frames(1);
        f.P.SceneObject.SetActive(true);
        return f;
    }

    /// <summary>
    /// Gives the index of the newest message, given that earlier ones stay on: with messages 0, 1
    /// and 2 active it is 2. With none active it is -1.
    /// </summary>
    private static int Shown(Phone f) => f.Messages.Count(m => m.ActiveSelf) - 1;

    [Fact]
    public void Messages_arrive_every_three_and_a_half_seconds_with_the_notification_the_last_silent()
    {
        var f = Make();
        using var _r = f.Rig;
        float start = f.Rig.Time;
        f.Rig.Frames(1);
        Assert.True(f.Panel.ActiveSelf);
        Assert.Equal(1, f.Notif.PlayCount);
        var arrived = new List<(float T, int Plays, bool Sounding)>();
        int seen = 0;
        for (int i = 0; i < 15 / Dt; i++)
        {
            f.Rig.Frames(1);
            if (Shown(f) != seen)
            {
                seen = Shown(f);
                arrived.Add((f.Rig.Time - start, f.Notif.PlayCount, f.Notif.IsPlaying));
            }
        }
        // A message is noticed one frame after it falls due. Times are rounded to eighths and that
        // frame is taken off: 3.625 s becomes 3.5.
        Assert.Equal(new[] { 3.5f, 7f, 10.5f }, arrived.Select(a => MathF.Round(a.T * 8) / 8 - 0.125f));
        Assert.Equal(new[] { true, true, false }, arrived.Select(a => a.Sounding));
        Assert.Equal(3, f.P.JumlahIndex);
        Assert.Equal(0, f.P.CountPesan);
        // The panel came out, and stays out until closed.
        Assert.True(Vector3.Distance(f.Panel.Transform.LocalPosition, new Vector3(0, 400, 0)) < 1f);
        Assert.True(f.Close.ActiveSelf);
        Assert.True(f.P.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(12f)] // after the last message
    [InlineData(4f)]  // after the first: the rest never come
    public void Closing_slides_the_panel_away_and_two_seconds_later_moves_the_story_on(float closeAt)
    {
        var f = Make();
        using var _r = f.Rig;
        f.Rig.Seconds(closeAt);
        int before = Shown(f);
        f.P.Tutup();
        // A second close must not disturb the first; the two seconds still count from there.
        f.P.Tutup();
        Assert.False(f.Close.ActiveSelf);
        Assert.False(f.P.boolMisi);
        f.Rig.Seconds(1.875f);
        Assert.False(f.Next.ActiveSelf);
        Assert.True(f.P.SceneObject.ActiveSelf);
        f.Rig.Frames(1);
        Assert.True(f.Next.ActiveSelf);
        Assert.False(f.Old.ActiveSelf);
        Assert.False(f.P.SceneObject.ActiveSelf);
        Assert.True(f.Panel.Transform.LocalPosition.Y < -400f, "slid away");
        f.Rig.Seconds(10f);
        Assert.InRange(Shown(f), before, before + 1);
        // Closed at 4 s, message 1 has arrived and must remain the newest, although the extra ten
        // seconds run past 7 and 10.5 s, when the others were due. Closed at 12 s, message 3 is
        // already there.
        Assert.Equal(closeAt < 10f ? before : 3, Shown(f));
    }
}
