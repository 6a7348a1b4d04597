// Input recordings: every event a run's frames took, with each frame's clock, so a run can be replayed exactly.
//
// The file is UTF-8 text, one record a line, fields separated by single spaces, numbers in invariant culture:
//
//   varneth-input 2 <frameSeconds>          header, always the first line: format name, version, nominal frame time
//   seed <int>                              the run's random seed (before the first frame line; version 2)
//   ads <delay> <fail> <watch> <closeAfter> the local advertisements' knobs: load delay in seconds, 1 when loads
//                                           fail else 0, the rewarded watch and the interstitial wait in seconds
//                                           (before the first frame line; version 2)
//   <frame> dt <seconds>                    the unscaled time the frame was stepped with (at most one per frame)
//   <frame> <kind> <code> <x> <y>           an event the frame took, as InputEvent.ToLine writes it
//
// Frames count from 1 (the first frame stepped after recording began) and never go back. Within a frame the
// events keep the order they were taken in. A frame with no dt line runs for <frameSeconds>; a frame with no
// lines at all is stepped with no events. Blank lines and lines starting with '#' are skipped, so a
// hand-written replay can carry notes. Floats are written round-trip ("R"), so a replay steps with the very
// same values the recorded run had. Version 1 files (no seed, no ads line) are still read; a replay of one
// draws from a fresh seed, so it is exact only where the run drew nothing at random.

using System.Globalization;
using Varneth.Engine.Services;

namespace Varneth.Engine.Input;

/// <summary>A recording that did not parse; the message reads "replay FILE:LINE: what is wrong".</summary>
public sealed class InputRecordingException : Exception
{
    public InputRecordingException(string file, int line, string problem)
        : base(line > 0 ? $"replay {file}:{line}: {problem}" : $"replay {file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    /// <summary>1-based; 0 when the file as a whole could not be read.</summary>
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>One recorded frame that has lines in the file.</summary>
public sealed class RecordedFrame
{
    internal RecordedFrame(int number) { Number = number; }
    public int Number { get; }
    /// <summary>The recorded clock, or null when the file gave none (the header's frame time applies).</summary>
    public float? Dt { get; internal set; }
    public List<InputEvent> Events { get; } = new();
}

/// <summary>The knobs of the local advertisements a run had; a replay puts them back.</summary>
public sealed record RecordedAds(double LoadDelaySeconds, bool FailLoads, float RewardedWatchSeconds, float InterstitialCloseAfterSeconds)
{
    public static RecordedAds From(LocalAdOptions o) => new(o.LoadDelay.TotalSeconds, o.FailLoads, o.RewardedWatchSeconds, o.InterstitialCloseAfterSeconds);

    public void ApplyTo(LocalAdOptions o)
    {
        o.LoadDelay = TimeSpan.FromSeconds(LoadDelaySeconds);
        o.FailLoads = FailLoads;
        o.RewardedWatchSeconds = RewardedWatchSeconds;
        o.InterstitialCloseAfterSeconds = InterstitialCloseAfterSeconds;
    }

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"ads {LoadDelaySeconds:R} {(FailLoads ? 1 : 0)} {RewardedWatchSeconds:R} {InterstitialCloseAfterSeconds:R}");
}

/// <summary>A parsed recording, checked whole before anything is replayed.</summary>
public sealed class InputRecording
{
    public const string Magic = "varneth-input";
    public const int FormatVersion = 2;

    private readonly List<RecordedFrame> _frames;

    private InputRecording(float frameSeconds, List<RecordedFrame> frames, int? seed, RecordedAds? ads)
    {
        FrameSeconds = frameSeconds;
        _frames = frames;
        Seed = seed;
        Ads = ads;
    }

    /// <summary>The recorded run's random seed; null in a version 1 file.</summary>
    public int? Seed { get; }
    /// <summary>The recorded run's advertisement knobs; null when it had no local advertising.</summary>
    public RecordedAds? Ads { get; }

    /// <summary>
    /// Gives <paramref name="runtime"/> what the recorded run had before its input: its seed and its advertisement
    /// knobs. Call it before the replay's first scene is built.
    /// </summary>
    public void ApplyTo(Runtime runtime)
    {
        if (Seed is { } seed) runtime.Seed = seed;
        if (Ads != null && runtime.ServiceDirectory.Get<Varneth.Platform.IAdvertising>() is LocalAdService local) Ads.ApplyTo(local.Options);
    }

    /// <summary>Nominal seconds per frame from the header.</summary>
    public float FrameSeconds { get; }
    /// <summary>Frames that have lines, in order (frames in between have none).</summary>
    public IReadOnlyList<RecordedFrame> Frames => _frames;
    /// <summary>Number of the last frame the file speaks of; a replay runs this many frames.</summary>
    public int FrameCount => _frames.Count == 0 ? 0 : _frames[^1].Number;

    /// <summary>Far above hours of play (a frame line is some 20 bytes).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public static InputRecording Load(string path)
    {
        // Only a regular file, of a bounded size, opened without waiting: a FIFO or /dev/zero is refused.
        if (Settings.RegularFile.TryRead(path, MaxFileBytes, out byte[] bytes, out string why) != Settings.RegularFile.Outcome.Read)
            throw new InputRecordingException(path, 0, $"cannot read it ({why})");
        return Parse(System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF'), path);
    }

    public static bool TryLoad(string path, out InputRecording? recording, out string error)
    {
        try
        {
            recording = Load(path);
            error = "";
            return true;
        }
        catch (InputRecordingException ex)
        {
            recording = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Parses a whole recording; <paramref name="name"/> names it in error messages.</summary>
    public static InputRecording Parse(string text, string name)
    {
        var lines = text.Split('\n');
        int lineNo = 0;
        float frameSeconds = 0f;
        int version = 0;
        int? seed = null;
        RecordedAds? ads = null;
        bool header = false;
        var frames = new List<RecordedFrame>();
        RecordedFrame? current = null;

        foreach (var raw in lines)
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (!header)
            {
                (version, frameSeconds) = ParseHeader(line, name, lineNo);
                header = true;
                continue;
            }
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith("seed", StringComparison.Ordinal) || line.StartsWith("ads", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (version < 2) throw new InputRecordingException(name, lineNo, $"'{parts[0]}' lines need format version 2");
                if (frames.Count > 0) throw new InputRecordingException(name, lineNo, $"the '{parts[0]}' line must come before the first frame");
                if (parts[0] == "seed")
                {
                    if (seed != null) throw new InputRecordingException(name, lineNo, "a second seed line");
                    if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int sd))
                        throw new InputRecordingException(name, lineNo, "expected 'seed <whole number>'");
                    seed = sd;
                    continue;
                }
                if (parts[0] == "ads")
                {
                    if (ads != null) throw new InputRecordingException(name, lineNo, "a second ads line");
                    ads = ParseAds(parts, name, lineNo);
                    continue;
                }
            }

            int space = line.IndexOf(' ');
            if (space <= 0) throw new InputRecordingException(name, lineNo, "expected '<frame> dt <seconds>' or '<frame> <kind> <code> <x> <y>'");
            var frameText = line[..space];
            if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new InputRecordingException(name, lineNo, $"bad frame number '{frameText}' (frames count from 1)");
            if (current != null && frame < current.Number)
                throw new InputRecordingException(name, lineNo, $"frame {frame} comes after frame {current.Number}");
            if (current == null || frame != current.Number)
            {
                current = new RecordedFrame(frame);
                frames.Add(current);
            }

            var rest = line[(space + 1)..];
            if (rest.StartsWith("dt", StringComparison.Ordinal) && (rest.Length == 2 || rest[2] == ' '))
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2) throw new InputRecordingException(name, lineNo, "expected '<frame> dt <seconds>'");
                if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt < 0f)
                    throw new InputRecordingException(name, lineNo, $"bad frame time '{parts[1]}' (seconds, 0 or more)");
                if (current.Dt != null) throw new InputRecordingException(name, lineNo, $"frame {frame} has a second dt line");
                current.Dt = dt;
                continue;
            }
            if (!InputEvent.TryParse(rest, out var e, out var error)) throw new InputRecordingException(name, lineNo, error);
            current.Events.Add(e);
        }
        if (!header) throw new InputRecordingException(name, 1, HeaderHint);
        return new InputRecording(frameSeconds, frames, seed, ads);
    }

    private static RecordedAds ParseAds(string[] parts, string name, int lineNo)
    {
        const string hint = "expected 'ads <delay seconds> <fail 0|1> <watch seconds> <close-after seconds>'";
        if (parts.Length != 5 || parts[2] is not ("0" or "1")) throw new InputRecordingException(name, lineNo, hint);
        bool Seconds(string text, out double v) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v) && v >= 0 && v <= 3600;
        if (!Seconds(parts[1], out double delay) || !Seconds(parts[3], out double watch) || !Seconds(parts[4], out double close))
            throw new InputRecordingException(name, lineNo, hint + " (seconds from 0 to 3600)");
        return new RecordedAds(delay, parts[2] == "1", (float)watch, (float)close);
    }

    private const string HeaderHint = "expected the header 'varneth-input 2 <frameSeconds>'";

    private static (int Version, float FrameSeconds) ParseHeader(string line, string name, int lineNo)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3 || parts[0] != Magic) throw new InputRecordingException(name, lineNo, HeaderHint);
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
            throw new InputRecordingException(name, lineNo, $"bad format version '{parts[1]}'");
        if (version is < 1 or > FormatVersion)
            throw new InputRecordingException(name, lineNo, $"format version {version} is not supported (this build reads versions 1 to {FormatVersion})");
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float fs) || !float.IsFinite(fs) || fs <= 0f)
            throw new InputRecordingException(name, lineNo, $"bad frame time '{parts[2]}' in the header (seconds, above 0)");
        return (version, fs);
    }
}

/// <summary>
/// Writes a recording while a runtime runs: the host calls <see cref="BeginFrame"/> with the clock right before
/// each <c>Step</c>, and every event that frame takes from the queue is written as it is taken.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly Runtime _rt;
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly Action<long, InputEvent>? _previousTap;
    private readonly Action<long, InputEvent> _tap;
    private readonly long _baseFrame;
    private bool _disposed;

    public InputRecorder(Runtime runtime, TextWriter writer, float frameSeconds, bool ownsWriter = false)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        _rt = runtime;
        _writer = writer;
        _ownsWriter = ownsWriter;
        // Frames are numbered from this recorder's start, so a replay into a fresh runtime lines up.
        _baseFrame = runtime.Time.FrameCount;
        _writer.Write(string.Create(CultureInfo.InvariantCulture, $"{InputRecording.Magic} {InputRecording.FormatVersion} {frameSeconds:R}\n"));
        // What the run draws and meets besides its input, so a replay can put it back before its first scene.
        _writer.Write(string.Create(CultureInfo.InvariantCulture, $"seed {runtime.Seed}\n"));
        if (runtime.ServiceDirectory.Get<Varneth.Platform.IAdvertising>() is LocalAdService local)
            _writer.Write(RecordedAds.From(local.Options).ToLine() + "\n");
        _previousTap = runtime.InputQueue.Tap;
        _tap = (frame, e) =>
        {
            _previousTap?.Invoke(frame, e);
            Write(frame, e);
        };
        runtime.InputQueue.Tap = _tap;
    }

    /// <summary>Opens <paramref name="path"/> for writing (replacing it).</summary>
    public static InputRecorder Create(Runtime runtime, string path, float frameSeconds)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        return new InputRecorder(runtime, writer, frameSeconds, ownsWriter: true);
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Records the clock of the frame about to be stepped; call right before <c>Step(dt)</c>.</summary>
    public void BeginFrame(float dt)
    {
        if (_disposed) return;
        // A recording is most useful after a crash, so what the last frame took is on disk before the next one.
        _writer.Flush();
        long frame = _rt.Time.FrameCount + 1 - _baseFrame;
        _writer.Write(string.Create(CultureInfo.InvariantCulture, $"{frame} dt {dt:R}\n"));
        Frames = (int)frame;
    }

    private void Write(long frame, InputEvent e)
    {
        if (_disposed) return;
        _writer.Write((frame - _baseFrame).ToString(CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.Write(e.ToLine());
        _writer.Write('\n');
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_rt.InputQueue.Tap == _tap) _rt.InputQueue.Tap = _previousTap;
        _writer.Flush();
        if (_ownsWriter) _writer.Dispose();
    }
}

/// <summary>Feeds a recording back, frame by frame, in place of the devices.</summary>
public sealed class InputReplayer
{
    private readonly InputRecording _recording;
    private int _next;

    public InputReplayer(InputRecording recording) { _recording = recording; }

    /// <summary>Frames handed out so far.</summary>
    public int Frame { get; private set; }
    public bool Finished => Frame >= _recording.FrameCount;

    /// <summary>Pushes the next frame's events and gives its clock; false once the recording is used up.</summary>
    public bool NextFrame(InputQueue queue, out float dt)
    {
        if (Finished) { dt = 0f; return false; }
        Frame++;
        dt = _recording.FrameSeconds;
        if (_next < _recording.Frames.Count && _recording.Frames[_next].Number == Frame)
        {
            var f = _recording.Frames[_next++];
            if (f.Dt is { } recorded) dt = recorded;
            queue.Push(f.Events);
        }
        return true;
    }

    /// <summary>Replays a whole recording on a runtime without a window; returns the frames run.</summary>
    public static int RunHeadless(Runtime runtime, InputRecording recording, Action? betweenStepAndEnd = null)
    {
        var hooks = new ReplayHooks(recording, betweenStepAndEnd == null ? null : new DrawHook(betweenStepAndEnd));
        new FrameDriver(runtime, hooks).Run();
        return hooks.Frame;
    }

    private sealed class DrawHook(Action draw) : IFrameHooks
    {
        public void Draw(Runtime rt) => draw();
    }
}
