using Varneth.Engine.Input;

namespace Varneth.Engine.Raylib;

/// <summary>How <see cref="WindowHost.Run"/> runs: window, exit conditions, screenshot, benchmark, record and replay.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    /// <summary>Runs once the window is open, before the first frame (the app loads its first scene here, so
    /// that asset generation on worker threads overlaps the window's start).</summary>
    public Action? Boot { get; init; }
    public int Height { get; init; } = 720;
    /// <summary>Start as a borderless window over the whole monitor; F11 toggles it either way.</summary>
    public bool FullScreen { get; init; }
    /// <summary>Draw this many frames, then exit (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last drawn frame here as a PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Play <see cref="BenchScript"/> for this many seconds and print frame-time figures.</summary>
    public float? BenchSeconds { get; init; }
    /// <summary>
    /// The scripted input of a benchmark: called once a frame before the step with the runtime and the seconds
    /// of bench clock so far; the events it returns go into the input queue in place of the devices.
    /// </summary>
    public Func<Runtime, float, IEnumerable<InputEvent>>? BenchScript { get; init; }
    /// <summary>With the bench: outlines off and on by turns of half a second, each turn's frames timed apart.</summary>
    public bool BenchOutlines { get; init; }
    /// <summary>
    /// The grid bench: the views to measure, asked for once the first scene is loaded. Each is held with shadows off
    /// and soft; the run ends after the last and prints the worst views (see <see cref="BenchGrid"/>).
    /// </summary>
    public Func<Runtime, IReadOnlyList<BenchView>>? BenchGrid { get; init; }
    /// <summary>The grid starts once the scene has played this many seconds, so its opening (a fade from black, the
    /// first uploads) is in neither the figures nor the pictures.</summary>
    public float BenchGridOpening { get; init; } = 3f;
    /// <summary>With the grid: only the views whose name contains this text (any case); none is a bad option.</summary>
    public string? BenchViews { get; init; }
    /// <summary>With the grid: after it, the worst ten views are posed again and saved in this folder (see <see cref="BenchShots"/>).</summary>
    public string? BenchShots { get; init; }
    /// <summary>off, hard or soft (null keeps the runtime's setting).</summary>
    public string? Shadows { get; init; }
    /// <summary>Write the run's input to this file.</summary>
    public string? RecordPath { get; init; }
    /// <summary>Feed the input of this recording instead of the devices; the run ends with the recording.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>Open a sound device (off in tests that must stay silent).</summary>
    public bool Audio { get; init; } = true;
    /// <summary>Where the bench summary goes (default: standard output).</summary>
    public TextWriter? Out { get; init; }
    /// <summary>Where a failure is reported in one line (default: standard error).</summary>
    public TextWriter? Error { get; init; }
}
