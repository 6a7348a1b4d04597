/*
 * Checks that a run's input can be recorded to text, parsed back and replayed with the same result
 * in every frame. RecordRun drives a Runtime through a FrameDriver, with Live feeding events from
 * Script and times from Clock, and returns the text plus one Describe line per frame. The
 * round-trip tests compare the parsed text with Script and Clock, or a replay's Describe lines
 * with the live ones. Other tests parse hand-written texts to pin down sparse frames, format
 * versions and error messages. Script and Clock must depend on the frame number alone, because the
 * recording and the assertions both call them.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class RecordingTests
{
    // Clocks and coordinates that do not survive a careless float format.
    private static readonly float[] Clocks = { 1f / 60f, 1f / 3f, 0.1f, 1e-7f, 0f, 0.0999999f };

    /// <summary>A scripted input sequence: frame i (from 1) pushes these events.</summary>
    private static IEnumerable<InputEvent> Script(int frame) => frame switch
    {
        1 => new[] { InputEvent.Resized(1024, 600), InputEvent.MouseAt(new Vector2(10.25f, 590.125f)) },
        2 => new[] { InputEvent.Down(-1, new Vector2(10.25f, 590.125f)), InputEvent.KeyPress(Key.W) },
        3 => new[] { InputEvent.Move(-1, new Vector2(1f / 3f, 7e-6f)), InputEvent.Down(0, new Vector2(500, 300)), InputEvent.Down(1, new Vector2(-3.5f, 1e9f)) },
        4 => new[] { InputEvent.Up(-1, new Vector2(40, 40)), InputEvent.Move(0, new Vector2(510, 290)), InputEvent.Up(1, new Vector2(0, 0)) },
        5 => Array.Empty<InputEvent>(),
        6 => new[] { InputEvent.MouseBy(new Vector2(-12.5f, 3f)), new InputEvent(InputEventKind.GamepadAxis, 1, -0.73f, 0), new InputEvent(InputEventKind.GamepadDown, (int)GamepadButton.South, 0, 0) },
        7 => new[] { InputEvent.KeyRelease(Key.W), InputEvent.KeyPress(Key.E), InputEvent.KeyRelease(Key.E), InputEvent.Cancel(0) },
        8 => new[] { new InputEvent(InputEventKind.MouseButtonDown, 1, 0, 0), new InputEvent(InputEventKind.GamepadUp, (int)GamepadButton.South, 0, 0) },
        _ => Array.Empty<InputEvent>(),
    };

    /// <summary>
    /// Wraps around the table: frame 1 takes index 1 (1/3), frame 6 takes index 0 (1/60), frame 10
    /// takes index 4 (0). A run of six or more frames therefore uses every value, the zero-length
    /// frame included.
    /// </summary>
    private static float Clock(int frame) => Clocks[frame % Clocks.Length];

    /// <summary>Runs the script live with a recorder; returns the file text and the per-frame input states.</summary>
    private static (string Text, List<string> States) RecordRun(int frames, int warmUpFrames = 0)
    {
        using var rt = new Runtime();
        for (int i = 0; i < warmUpFrames; i++) rt.Frame(0.02f); // the recorder may start late in a run
        var text = new StringWriter();
        var states = new List<string>();
        // The inner using closes the recorder before the text is read below, so whatever it writes
        // on disposal is in the result.
        using (var recorder = new InputRecorder(rt, text, 1f / 60f))
        {
            // The record path of the hosts: the live feed first, then the recorder writes what it gave.
            var driver = new FrameDriver(rt, new RecordHooks(recorder, new Live(states)));
            // Live returns true in every frame, so the driver has to run the full count; a shorter
            // run would leave the states list too short to compare.
            Assert.Equal(frames, driver.Run(frames));
        }
        return (text.ToString(), states);
    }

    /// <summary>Hands standing in for the devices: the script's events on the script's uneven clock.</summary>
    private sealed class Live(List<string> states) : IFrameHooks
    {
        /// <summary>
        /// Raised before use, so the first call is frame 1 as in Script. It counts the calls to
        /// Live and not the runtime's frames, which is why warm-up frames do not shift the script.
        /// </summary>
        private int _frame;
        public bool FeedInput(Runtime rt, ref float dt)
        {
            _frame++;
            rt.InputQueue.Push(Script(_frame));
            // Overwrites the driver's frame time through the ref parameter; this uneven value is
            // the one the recording must hold for the frame.
            dt = Clock(_frame);
            return true;
        }
        /// <summary>
        /// The state is sampled while the frame is still current, since down and up flags last a
        /// single frame. The replay test samples in its per-frame callback and relies on seeing the
        /// same moment.
        /// </summary>
        public void Draw(Runtime rt) => states.Add(Describe(rt));
    }

    /// <summary>Everything a game could read from the input this frame, in one line.</summary>
    private static string Describe(Runtime rt)
    {
        var i = rt.InputState;
        // Key names are left out: the position in enum order tells which key a slot belongs to,
        // and an idle key leaves its slot empty. A key pressed and released within one frame can
        // show both d and u.
        var keys = string.Join(",", Enum.GetValues<Key>().Select(k => $"{(i.KeyHeld(k) ? "h" : "")}{(i.KeyDown(k) ? "d" : "")}{(i.KeyUp(k) ? "u" : "")}"));
        var buttons = string.Join(",", Enum.GetValues<MouseButton>().Select(b => $"{i.MouseHeld(b)}{i.MouseDown(b)}{i.MouseUp(b)}"));
        // The R format writes a float so that it parses back to the same value, so comparing two
        // lines as strings also catches a difference in the last bit.
        var pointers = string.Join(";", i.Pointers.Select(p => $"{p.Id}:{p.Phase}@{p.Position.X:R},{p.Position.Y:R}/{p.Delta.X:R},{p.Delta.Y:R}"));
        var axes = string.Join(",", new[] { "Mouse X", "Mouse Y", "Horizontal", "Vertical", "Look X", "Look Y" }.Select(a => i.GetAxis(a).ToString("R")));
        return $"dt={rt.Time.UnscaledDeltaTime:R} screen={rt.Screen.Width}x{rt.Screen.Height} mouse={i.MousePosition.X:R},{i.MousePosition.Y:R} " +
               $"keys={keys} buttons={buttons} pad={i.GamepadDown(GamepadButton.South)} pointers={pointers} axes={axes}";
    }

    /// <summary>
    /// Runs two frames past the last scripted one. Frames 5, 9 and 10 push no events but must still
    /// come back with their own clock, so the recording cannot skip quiet frames.
    /// </summary>
    [Fact]
    public void A_recording_reads_back_every_event_and_clock_exactly()
    {
        const int frames = 10;
        var (text, _) = RecordRun(frames);
        var rec = InputRecording.Parse(text, "run.rec");

        // The space after the 2 is part of the check, so a version such as 20 would not pass.
        Assert.StartsWith("varneth-input 2 ", text);
        Assert.Equal(1f / 60f, rec.FrameSeconds);
        Assert.Equal(frames, rec.FrameCount);
        Assert.Equal(Enumerable.Range(1, frames), rec.Frames.Select(f => f.Number));
        foreach (var f in rec.Frames)
        {
            // Compared without a tolerance: 1e-7 and 0.0999999 must survive the trip through text
            // unchanged.
            Assert.Equal(Clock(f.Number), f.Dt);
            // Compares element by element, so the order of events within a frame matters as well
            // as their content.
            Assert.Equal(Script(f.Number), f.Events);
        }
    }

    /// <summary>
    /// Records twelve frames, replays them on a second runtime and compares the Describe lines one
    /// by one. Frames 9 to 12 have no events, which also shows that held keys and pointers settle
    /// to the same state.
    /// </summary>
    [Fact]
    public void Replaying_on_a_fresh_runtime_reproduces_the_input_state_of_every_frame()
    {
        // Started after a few frames: the file counts frames from its own start.
        var (text, live) = RecordRun(12, warmUpFrames: 5);
        var rec = InputRecording.Parse(text, "run.rec");

        using var rt = new Runtime();
        var replayed = new List<string>();
        // Events and frame times come from the recording alone; the callback runs once for each
        // frame, and the return value is the number of frames run.
        int ran = InputReplayer.RunHeadless(rt, rec, () => replayed.Add(Describe(rt)));

        Assert.Equal(12, ran);
        Assert.Equal(live, replayed);
    }

    /// <summary>
    /// The highest frame number, 5, sets the length of the replay, so frames 1, 2 and 4 run
    /// although the text never mentions them.
    /// </summary>
    [Fact]
    public void Frames_without_lines_run_on_the_header_clock_with_no_input()
    {
        // Comments and blank lines are skipped. Frame 3 has an event but no dt line and so keeps
        // the header's 0.05 s; frame 5 has a dt line and takes 0.5 s. Code 1 is expected to arrive
        // as Key.E.
        var rec = InputRecording.Parse("varneth-input 1 0.05\n# a note\n\n3 KeyDown 1 0 0\n5 dt 0.5\n", "sparse.rec");
        using var rt = new Runtime();
        var seen = new List<(float Dt, bool E)>();
        InputReplayer.RunHeadless(rt, rec, () => seen.Add((rt.Time.UnscaledDeltaTime, rt.InputState.KeyDown(Key.E))));

        // The false in the fourth entry matters: KeyDown is true only in the frame of the press,
        // even though no release follows.
        Assert.Equal(new[] { (0.05f, false), (0.05f, false), (0.05f, true), (0.05f, false), (0.5f, false) }, seen);
    }

    [Fact]
    public void A_replay_stops_when_the_game_quits()
    {
        // A single line for frame 10 is enough to make a ten-frame recording, so stopping at 4 can
        // only come from the quit.
        var rec = InputRecording.Parse("varneth-input 1 0.02\n10 dt 0.02\n", "quit.rec");
        using var rt = new Runtime();
        // Quits from inside the fourth callback. That frame has already run, so it counts and the
        // result is 4, not 3.
        int ran = InputReplayer.RunHeadless(rt, rec, () => { if (rt.Time.FrameCount == 4) rt.ApplicationState.Quit(); });
        Assert.Equal(4, ran);
    }

    /// <summary>
    /// Writes a recording from a runtime with a known seed and changed ad options, then applies it
    /// to a runtime with another seed and untouched options. Equal random draws and equal options
    /// show that both were carried over.
    /// </summary>
    [Fact]
    public void A_recording_carries_the_runs_seed_and_ad_knobs_and_a_replay_puts_them_back()
    {
        var (text, _) = RecordRun(3);
        var rec = InputRecording.Parse(text, "run.rec");
        // RecordRun passes no options to its Runtime, and the recording must still name a seed or
        // the run could not be repeated.
        Assert.NotNull(rec.Seed);

        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var ads = Varneth.Engine.Services.LocalAdService.Install(rt, Path.Combine(AppContext.BaseDirectory, "data"));
        ads.Options.LoadDelay = TimeSpan.FromMilliseconds(1234);
        ads.Options.FailLoads = true;
        ads.Options.RewardedWatchSeconds = 0.25f;
        // Takes the first number of three separate generators, so it compares the succession of
        // generators the runtime hands out and not the stream of a single one.
        int[] Draws(Runtime r) => Enumerable.Range(0, 3).Select(_ => r.NewRandom().Next()).ToArray();
        var written = new StringWriter();
        // Opening and closing a recorder without any frame is enough to write the header, seed and
        // ads lines that are parsed next.
        using (new InputRecorder(rt, written, 1f / 60f)) { }
        var back = InputRecording.Parse(written.ToString(), "knobs.rec");
        Assert.Equal(1, back.Seed);
        // The delay of 1234 ms is stored in seconds as 1.234. The last value, 3, is not set above;
        // it is expected from the service as installed.
        Assert.Equal(new RecordedAds(1.234, true, 0.25f, 3f), back.Ads);
        var recorded = Draws(rt);

        // Seeded differently from the recorded runtime, so the draws can match only if ApplyTo
        // replaces the seed.
        using var replay = new Runtime(new RuntimeOptions { Seed = 2 });
        var theirs = Varneth.Engine.Services.LocalAdService.Install(replay, Path.Combine(AppContext.BaseDirectory, "data"));
        replay.NewRandom(); // a draw before the replay begins does not shift it
        // Comes after Install, so that there is an ad service whose options can be set, and before
        // Draws, which would otherwise still use seed 2.
        back.ApplyTo(replay);
        Assert.Equal(recorded, Draws(replay));
        Assert.Equal(TimeSpan.FromMilliseconds(1234), theirs.Options.LoadDelay);
        Assert.True(theirs.Options.FailLoads);
        Assert.Equal(0.25f, theirs.Options.RewardedWatchSeconds);

        // A version 1 file still reads: no seed, no knobs, nothing put back.
        var old = InputRecording.Parse("varneth-input 1 0.02\n2 KeyDown 1 0 0\n", "old.rec");
        Assert.Null(old.Seed);
        Assert.Null(old.Ads);
        // The only frame line is numbered 2, and the count follows that number rather than the
        // number of lines.
        Assert.Equal(2, old.FrameCount);
    }

    [Theory]
    [InlineData("", 1, "expected the header")]
    [InlineData("varneth-input 1\n", 1, "expected the header")]
    [InlineData("varneth-replay 1 0.016\n", 1, "expected the header")]
    [InlineData("varneth-input 3 0.016\n", 1, "format version 3 is not supported")]
    [InlineData("varneth-input 0 0.016\n", 1, "format version 0 is not supported")]
    [InlineData("varneth-input 1 0.02\nseed 5\n", 2, "'seed' lines need format version 2")]
    [InlineData("varneth-input 2 0.02\n1 dt 0.02\nseed 5\n", 3, "the 'seed' line must come before the first frame")]
    [InlineData("varneth-input 2 0.02\nseed 5\nseed 6\n", 3, "a second seed line")]
    [InlineData("varneth-input 2 0.02\nseed five\n", 2, "expected 'seed <whole number>'")]
    [InlineData("varneth-input 2 0.02\nseed 99999999999\n", 2, "expected 'seed <whole number>'")]
    [InlineData("varneth-input 2 0.02\nads 0.75 2 5 3\n", 2, "expected 'ads <delay seconds>")]
    [InlineData("varneth-input 2 0.02\nads 0.75 0 NaN 3\n", 2, "(seconds from 0 to 3600)")]
    [InlineData("varneth-input 2 0.02\nads -1 0 5 3\n", 2, "(seconds from 0 to 3600)")]
    [InlineData("varneth-input 2 0.02\nads 0.75 0 5\n", 2, "expected 'ads <delay seconds>")]
    [InlineData("varneth-input 2 0.02\nads 0 0 5 3\nads 0 0 5 3\n", 3, "a second ads line")]
    [InlineData("varneth-input x 0.016\n", 1, "bad format version 'x'")]
    [InlineData("varneth-input 1 0\n", 1, "bad frame time '0' in the header")]
    [InlineData("varneth-input 1 NaN\n", 1, "bad frame time 'NaN' in the header")]
    [InlineData("varneth-input 1 0.02\n1 dt 0.02\nnonsense\n", 3, "expected '<frame> dt <seconds>'")]
    [InlineData("varneth-input 1 0.02\n0 dt 0.02\n", 2, "bad frame number '0'")]
    [InlineData("varneth-input 1 0.02\n-1 dt 0.02\n", 2, "bad frame number '-1'")]
    [InlineData("varneth-input 1 0.02\n1.5 dt 0.02\n", 2, "bad frame number '1.5'")]
    [InlineData("varneth-input 1 0.02\n5 dt 0.02\n4 dt 0.02\n", 3, "frame 4 comes after frame 5")]
    [InlineData("varneth-input 1 0.02\n2 dt -0.02\n", 2, "bad frame time '-0.02'")]
    [InlineData("varneth-input 1 0.02\n2 dt Infinity\n", 2, "bad frame time 'Infinity'")]
    [InlineData("varneth-input 1 0.02\n2 dt\n", 2, "expected '<frame> dt <seconds>'")]
    [InlineData("varneth-input 1 0.02\n2 dt 0.02\n2 KeyDown 1 0 0\n2 dt 0.02\n", 4, "frame 2 has a second dt line")]
    [InlineData("varneth-input 1 0.02\n2 Jump 1 0 0\n", 2, "unknown event kind 'Jump'")]
    [InlineData("varneth-input 1 0.02\n2 KeyDown one 0 0\n", 2, "bad code 'one'")]
    [InlineData("varneth-input 1 0.02\n2 MouseMove 0 1,5 0\n", 2, "bad x '1,5'")]
    [InlineData("varneth-input 1 0.02\n2 MouseMove 0 1 NaN\n", 2, "bad y 'NaN'")]
    [InlineData("varneth-input 1 0.02\n2 MouseMove 0 1\n", 2, "expected: kind code x y")]
    [InlineData("varneth-input 1 0.02\r\n1 dt 0.02\r\n\r\n3 KeyDown 1 0 0 7\r\n", 4, "expected: kind code x y")]
    public void A_malformed_line_is_reported_with_its_number(string text, int line, string problem)
    {
        var ex = Assert.Throws<InputRecordingException>(() => InputRecording.Parse(text, "bad.rec"));
        Assert.Equal(line, ex.Line);
        // The name passed to Parse goes into the message, so an error can be traced to its
        // recording without further context.
        Assert.StartsWith($"replay bad.rec:{line}: ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_without_a_line_number()
    {
        // The random GUID keeps the path from matching a file left in the shared temp folder.
        var path = Path.Combine(Path.GetTempPath(), $"varneth-no-such-{Guid.NewGuid():N}.rec");
        // TryLoad reports failure by returning false and filling error instead of throwing, and
        // leaves rec null.
        Assert.False(InputRecording.TryLoad(path, out var rec, out var error));
        Assert.Null(rec);
        Assert.StartsWith($"replay {path}: cannot read it", error);
    }

    [Fact]
    public void The_recorder_leaves_the_queue_tap_it_found()
    {
        using var rt = new Runtime();
        var earlier = new List<InputEvent>();
        // Installed before the recorder exists. The recorder has to pass events on to this tap
        // while it runs and leave it in place when disposed.
        rt.InputQueue.Tap = (_, e) => earlier.Add(e);
        var text = new StringWriter();
        using (var recorder = new InputRecorder(rt, text, 0.02f))
        {
            // Pushed before BeginFrame, as in a host: the events of a frame are in the queue
            // before the recorder writes that frame.
            rt.InputQueue.Push(InputEvent.KeyPress(Key.C));
            recorder.BeginFrame(0.02f);
            rt.Frame(0.02f);
        }
        // The recorder is disposed by now, so this event must reach the earlier tap but not the
        // recorded text.
        rt.InputQueue.Push(InputEvent.KeyPress(Key.E));
        rt.Frame(0.02f);

        // Each event appears exactly once: C passed through while recording, and E arrived
        // afterwards.
        Assert.Equal(new[] { InputEvent.KeyPress(Key.C), InputEvent.KeyPress(Key.E) }, earlier);
        Assert.Single(InputRecording.Parse(text.ToString(), "t").Frames.Single().Events);
    }
}
