/*
 * Runs WindowHost.Run from start to finish on a small scene and checks what it leaves behind: the
 * exit code, the text on its two writers, the files on disk and the state of the runtime. Most
 * tests build the runtime with World, vary the base record from Options through a with expression,
 * and pass both to the host with a BasicRenderer. The small components at the end sit in the scene
 * and act or record from inside the frame loop. The last two tests call the display check and the
 * frame statistics directly, without a run.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Imaging;
using Varneth.Engine.Input;
using Varneth.Engine.Raylib;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

/// <summary>
/// xUnit runs tests of one collection one after another, so runs in this class do not overlap with
/// others of the same collection. It also builds a new instance per test case, so the log, writers
/// and directory below start fresh each time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private static readonly Color Background = new(0.2f, 0.4f, 0.6f);
    private static readonly Color Marker = new(1f, 0.5f, 0f);
    /// <summary>
    /// The GUID gives each instance its own directory, so a leftover from another run cannot
    /// satisfy a file check.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "varneth-window-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    private readonly StringWriter _out = new(), _err = new();

    public WindowHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // An IOException, for example from a file still held open, leaves the directory behind
        // instead of failing the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 640x360 screen: background colour, a 100x50 marker image 10 px from the bottom-left corner.</summary>
    private Runtime World(Action<Scene>? more = null)
    {
        // The canvas reference size equals the screen size, so one canvas unit is one pixel and
        // the marker covers x 10 to 110 and y 10 to 60, measured upwards from the bottom.
        var rt = new Runtime(new RuntimeOptions { Log = _log, ScreenWidth = 640, ScreenHeight = 360 });
        rt.LoadScene(s =>
        {
            s.Environment.Background = Background;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(640, 360);
            canvas.AddComponent<UIRect>().Size = new Vector2(640, 360);
            var marker = s.CreateObject("Marker", canvas);
            marker.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 50), pivot: Vector2.Zero);
            marker.AddComponent<Image>().Color = Marker;
            // Runs while the scene is still being loaded, so components a test adds here are
            // present from the first frame.
            more?.Invoke(s);
        });
        return rt;
    }

    /// <summary>
    /// Null frames sets no frame limit; the replay, bench or grid then has to end the run by
    /// itself. Both writers are captured so tests can check the printed text.
    /// </summary>
    private WindowOptions Options(int? frames = 3) => new()
    {
        Width = 640, Height = 360, Frames = frames, Audio = false, Out = _out, Error = _err,
    };

    /// <summary>
    /// Colours are compared as bytes because a float does not survive 8-bit storage exactly. The
    /// marker's 0.5 becomes 127.5, which MathF.Round takes to the even 128.
    /// </summary>
    private static (byte R, byte G, byte B) Rgb(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));
    private static (byte, byte, byte) Rgb(Picture p, int x, int y) { var c = p.GetPixel(x, y); return Rgb(c); }

    [DisplayFact]
    public void Frames_are_drawn_y_up_and_the_last_one_is_saved_as_png_and_recorded()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var rec = Path.Combine(_dir, "run.rec");
        Picture? endOfFrame = null;
        // The callback runs during the run and keeps the picture in a local, so it can be examined
        // after the window has closed.
        using var rt = World(s => s.CreateObject("Camera man").AddComponent<CaptureAtEndOfFrame>().Taken = p => endOfFrame = p);

        int code = WindowHost.Run(rt, Options() with { ScreenshotPath = shot, RecordPath = rec }, new BasicRenderer());

        // The captured error text is the assertion message, so a failed run reports its own
        // reason.
        Assert.True(code == WindowHost.ExitOk, _err.ToString());
        Assert.Equal(3, rt.Time.FrameCount);
        Assert.Equal(3, InputRecording.Load(rec).FrameCount);
        var img = PngCodec.Read(shot);
        Assert.Equal((640, 360), (img.Width, img.Height));
        // The marker sits at the bottom: rows count from the top in the file.
        Assert.Equal(Rgb(Marker), Rgb(img, 50, 360 - 30));
        // Same column, mirrored row: an upside-down picture would show the marker here and the
        // background at row 330, failing both checks.
        Assert.Equal(Rgb(Background), Rgb(img, 50, 30));

        // A capture from an end-of-frame wait is that frame's finished picture.
        Assert.NotNull(endOfFrame);
        Assert.Equal(Rgb(Marker), Rgb(endOfFrame!, 50, 360 - 30));
        Assert.Equal(Rgb(Background), Rgb(endOfFrame!, 600, 20));
        Assert.Null(rt.ScreenState.Capturer); // nothing to capture once the window is gone
    }

    [DisplayFact]
    public void The_run_ends_when_the_game_quits()
    {
        // The limit of 50 frames only bounds the run if quitting fails. The frame that calls Quit
        // still counts, hence a final count of 2.
        using var rt = World(s => s.CreateObject("Quitter").AddComponent<QuitOnFrame>().Frame = 2);
        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(rt, Options(frames: 50), new BasicRenderer()));
        Assert.Equal(2, rt.Time.FrameCount);
    }

    [DisplayFact]
    public void A_replay_drives_a_window_run_on_its_own_clock_and_ends_with_it()
    {
        var path = Path.Combine(_dir, "walk.rec");
        // The header sets a step of 0.25 s, the following lines name the frame they apply to, and
        // the dt on frame 4 replaces the step for that frame alone. Frame 4 is also the last one
        // named, so the run ends there.
        File.WriteAllText(path, "varneth-input 1 0.25\n2 KeyDown 1 0 0\n3 KeyUp 1 0 0\n4 dt 0.5\n");
        var seen = new List<(float Dt, bool E)>();
        using var rt = World(s => s.CreateObject("Watcher").AddComponent<Watch>().Seen = seen);

        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(rt, Options(frames: null) with { ReplayPath = path }, new BasicRenderer()));
        // Comparing the whole list also proves that exactly four frames ran, one entry per frame.
        Assert.Equal(new[] { (0.25f, false), (0.25f, true), (0.25f, false), (0.5f, false) }, seen);
    }

    [DisplayFact]
    public void A_bench_feeds_the_script_and_prints_frame_times_start_up_and_memory()
    {
        var times = new List<float>();
        using var rt = World();
        // The script is called with the bench's clock and returns the input to feed in. The fixed
        // mouse position can be looked up in the input state afterwards to prove the events
        // arrived.
        var o = Options(frames: null) with
        {
            BenchSeconds = 0.3f,
            Shadows = "hard",
            BenchScript = (r, t) => { times.Add(t); return new[] { InputEvent.MouseAt(new Vector2(123, 45)) }; },
        };

        Assert.Equal(WindowHost.ExitOk, WindowHost.Run(rt, o, new BasicRenderer()));

        Assert.Equal(ShadowQuality.HardOnly, rt.QualityState.Shadows);
        Assert.Equal(new Vector2(123, 45), rt.InputState.MousePosition);
        // Without several calls the check on neighbouring times below would pass on an empty list.
        Assert.True(times.Count > 2);
        Assert.Equal(0f, times[0]);
        Assert.True(times.Zip(times.Skip(1)).All(p => p.Second > p.First), "the script's clock must advance");
        // Splitting on the line feed alone leaves a carriage return on Windows. Only the pattern
        // anchored at its end needs that trimmed.
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^bench: \d+ frames in [\d.]+ s at 640x360, shadows hard", lines[0]);
        Assert.Matches(@"^bench: frame time median [\d.]+ ms \([\d.]+ fps\), 95th percentile [\d.]+ ms \([\d.]+ fps\)", lines[1]);
        // The basic renderer counts no draw calls, so the split of the frame comes without them.
        Assert.Matches(@"^bench: median update [\d.]+ ms, drawing [\d.]+ ms, swap [\d.]+ ms$", lines[2].TrimEnd('\r'));
        Assert.Matches(@"^bench: start-up \d+ ms to the first drawn frame, peak memory [\d.]+ MB", lines[3]);
    }

    [DisplayFact]
    public void The_grid_measures_the_views_its_filter_keeps_and_saves_a_picture_of_each_posed_again()
    {
        // The mixed case of the names, against the filter KEEP, shows that matching ignores case;
        // the blue view is the one to be dropped.
        var colours = new Dictionary<string, Color> { ["keep red"] = new(1f, 0f, 0f), ["Keep green"] = new(0f, 1f, 0f), ["drop blue"] = new(0f, 0f, 1f) };
        using var rt = World();
        rt.QualityState.Shadows = ShadowQuality.HardOnly;
        var shots = Path.Combine(_dir, "shots");
        // NaN means no view has been posed yet, so only the first pose records its time, although
        // views are posed again for their pictures.
        float firstPose = float.NaN;
        // A set keeps distinct step lengths only, so a single element at the end means the step
        // never varied between poses.
        var steps = new HashSet<float>();
        var o = Options(frames: null) with
        {
            BenchGrid = _ => colours.Select(c => new BenchView(c.Key, r =>
            {
                if (float.IsNaN(firstPose)) firstPose = r.Time.TimeSinceSceneLoad;
                steps.Add(r.Time.UnscaledDeltaTime);
                r.ActiveScene!.Environment.Background = c.Value;
            })).ToList(),
            BenchGridOpening = 0.2f,
            BenchViews = "KEEP",
            BenchShots = shots,
        };

        Assert.True(WindowHost.Run(rt, o, new BasicRenderer()) == WindowHost.ExitOk, _err.ToString());

        Assert.True(firstPose >= 0.2f, $"posed {firstPose} s into the scene, before its opening was over");
        // The game stepped by the grid's fixed step in every frame, however long the frames took.
        Assert.Equal(new[] { BenchGrid.FrameSeconds }, steps);
        var report = _out.ToString();
        Assert.Contains("2 views at 640x360", report);
        Assert.DoesNotContain("drop blue", report);
        Assert.Contains($"bench-grid: 2 pictures of the worst views (shadows off) in {shots}", report);
        // The pictures are reported with shadows off, yet the quality chosen before the run must
        // be in force again after it.
        Assert.Equal(ShadowQuality.HardOnly, rt.QualityState.Shadows);
        // Which of the two is worse is the machine's say; each picture shows the view its name gives.
        var files = Directory.GetFiles(shots).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, files.Length);
        Assert.Equal(new[] { "01-", "02-" }, files.Select(f => f![..3]));
        foreach (var (name, colour) in colours.Where(c => !c.Key.StartsWith("drop")))
        {
            // File names end in the view name with spaces as underscores, for example
            // keep_red.png. Pixel (600, 20) lies far from the marker, so it shows the background
            // that view set.
            var file = Assert.Single(files, f => f!.EndsWith(name.Replace(' ', '_') + ".png"));
            Assert.Equal(Rgb(colour), Rgb(PngCodec.Read(Path.Combine(shots, file!)), 600, 20));
        }
    }

    [DisplayFact]
    public void A_grid_filter_that_keeps_no_view_is_one_line_and_exit_code_2()
    {
        using var rt = World();
        // An opening of 0 s removes the wait before the grid. The only view name lacks the filter
        // text, so nothing remains to measure.
        var o = Options(frames: null) with { BenchGrid = _ => new[] { new BenchView("kitchen 0°", _ => { }) }, BenchGridOpening = 0f, BenchViews = "yard" };
        Assert.Equal(WindowHost.ExitBadInput, WindowHost.Run(rt, o, new BasicRenderer()));
        Assert.Equal("varneth: no view of the grid has 'yard' in its name.", _err.ToString().Trim());
        Assert.Empty(_out.ToString());
    }

    /// <summary>
    /// The problem text starts with the line number, counted from 1: Hop stands on the third line,
    /// the wrong header on the first.
    /// </summary>
    [Theory]
    [InlineData("varneth-input 1 0.02\n1 dt 0.02\n2 Hop 0 0 0\n", ":3: unknown event kind 'Hop'")]
    [InlineData("hello\n", ":1: expected the header")]
    public void A_malformed_replay_stops_the_run_before_a_window_opens(string text, string problem)
    {
        var path = Path.Combine(_dir, "bad.rec");
        File.WriteAllText(path, text);
        using var rt = World();

        int code = WindowHost.Run(rt, Options() with { ReplayPath = path }, new BasicRenderer());

        Assert.Equal(WindowHost.ExitBadInput, code);
        var line = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"varneth: replay {path}{problem}", line);
        // Zero frames shows that the replay is parsed before the game is stepped at all.
        Assert.Equal(0, rt.Time.FrameCount);
    }

    [Fact]
    public void Bad_options_are_refused_in_one_line()
    {
        using var rt = World();
        Assert.Equal(WindowHost.ExitBadInput, WindowHost.Run(rt, Options() with { Shadows = "blurry" }, new BasicRenderer()));
        Assert.Equal("varneth: shadows must be off, hard or soft, not 'blurry'.", _err.ToString().Trim());
    }

    /// <summary>
    /// An unset and an empty DISPLAY give different reasons, and a Wayland name does not stand in
    /// for an X display. The third case relies on no X server answering at :4077.
    /// </summary>
    [Theory]
    [InlineData(null, null, "no display (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "no X display")]
    [InlineData(":4077", null, "cannot open the display :4077")]
    public void A_missing_display_is_named_before_raylib_is_asked(string? display, string? wayland, string reason)
    {
        Assert.StartsWith(reason, Native.WhyNoDisplay(display, wayland));
    }

    [Fact]
    public void Frame_stats_use_nearest_rank_percentiles()
    {
        var stats = new FrameStats();
        Assert.True(double.IsNaN(stats.Median));
        // The samples are 1 to 20 ms in mixed order, so the statistics must rank them. Nearest
        // rank takes sample ceil(p / 100 * 20): the median is the 10th, 10 ms rather than an
        // interpolated 10.5, and the 95th percentile is the 19th. Percentile 0 gives the smallest
        // sample.
        foreach (var ms in new[] { 9, 1, 20, 5, 13, 2, 17, 4, 11, 3, 15, 6, 18, 8, 12, 7, 19, 10, 16, 14 }) stats.Add(ms / 1000.0);
        Assert.Equal(0.010, stats.Median, 9);
        Assert.Equal(0.019, stats.Percentile(95), 9);
        Assert.Equal(0.020, stats.Percentile(100), 9);
        Assert.Equal(0.001, stats.Percentile(0), 9);
        Assert.Equal(0.210, stats.TotalSeconds, 9);
    }

    private sealed class QuitOnFrame : Component
    {
        public long Frame;
        protected internal override void OnFrame() { if (Time.FrameCount == Frame) Runtime.Application.Quit(); }
    }

    /// <summary>
    /// Adds one entry per frame to a list the test owns, which therefore outlives the run.
    /// </summary>
    private sealed class Watch : Component
    {
        public List<(float, bool)>? Seen;
        protected internal override void OnFrame() => Seen?.Add((Time.UnscaledDeltaTime, Input.KeyDown(Key.E)));
    }
}
