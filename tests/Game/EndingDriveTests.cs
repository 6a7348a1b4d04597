/*
 * Plays the ending scene headlessly, one fixed frame at a time, and checks its course against the
 * game clock. EndingRig builds the scene and advances it, and a test can alter the built objects
 * through the rig's tweak before the first frame. The full run presses Space itself and feeds a
 * Timeline after a frame, which turns visibility into timed events that are compared with the
 * layout's constants once the run is over. The other tests start close to the moment they need, or
 * sample positions and text directly.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Scenes;
using Varneth.Game.Scenes.Ending;
using Varneth.Platform;
using L = Varneth.Game.Scenes.Ending.EndingLayout;

namespace Varneth.Tests.Game;

public class EndingDriveTests
{
    /// <summary>What the player sees change, frame by frame, with the game time it changed at.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Last visibility noted per name; a change is found by comparing the next sample with it.
        /// </summary>
        private readonly Dictionary<string, bool> _last = new();
        public readonly List<(string What, float At)> Events = new();

        /// <summary>
        /// Call it after every frame: a change is stamped with the time of the sample that sees it,
        /// and one that comes and goes between two samples is lost.
        /// </summary>
        public void Watch(EndingRig r)
        {
            var e = r.E;
            var d = e.Drive;
            for (int i = 1; i < d.ListTeks.Count; i++) Note("page" + i, d.ListTeks[i].ActiveSelf, r.T);
            Note("prompt", e.Screens.SpacebarUI.ActiveInHierarchy, r.T);
            Note("dialog", e.Screens.DialogUI.ActiveInHierarchy, r.T);
            Note("truck", e.Truck.ActiveSelf, r.T);
            Note("black2", e.Screens.BGBlack2.Enabled, r.T);
            Note("closing", e.Screens.DialogAkhir.ActiveSelf, r.T);
            Note("varneth", e.Screens.LogoVarneth.ActiveSelf, r.T);
            Note("hembrick", e.Screens.LogoHembrick.ActiveSelf, r.T);
            Note("music", e.Screens.CreditMusik.ActiveSelf, r.T);
        }

        /// <summary>
        /// Stores an event just when the state flips. A name first seen hidden is remembered
        /// without an event, one first seen visible gives a "+". So hidden, hidden, visible,
        /// visible, hidden yields "+x" at the third sample and "-x" at the fifth.
        /// </summary>
        private void Note(string what, bool now, float t)
        {
            if (_last.TryGetValue(what, out bool was) ? was == now : !now) { _last[what] = now; return; }
            _last[what] = now;
            Events.Add(((now ? "+" : "-") + what, t));
        }

        /// <summary>
        /// Single throws unless the event came exactly once, so reading a time also proves that
        /// nothing flickered or repeated. The prompt returns on later pages and has to be looked up
        /// with First or Last instead.
        /// </summary>
        public float At(string what) => Events.Single(x => x.What == what).At;
        public bool Has(string what) => Events.Any(x => x.What == what);
    }

    [Fact]
    public void The_ending_runs_page_by_page_to_the_truck_the_crash_the_credits_and_scene_0()
    {
        using var r = new EndingRig();
        var d = r.E.Drive;
        var line = new Timeline();
        // NaN means not seen yet; the first frame with the second black screen on sets crashAt,
        // and later frames leave it alone.
        float crashAt = float.NaN, loadAt = float.NaN;
        var presses = new List<float>();
        bool promptAtLastPage = false, faded = false;
        while (!r.Ended && r.T < 120f)
        {
            // The player reads for half a second once the prompt comes, then presses Space.
            if (line.Has("+prompt") && r.E.Screens.SpacebarUI.ActiveInHierarchy && r.T - line.Events.Last(x => x.What == "+prompt").At >= 0.5f - 1e-4f)
            {
                // Noted before PressSpace runs its frame, so the page change it causes is stamped
                // one frame later. The tolerance below has to cover that frame.
                presses.Add(r.T);
                r.PressSpace();
            }
            else r.Frame();
            // Leave before Watch samples the ending's objects, since another scene is active by
            // now.
            if (r.Ended) { loadAt = r.T; break; }
            line.Watch(r);
            if (d.IntTeks == d.JumMaksTeks && r.E.Screens.SpacebarUI.ActiveInHierarchy) promptAtLastPage = true;
            if (float.IsNaN(crashAt) && r.E.Screens.BGBlack2.Enabled) crashAt = r.T;
            if (r.T >= 2f - 1e-4f && !faded) { faded = true; Assert.True(r.E.Screens.BGBlack.Opacity < 0.01f, "faded in by 2 s"); }
            // Space in the credits changes nothing.
            if (!float.IsNaN(crashAt) && r.T - crashAt is > 3f and < 3.02f) r.PressSpace();
        }

        // One frame plus one percent for float rounding: events are seen only at frame ends, and
        // presses are noted a frame early.
        const float tol = EndingRig.Dt * 1.01f;
        Assert.True(r.E.Post.ColorGrading.Enabled);
        // First page 2 s in, each later page the frame Space is pressed, its prompt TeksDelay after it.
        Assert.Equal(2f, line.At("+page1"), tol);
        Assert.Equal(2f + L.TeksDelay, line.Events.First(x => x.What == "+prompt").At, tol);
        Assert.Equal(L.Pages.Length - 1, presses.Count);
        for (int p = 2; p <= L.Pages.Length; p++)
        {
            // Page 2 answers the first press, so page p belongs to presses[p - 2]; the page before
            // it must go at the same press.
            Assert.Equal(presses[p - 2], line.At("+page" + p), tol);
            Assert.Equal(presses[p - 2], line.At("-page" + (p - 1)), tol);
            Assert.Contains(line.Events, x => x.What == "-prompt" && MathF.Abs(x.At - presses[p - 2]) <= tol);
        }
        // The last page offers no prompt; the truck comes TeksDelay after it.
        Assert.False(promptAtLastPage);
        float last = line.At("+page" + L.Pages.Length);
        Assert.Equal(last + L.TeksDelay, line.At("+truck"), tol);
        Assert.InRange(crashAt - line.At("+truck"), 2f, 9f);
        Assert.Equal(crashAt, line.At("-dialog"), tol);
        // The credits, in seconds after the crash.
        Assert.Equal(crashAt + 6f, line.At("+closing"), tol);
        Assert.Equal(crashAt + 10f, line.At("-closing"), tol);
        Assert.Equal(crashAt + 11f, line.At("+varneth"), tol);
        Assert.Equal(crashAt + 14f, line.At("-varneth"), tol);
        Assert.Equal(crashAt + 15f, line.At("+hembrick"), tol);
        Assert.Equal(crashAt + 18f, line.At("-hembrick"), tol);
        Assert.Equal(crashAt + 19f, line.At("+music"), tol);
        Assert.Equal(crashAt + 22f, line.At("-music"), tol);
        Assert.Equal(crashAt + 25f, loadAt, tol);
        Assert.Equal(GameCatalog.Menu, r.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_crash_plays_its_sound_blacks_the_screen_at_once_and_stops_every_other_sound_then_the_credits_have_their_music()
    {
        // Setting the flag before the first frame sets the lights moving at once, so the crash
        // comes without reading through the pages.
        using var r = new EndingRig(tweak: e => e.Drive.boolLampuJalan = true);
        var d = r.E.Drive;
        r.Frame();
        Assert.All(d.SoundFX.Where(s => s.Loop), s => Assert.True(s.IsPlaying, s.Clip!.Name));
        while (!r.E.Screens.BGBlack2.Enabled && r.T < 20f) r.Frame();
        float crash = r.T;
        Assert.Equal(1, d.CrashFX.PlayCount);
        Assert.True(d.CrashFX.IsPlaying);
        Assert.False(d.DialogUI.ActiveSelf);
        Assert.False(d.SpacebarUI.ActiveSelf);
        Assert.All(d.SoundFX, s => Assert.False(s.IsPlaying, s.Clip!.Name));
        Assert.False(r.E.CreditsMusic.IsPlaying);
        while (!r.E.Screens.DialogAkhir.ActiveSelf) r.Frame();
        Assert.True(r.E.CreditsMusic.IsPlaying);
        // It plays on while the closing line makes way for the logos.
        r.Seconds(6f);
        // The closing line came 6 s after the crash, so this is about 12 s after it: past the
        // line's end at 10 s and within the first logo's 11 to 14 s.
        Assert.False(r.E.Screens.DialogAkhir.ActiveSelf);
        Assert.True(r.E.Screens.LogoVarneth.ActiveSelf);
        Assert.True(r.E.CreditsMusic.IsPlaying);
        Assert.All(d.SoundFX, s => Assert.False(s.IsPlaying, s.Clip!.Name));
    }

    [Fact]
    public void Lights_that_start_at_the_crash_point_crash_in_the_first_frame_they_move()
    {
        using var r = new EndingRig(tweak: e =>
        {
            e.TruckLights.Position = e.CrashPoint.Position + new Vector3(0.2f, 0, 0);
            e.Drive.boolLampuJalan = true;
        });
        r.Frame();
        Assert.True(r.E.Screens.BGBlack2.Enabled);
        Assert.False(r.E.Drive.boolLampuJalan);
    }

    [Fact]
    public void A_car_that_starts_within_arrival_distance_of_the_end_is_put_at_the_start_in_the_first_frame()
    {
        // Half the arrival distance short of the end already counts as arrived.
        using var r = new EndingRig(tweak: e => e.Car.Transform.Position = e.End.Position - new Vector3(0, 0, L.Jarak * 0.5f));
        r.Frame();
        var z = r.E.Car.Transform.Position.Z;
        // Anything from the start itself to one frame's drive beyond it passes, so the order of
        // reset and movement within the frame is left open.
        Assert.InRange(z, 0f, L.Speed * EndingRig.Dt + 1e-3f);
    }

    [Fact]
    public void The_loop_is_not_seen_from_the_seat_the_scenery_repeats_and_the_car_only_moves_on()
    {
        using var r = new EndingRig();
        var car = r.E.Car.Transform;
        float step = L.Speed * EndingRig.Dt;
        float phase = 0f;
        int resets = 0;
        float lastZ = car.Position.Z;
        // Two loops and a bit.
        for (int i = 0; i < (int)(2.2f * L.RouteLength / step); i++)
        {
            r.Frame();
            var p = car.Position;
            if (p.Z < lastZ) resets++;
            lastZ = p.Z;
            // Where the car is in the scenery's pattern: it never goes back and never skips more than the arrival distance.
            float now = ((p.Z % L.Period) + L.Period) % L.Period;
            // C#'s % keeps the sign of its left side, so the period is added and the remainder
            // taken again. With a period of 20, going from 19.9 to 0.1 gives -19.8, then 0.2: a
            // small step forward, not a leap back.
            float moved = ((now - phase) % L.Period + L.Period) % L.Period;
            phase = now;
            Assert.InRange(moved, 0f, step + L.Jarak + 1e-3f);
            // The limits hold against the car: it keeps facing yaw 0 and its lane.
            Assert.Equal(0f, EndingRig.YawOf(car.Rotation), 0.01f);
            Assert.Equal(L.LaneX, p.X, 1e-3f);
        }
        // 2.2 route lengths of driving pass the end twice.
        Assert.Equal(2, resets);
        // The route is a whole number of periods, so the jump back lands at the same place in the
        // pattern.
        Assert.Equal(0f, L.RouteLength % L.Period, 1e-4f);

        // What the seat can see at the start (behind it and into the fog) stands again at the end.
        float seen = 2.6f / L.FogDensity;
        var scenery = r.E.Scenery;
        foreach (var s in scenery.Where(s => s.Z > -L.BuiltBehind && s.Z < seen))
            Assert.Contains(scenery, t => Vector3.Distance(t, s + new Vector3(0, 0, L.RouteLength)) < 1e-3f);
        var lamps = r.E.StreetLamps.Select(l => l.Transform.Position).ToList();
        foreach (var l in lamps.Where(l => l.Z > -L.BuiltBehind && l.Z < seen))
            Assert.Contains(lamps, t => Vector3.Distance(t, l + new Vector3(0, 0, L.RouteLength)) < 1e-3f);
        Assert.True(r.E.Agent.IsActiveAndEnabled && r.E.Agent.HasDestination);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("id")]
    public void Pages_type_their_line_letter_by_letter_in_the_language_of_the_game(string lang)
    {
        using var r = new EndingRig(lang);
        var tables = Varneth.Tests.Game.EndingTexts.Table(lang);
        var typer = r.E.Screens.Typers[0];
        r.Seconds(2f);
        Assert.True(r.E.Screens.Pages[1].ActiveSelf);
        string want = tables[L.Pages[0].Line];
        r.Seconds(0.5f);
        // Half a second in, the text is a prefix of the line plus a trailing "_", which is cut off
        // before comparing. The length check proves that typing is still under way.
        var partly = typer.Teks.Content;
        Assert.EndsWith("_", partly);
        Assert.StartsWith(partly[..^1], want);
        Assert.True(partly.Length - 1 < want.Length);
        r.Seconds(L.TeksDelay);
        Assert.Equal(want, typer.Teks.Content);
        // On screen the pages count from 1, in the layout from 0, so Pages[1] shows the layout's
        // first entry.
        Assert.Equal(tables[L.Pages[0].Speaker], r.E.Screens.Pages[1].Find("Nama")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Scene_2_is_wired_and_an_unknown_build_index_is_an_error()
    {
        using var r = new EndingRig();
        Assert.Empty(SceneCheck.Faults(r.Scene));
        var catalog = new GameCatalog();
        // Indices start at 0, so Count is the first one past the end; the expected message also
        // pins it to 4.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => catalog.Build(catalog.Count, r.Scene));
        Assert.Contains("no scene 4", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => catalog.NameOf(-1));
        Assert.Equal("ending", catalog.NameOf(GameCatalog.Ending));
    }
}
