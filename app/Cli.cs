/*
 * Turns the command line into a launch and returns the process's exit code. Run parses the
 * arguments, lets the parser answer help and version requests itself, checks single values, packs
 * them into an immutable LaunchOptions, checks combinations, and only then calls Launcher.Run. A
 * refusal at any step writes one line to the error writer and returns 2, so nothing has been
 * started by then. Friendly rewords the parser's messages, while ParseSize and ParseScale are used
 * twice: once to refuse bad text, once to produce the value.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Varneth.Game.UI;

namespace Varneth.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null leaves the choice to the launcher: the house when headless, the menu in a window.
    /// </summary>
    public int? Scene { get; init; }
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null is not zero: a headless run without a replay falls back to 600 frames when this is
    /// null, while 0 is a valid count that passes the range check.
    /// </summary>
    public int? Frames { get; init; }
    public string? Lang { get; init; }
    /// <summary>
    /// The default size also appears in Run's fallback and in the help text of --size, so the three
    /// have to change together.
    /// </summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public string? Screenshot { get; init; }
    public float? BenchSeconds { get; init; }
    /// <summary>
    /// Never set together with BenchSeconds by Run, which refuses the pair. BenchViews and
    /// BenchShots are only accepted when this is set.
    /// </summary>
    public float? BenchGrid { get; init; }
    public bool BenchOutlines { get; init; }
    public string? BenchViews { get; init; }
    public string? BenchShots { get; init; }
    public string? Shadows { get; init; }
    /// <summary>The 3D picture's size in percent of the window's: 100, 85, 70 or 50.</summary>
    public int? RenderScale { get; init; }
    public string? Record { get; init; }
    /// <summary>
    /// Run does not open the file. The launcher loads it before it touches the data folder, and an
    /// unreadable recording ends there with exit code 2.
    /// </summary>
    public string? Replay { get; init; }
}

public static class Cli
{
    /// <summary>Parses and runs; a bad value gets one line on stderr and exit code 2.</summary>
    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        // Callers may pass their own writers to capture the output; the same two are handed on to
        // the parser's help and to the launcher.
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        // The value options are nullable so that "not given" stays distinct from a given 0 or
        // empty text; the checks below and the launcher's defaults rely on that.
        var sceneOpt = new Option<int?>("--scene") { Description = "Build index of the scene to start in (0 menu, 1 house, 2 ending, 3 test room)." };
        var dataOpt = new Option<string?>("--data-dir") { Description = "Folder for settings and the log (default: $VARNETH_DATA_DIR, else $XDG_CONFIG_HOME/varneth, else ~/.config/varneth)." };
        var headlessOpt = new Option<bool>("--headless") { Description = "Run without a window on a fixed frame clock." };
        var framesOpt = new Option<int?>("--frames") { Description = "Run N frames, then exit." };
        var langOpt = new Option<string?>("--lang") { Description = "Language for this run: id or en." };
        var sizeOpt = new Option<string?>("--size") { Description = "Window size WxH (default 1280x720)." };
        var fullOpt = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
        var shotOpt = new Option<string?>("--screenshot") { Description = "Save the last drawn frame as a PNG (with --frames)." };
        var benchOpt = new Option<float?>("--bench") { Description = "Play a scripted walk for SECONDS and print frame-time figures." };
        var gridOpt = new Option<float?>("--bench-grid") { Description = "Measure every standing point of a grid with METRES between points, in eight directions, shadows off and soft; print the worst views." };
        var benchViewsOpt = new Option<string?>("--bench-views") { Description = "With --bench-grid: only the views whose name contains FILTER, e.g. \"yard (-6.0, 16.0) 135\"." };
        var benchShotsOpt = new Option<string?>("--bench-shots") { Description = "With --bench-grid: save a picture of each of the worst ten views (shadows off) in DIR as NN-name.png." };
        var benchOutlinesOpt = new Option<bool>("--bench-outlines") { Description = "With --bench: draw outlines by turns and print their cost against frames without them." };
        var shadowsOpt = new Option<string?>("--shadows") { Description = "Shadow quality: off, hard or soft." };
        var scaleOpt = new Option<string?>("--render-scale") { Description = "Draw the 3D picture at PERCENT of the window's size (100, 85, 70 or 50) and stretch it; kept as your choice." };
        var recordOpt = new Option<string?>("--record") { Description = "Write every input event with its frame to FILE." };
        var replayOpt = new Option<string?>("--replay") { Description = "Feed the input of a recorded FILE instead of the devices." };

        var root = new RootCommand("Varneth: a night in an old house. Find what is wrong before the ring runs out.");
        // An option missing from this array is unknown to the parser, so a new one must be
        // declared, listed here and copied into LaunchOptions.
        foreach (var o in new Option[] { sceneOpt, dataOpt, headlessOpt, framesOpt, langOpt, sizeOpt, fullOpt, shotOpt, benchOpt, gridOpt, benchViewsOpt, benchShotsOpt, benchOutlinesOpt, shadowsOpt, scaleOpt, recordOpt, replayOpt })
            root.Options.Add(o);

        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // An option that took the next option for its value leaves that option's value unrecognized:
            // the missing value is the news.
            var first = parse.Errors.FirstOrDefault(e => e.Message.StartsWith("Required argument missing", StringComparison.Ordinal)
                || e.Message.StartsWith("Cannot parse argument '-", StringComparison.Ordinal)) ?? parse.Errors[0];
            // Only one error is shown even when the parser found several, since one forgotten
            // value can cause a chain of them.
            stderr.WriteLine("varneth: " + Friendly(first.Message) + " (see --help)");
            return 2;
        }
        // This comes before the range checks, so --help together with --frames -1 prints the help
        // instead of the range message.
        if (parse.Action != null && parse.CommandResult.Command == root && (args.Contains("--help") || args.Contains("-h") || args.Contains("-?") || args.Contains("--version")))
        {
            return parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
        }

        // Range checks after parsing, so that an unparseable value is reported by the parser first.
        string? problem = null;
        // The first failing check wins. Each pattern is false for null, so options that were not
        // given pass. The two bench numbers are tested with negated comparisons because every
        // comparison with NaN is false: NaN would slip past "bs <= 0" but is caught by "!(bs >
        // 0)". The --bench-shots folder is probed with a sample file name, since the pictures are
        // files inside it. Only the lower bound of --scene is checked here; the launcher compares
        // it with the catalog's count.
        if (parse.GetValue(framesOpt) is < 0) problem = "--frames must be 0 or more.";
        else if (parse.GetValue(sceneOpt) is < 0) problem = "--scene must be a build index (0 or more).";
        else if (parse.GetValue(langOpt) is { } lang && lang is not ("id" or "en")) problem = $"--lang must be id or en, not '{lang}'.";
        else if (parse.GetValue(sizeOpt) is { } sz && ParseSize(sz) == null) problem = $"--size must look like 1280x720 (each side 64 to 16384), not '{sz}'.";
        else if (parse.GetValue(shadowsOpt) is { } sh && sh is not ("off" or "hard" or "soft")) problem = $"--shadows must be off, hard or soft, not '{sh}'.";
        else if (parse.GetValue(scaleOpt) is { } rs && ParseScale(rs) == null) problem = $"--render-scale must be {string.Join(", ", DisplayChoice.Scales[..^1])} or {DisplayChoice.Scales[^1]} (percent), not '{rs}'.";
        else if (parse.GetValue(benchOpt) is { } bs && (!(bs > 0) || bs > 3600)) problem = "--bench needs a number of seconds above 0 (at most 3600).";
        else if (parse.GetValue(gridOpt) is { } gs && !(gs >= 0.5f && gs <= 20f)) problem = "--bench-grid needs the metres between points, 0.5 to 20.";
        else if (parse.GetValue(gridOpt) != null && parse.GetValue(benchOpt) != null) problem = "--bench and --bench-grid are two different runs; pick one.";
        else if (parse.GetValue(benchViewsOpt) is { } bv && string.IsNullOrWhiteSpace(bv)) problem = "--bench-views needs some text of a view's name.";
        else if (parse.GetValue(benchShotsOpt) is { } bsd && Varneth.Engine.Settings.RegularFile.WhyNotWritable(Path.Combine(bsd, "01-view.png")) is { } shotsWhy) problem = $"--bench-shots cannot save pictures in {bsd}: {shotsWhy}.";
        else if (parse.GetValue(recordOpt) is { } rec && Varneth.Engine.Settings.RegularFile.WhyNotWritable(rec) is { } recWhy) problem = $"--record cannot write {rec}: {recWhy}.";
        else if (parse.GetValue(shotOpt) is { } shot && Varneth.Engine.Settings.RegularFile.WhyNotWritable(shot) is { } shotWhy) problem = $"--screenshot cannot write {shot}: {shotWhy}.";
        if (problem != null)
        {
            stderr.WriteLine("varneth: " + problem);
            return 2;
        }

        // Bad text was refused above, so null here can only mean that --size was not given.
        var size = ParseSize(parse.GetValue(sizeOpt)) ?? (1280, 720);
        var options = new LaunchOptions
        {
            Scene = parse.GetValue(sceneOpt),
            DataDir = parse.GetValue(dataOpt),
            Headless = parse.GetValue(headlessOpt),
            Frames = parse.GetValue(framesOpt),
            Lang = parse.GetValue(langOpt),
            Width = size.W,
            Height = size.H,
            FullScreen = parse.GetValue(fullOpt),
            Screenshot = parse.GetValue(shotOpt),
            BenchSeconds = parse.GetValue(benchOpt),
            BenchGrid = parse.GetValue(gridOpt),
            BenchOutlines = parse.GetValue(benchOutlinesOpt),
            BenchViews = parse.GetValue(benchViewsOpt),
            BenchShots = parse.GetValue(benchShotsOpt),
            Shadows = parse.GetValue(shadowsOpt),
            RenderScale = ParseScale(parse.GetValue(scaleOpt)),
            Record = parse.GetValue(recordOpt),
            Replay = parse.GetValue(replayOpt),
        };
        // The combination checks read the finished record, and run before the launcher so that a
        // refused mix opens no window and writes no settings.
        if (options.BenchOutlines && options.BenchSeconds == null)
        {
            stderr.WriteLine("varneth: --bench-outlines goes with --bench SECONDS.");
            return 2;
        }
        // The ?? is non-null when either option was given; with both, the message names
        // --bench-views.
        if ((options.BenchViews ?? options.BenchShots) != null && options.BenchGrid == null)
        {
            stderr.WriteLine($"varneth: {(options.BenchViews != null ? "--bench-views" : "--bench-shots")} goes with --bench-grid METRES.");
            return 2;
        }
        // The launcher hands the grid and the screenshot path only to the window host, so a
        // headless run could do nothing with either.
        if (options.BenchGrid != null && options.Headless)
        {
            stderr.WriteLine("varneth: --bench-grid needs a window; drop --headless.");
            return 2;
        }
        if (options.Screenshot != null && options.Headless)
        {
            stderr.WriteLine("varneth: --screenshot needs a window; drop --headless.");
            return 2;
        }
        return Launcher.Run(options, stdout, stderr);
    }

    /// <summary>
    /// Works on the wording of the parser's English messages, because they carry the option and
    /// value only as text. A message matching neither pattern is returned unchanged, so a changed
    /// wording costs friendliness, not the error itself.
    /// </summary>
    private static string Friendly(string message)
    {
        var missing = System.Text.RegularExpressions.Regex.Match(message, "Required argument missing for option: '(.*)'");
        if (missing.Success) return $"{missing.Groups[1].Value} needs a value.";
        var m = System.Text.RegularExpressions.Regex.Match(message, "Cannot parse argument '(.*)' for option '(.*)' as expected type '(.*)'");
        if (!m.Success) return message;
        // Contains rather than equality, because the options are nullable and the type's name may
        // be wrapped in that of Nullable.
        string kind = m.Groups[3].Value.Contains("Int32", StringComparison.Ordinal) ? "a whole number" : m.Groups[3].Value.Contains("Single", StringComparison.Ordinal) ? "a number" : "a valid value";
        // The next option was taken for the value: the value is what is missing.
        if (m.Groups[1].Value.StartsWith('-') && !double.TryParse(m.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return $"{m.Groups[2].Value} needs a value ({kind}).";
        // Negative numbers get here despite their dash: '-1.5' for --frames parses as a double, so
        // the message is "--frames needs a whole number, not '-1.5'."
        return $"{m.Groups[2].Value} needs {kind}, not '{m.Groups[1].Value}'.";
    }

    /// <summary>A percent of <see cref="DisplayChoice.Scales"/>, with or without its '%'.</summary>
    internal static int? ParseScale(string? text)
    {
        // Null goes in when the option was not given and comes out for that as well as for bad
        // text; Run tells the two apart by testing the text first.
        if (text == null) return null;
        // Just one trailing sign is dropped: "85%" becomes "85", while "85%%" becomes "85%" and
        // fails to parse. NumberStyles.None then refuses signs, spaces and decimal points.
        var digits = text.EndsWith('%') ? text[..^1] : text;
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int p)) return null;
        // Membership counts, not range: 80 lies between two allowed scales and still gives null.
        return Array.IndexOf(DisplayChoice.Scales, p) >= 0 ? p : null;
    }

    /// <summary>
    /// Returns null for missing or malformed text. "1280x720" gives (1280, 720).
    /// </summary>
    internal static (int W, int H)? ParseSize(string? text)
    {
        if (text == null) return null;
        var parts = text.Split('x', 'X');
        // "1280" gives one part and "1x2x3" three, both refused. "800x" does give two, but its
        // empty second part fails to parse below, as does a number too large for an int.
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Both ends are allowed: 64 and 16384 pass, 63 and 16385 do not.
        if (w is < 64 or > 16384 || h is < 64 or > 16384) return null;
        return (w, h);
    }
}
