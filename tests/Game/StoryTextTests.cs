/*
 * Checks two typewriter components against game time: TextTypeOtomatis, which starts typing when
 * its scene loads, and TextTypeDialog, which waits for the player to enter a trigger. Auto and
 * TriggerDialog build the scene and return its parts, and the tests step the rig and compare the
 * widget's content. Delays and typing steps are multiples of the 1/8 s frame, so a change falls on
 * a whole frame and its time can be checked exactly.
 */
using System.Numerics;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Tests.Game.StoryRig;

namespace Varneth.Tests.Game;

public class StoryTextTests
{
    /// <summary>
    /// Returns before any frame has run, so a test can see the widget as loading left it. The text
    /// to type comes from Text.Content, or from the string table when a key is given.
    /// </summary>
    private static (StoryRig, Text, TextTypeOtomatis) Auto(string message, string leading, bool before, float delay = 0.25f, float step = 0.25f, string key = "", string locale = "id")
    {
        Text text = null!; TextTypeOtomatis type = null!;
        var rig = new StoryRig((r, s) =>
        {
            var o = r.Obj("Teks", parent: s.Roots.First(x => x.Name == "Canvas"));
            o.AddComponent<UIRect>();
            text = o.AddComponent<Text>();
            text.Content = message;
            type = o.AddComponent<TextTypeOtomatis>();
            type.leadingChar = leading;
            type.leadingCharBeforeDelay = before;
            type.delayBeforeStart = delay;
            type.timeBtwChars = step;
            type.Key = key;
        }, locale);
        return (rig, text, type);
    }

    /// <summary>Every change of the widget with the game time it happened at.</summary>
    private static List<(float T, string Text)> Watch(StoryRig rig, Text text, float seconds)
    {
        // The state before the first frame is the first entry. After that the content is sampled
        // once a frame, so two changes within one frame would appear as one; the typing steps
        // watched here are two frames apart.
        var seen = new List<(float, string)> { (rig.Time, text.Content) };
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            rig.Frames(1);
            if (text.Content != seen[^1].Item2) seen.Add((rig.Time, text.Content));
        }
        return seen;
    }

    /// <summary>
    /// The columns are message, leading string, whether it shows during the delay, and the contents
    /// expected in order. Only changes are listed: without a leading string "abc" has nothing to
    /// remove at the end, hence four entries and not five.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Typing => new()
    {
        { "abc", "_", true, new[] { "_", "a_", "ab_", "abc_", "abc" } },
        // Without the leading string during the delay the widget is empty, then the first letter comes with it.
        { "abc", "_", false, new[] { "", "a_", "ab_", "abc_", "abc" } },
        { "abc", "", true, new[] { "", "a", "ab", "abc" } },
        { "a", "<>", true, new[] { "<>", "a<>", "a" } },
        // Empty messages type nothing and do not trip over the leading string.
        { "", "_", false, new[] { "" } },
        { "", "_", true, new[] { "_", "" } },
    };

    [Theory]
    [MemberData(nameof(Typing))]
    public void The_automatic_typewriter_types_one_unit_per_step_on_game_time(string message, string leading, bool before, string[] expected)
    {
        var (rig, text, _) = Auto(message, leading, before);
        using var _r = rig;
        var seen = Watch(rig, text, 3f);
        Assert.Equal(expected, seen.Select(x => x.Text));
        // The first unit after the 0.25 s delay, then one every 0.25 s; the leading string goes with the last wait.
        for (int i = 1; i < seen.Count; i++) Assert.Equal(0.25f * i, seen[i].T, 3);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void A_letter_outside_the_basic_plane_takes_two_steps_with_the_leading_string_between_its_halves()
    {
        // Three UTF-16 code units: the letter a, then the two surrogates of one symbol. The
        // typewriter steps by code unit, so ghost[..2] ends in half a pair with the leading string
        // behind it. Typing by whole symbols would drop that entry and fail the test.
        const string ghost = "a\U0001F47B";
        var (rig, text, _) = Auto(ghost, "_", true);
        using var _r = rig;
        var seen = Watch(rig, text, 2f).Select(x => x.Text).ToArray();
        Assert.Equal(new[] { "_", "a_", ghost[..2] + "_", ghost + "_", ghost }, seen);
    }

    [Fact]
    public void Typing_stands_still_while_the_game_is_paused()
    {
        var (rig, text, _) = Auto("abc", "", false);
        using var _r = rig;
        // Three frames reach 0.375 s, past the first letter at 0.25 and short of the second at
        // 0.5.
        rig.Frames(3);
        Assert.Equal("a", text.Content);
        rig.Runtime.Time.TimeScale = 0f;
        // 40 frames would be 5 s of running time, enough to finish the text if the pause were
        // ignored.
        rig.Frames(40);
        Assert.Equal("a", text.Content);
        rig.Runtime.Time.TimeScale = 1f;
        // Game time goes on from 0.375 to 0.875 s, which takes in the letters due at 0.5 and 0.75.
        rig.Frames(4);
        Assert.Equal("abc", text.Content);
    }

    [Fact]
    public void A_typed_text_follows_the_language_retyping_when_switched_mid_way_and_swapping_when_done()
    {
        var (rig, text, _) = Auto("", "", false, delay: 0f, step: 0.125f, key: "story.corridor");
        using var _r = rig;
        string id = rig.Loc.Get("story.corridor");
        rig.Frames(4);
        // With no delay the first letter costs no frame, so four frames give 1 + 4 = 5 letters.
        // After the switch below, two frames give 3 in the same way.
        Assert.Equal(id[..5], text.Content);

        rig.Loc.SetLocale("en");
        string en = rig.Loc.Get("story.corridor");
        Assert.NotEqual(id, en);
        // Typed over from the first letter of the new language.
        rig.Frames(2);
        Assert.Equal(en[..3], text.Content);
        rig.Seconds(en.Length * 0.125f + 0.5f);
        Assert.Equal(en, text.Content);

        rig.Loc.SetLocale("id");
        // No frame runs between the switch and this check: a finished text is replaced at once.
        Assert.Equal(id, text.Content);
        rig.Seconds(2f);
        Assert.Equal(id, text.Content);
    }

    private sealed class Dialog
    {
        public StoryRig Rig = null!;
        public TextTypeDialog Type = null!;
        public SceneObject Panel = null!, Next = null!, Stranger = null!;
        public Text Text = null!;
    }

    /// <summary>A trigger 2 m ahead of the player with a panel, a text and a follow-up object; a stranger body nearby.</summary>
    private static Dialog TriggerDialog(string message, float hold)
    {
        var d = new Dialog();
        d.Rig = new StoryRig((r, s) =>
        {
            var canvas = s.Roots.First(x => x.Name == "Canvas");
            d.Panel = r.Obj("Panel", parent: canvas);
            d.Panel.AddComponent<UIRect>();
            d.Panel.SetActive(false);
            var t = r.Obj("Teks", parent: d.Panel);
            t.AddComponent<UIRect>();
            d.Text = t.AddComponent<Text>();
            d.Text.Content = message;
            d.Next = r.Obj("Next");
            d.Next.SetActive(false);
            var zone = r.Obj("Zone", new Vector3(0, 1, 3));
            d.Type = zone.AddComponent<TextTypeDialog>();
            // The trigger spans x -1 to 1 and z 2.5 to 3.5, so the player at the origin and the
            // stranger at x 5 both start outside.
            d.Type.ColDial = Box(zone, new Vector3(2, 2, 1), trigger: true);
            d.Type.DialogObj = new[] { d.Panel };
            d.Type.ObjAktif = new[] { d.Next };
            d.Type._text = d.Text;
            d.Type.leadingChar = "_";
            d.Type.timeBtwChars = 0.125f;
            d.Type.WaktuFalse = hold;
            d.Stranger = r.Obj("Stranger", new Vector3(5, 0, 0));
            var sb = d.Stranger.AddComponent<RigidBody>();
            sb.UseGravity = false;
            sb.FreezeRotation = true;
            Box(d.Stranger, new Vector3(0.4f, 1.6f, 0.4f), trigger: false).Center = new Vector3(0, 0.8f, 0);
        });
        d.Rig.Frames(1);
        return d;
    }

    [Theory]
    [InlineData("hi", 0f)]
    [InlineData("hi", 1f)]
    [InlineData("", 0.5f)]
    public void The_trigger_dialog_plays_once_for_the_player_and_hands_on_after_its_hold(string message, float hold)
    {
        var d = TriggerDialog(message, hold);
        using var _r = d.Rig;
        // Someone else walking in changes nothing and leaves it armed.
        d.Stranger.Transform.Position = new Vector3(0, 0, 3);
        d.Rig.Frames(2);
        Assert.True(d.Type.ColDial.Enabled);
        Assert.False(d.Panel.ActiveSelf);
        // Clears the spot before the player is put there, so that two solid bodies do not overlap
        // and push each other.
        d.Stranger.Transform.Position = new Vector3(5, 0, 0);

        d.Rig.MoveTo(new Vector3(0, 0, 3));
        float entered = d.Rig.Time;
        Assert.False(d.Type.ColDial.Enabled);
        Assert.True(d.Panel.ActiveSelf);
        // The leading string keeps the content different from the message until the last wait is
        // over, so "hi" takes two steps, 0.25 s, and the empty message none.
        d.Rig.Until(() => d.Text.Content == message, 2f, "typed");
        float typed = d.Rig.Time;
        Assert.Equal(message.Length * 0.125f, typed - entered, 3);
        d.Rig.Until(() => !d.Panel.ActiveSelf, hold + 1f, "closed");
        // With a hold of 0 the panel has to be closed in the same frame that finishes the text.
        Assert.Equal(hold, d.Rig.Time - typed, 3);
        Assert.True(d.Next.ActiveSelf);

        // Out and in again: the trigger is off for good.
        d.Next.SetActive(false);
        d.Rig.MoveTo(new Vector3(0, 0, -3));
        d.Rig.MoveTo(new Vector3(0, 0, 3));
        // Longer than the longest run here, 0.25 s of typing and 1 s of hold, so a second playing
        // would have turned Next on by now.
        d.Rig.Seconds(2f);
        Assert.False(d.Panel.ActiveSelf);
        Assert.False(d.Next.ActiveSelf);
    }
}
