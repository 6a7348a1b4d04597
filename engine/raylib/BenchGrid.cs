using System.Globalization;
using System.Text;
using Varneth.Platform;

namespace Varneth.Engine.Raylib;

/// <summary>One standing point and view direction of the grid bench: a name for the table and what puts the viewer there.</summary>
public sealed record BenchView(string Name, Action<Runtime> Pose);

/// <summary>What the grid bench measured at one view: median frame times with shadows off and soft, and what was drawn.</summary>
public sealed record BenchViewResult(string Name, double MsOff, double MsSoft, int DrawCalls, int Triangles, int DrawCallsSoft)
{
    /// <summary>Where a soft-shadow frame's time went (medians, ms): the runtime's step and the buffer swap (which waits
    /// for the software rasteriser); the rest is submitting the drawing.</summary>
    public double UpdateMsSoft { get; init; }
    public double SwapMsSoft { get; init; }
    /// <summary>How often the view was measured; after two visits the times are the medians of both visits' frames.</summary>
    public int Visits { get; init; } = 1;
    /// <summary>The median frame times of the first visit alone (the same as the figures after one visit).</summary>
    public double MsOffFirst { get; init; } = MsOff;
    public double MsSoftFirst { get; init; } = MsSoft;
    public double FpsOff => 1000.0 / MsOff;
    public double FpsSoft => 1000.0 / MsSoft;
}

/// <summary>
/// The grid bench: every view is held for a few settling frames, then measured for a fixed number of frames with
/// shadows off and again with soft shadows. The pose is applied before the step and again after it, so neither the
/// player's own components nor a frame of drift move the view away. A frame's time runs from the end of one swap to the
/// end of the next; each figure is the median of the view's frames.
/// After the whole grid, the worst ten views and those under a target (120 fps off, 60 soft) are measured a second
/// time (at most <see cref="SecondVisits"/> of them, furthest under first, then visited in the views' order), and then
/// any view measured once that their new figures let into the worst ten. On a shared machine a busy second falls on a few views in a row, so the slowest
/// of hundreds of short measurements is as much the unluckiest as the dearest. A view visited twice gets the medians of
/// both visits' frames (the mean of the middle two), and the report keeps the first visit's figures too.
/// </summary>
public sealed class BenchGrid
{
    /// <summary>Frames after a view or shadow change that are not counted: the shadow maps and the culling settle.</summary>
    public const int SettleFrames = 4;
    public const int MeasuredFrames = 11;
    /// <summary>
    /// The game's step in each frame of the grid, whatever the frame's own time: what moves in a scene (the ending's
    /// drive, a walking servant) is then at the same place in a view in every run, so runs and builds draw the same
    /// pictures. The grid's opening wait counts in these steps too.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Views measured a second time at most.</summary>
    public const int SecondVisits = 64;
    public const double TargetFpsOff = 120, TargetFpsSoft = 60;
    private const int FramesPerMode = SettleFrames + MeasuredFrames;

    private readonly IReadOnlyList<BenchView> _views;
    private readonly List<BenchViewResult> _results = new();
    private readonly ShadowQuality _before;
    /// <summary>The views in the order they are measured: each once, then the second visits.</summary>
    private readonly List<int> _visits;
    private bool _secondPlanned;
    // Per view, the measured frame times of all its visits so far, off and soft.
    private readonly List<double>[] _off, _soft;
    private readonly double[] _times = new double[MeasuredFrames], _updates = new double[MeasuredFrames], _swaps = new double[MeasuredFrames];
    private readonly int[] _calls = new int[MeasuredFrames], _tris = new int[MeasuredFrames];
    private int _next, _frame;
    private bool _inSoft;
    private int _callsOff, _trisOff;

    public BenchGrid(IReadOnlyList<BenchView> views, ShadowQuality before)
    {
        _views = views;
        _before = before;
        _visits = Enumerable.Range(0, views.Count).ToList();
        _off = views.Select(_ => new List<double>()).ToArray();
        _soft = views.Select(_ => new List<double>()).ToArray();
        _secondPlanned = views.Count == 0;
    }

    public bool Done => _next >= _visits.Count && _secondPlanned;
    /// <summary>One result per view, in the views' order (complete once <see cref="Done"/>).</summary>
    public IReadOnlyList<BenchViewResult> Results => _results;
    public IReadOnlyList<BenchView> Views => _views;

    /// <summary>Puts the viewer at the current view and sets the shadow quality of the pass.</summary>
    public void Pose(Runtime rt)
    {
        if (Done) return;
        var want = _inSoft ? ShadowQuality.All : ShadowQuality.Disable;
        if (rt.QualityState.Shadows != want) rt.QualityState.Shadows = want;
        _views[_visits[_next]].Pose(rt);
    }

    /// <summary>Counts a finished frame of <paramref name="seconds"/>; moves on to the next pass or view when this one is full.</summary>
    public void FrameDone(Runtime rt, double seconds, Rendering.RenderStats? stats, double updateSeconds = 0, double swapSeconds = 0)
    {
        if (Done) return;
        int k = _frame - SettleFrames;
        if (k >= 0)
        {
            _times[k] = seconds;
            _updates[k] = updateSeconds;
            _swaps[k] = swapSeconds;
            _calls[k] = stats?.DrawCalls ?? 0;
            _tris[k] = stats?.Triangles ?? 0;
        }
        if (++_frame < FramesPerMode) return;
        _frame = 0;
        int view = _visits[_next];
        if (!_inSoft)
        {
            _off[view].AddRange(_times);
            _callsOff = Median(_calls);
            _trisOff = Median(_tris);
            _inSoft = true;
            return;
        }
        _soft[view].AddRange(_times);
        _inSoft = false;
        var r = new BenchViewResult(_views[view].Name, MedianMs(_off[view]), MedianMs(_soft[view]), _callsOff, _trisOff, Median(_calls))
        {
            UpdateMsSoft = Median(_updates) * 1000.0,
            SwapMsSoft = Median(_swaps) * 1000.0,
        };
        if (view < _results.Count)
        {
            var first = _results[view];
            _results[view] = r with { Visits = first.Visits + 1, MsOffFirst = first.MsOffFirst, MsSoftFirst = first.MsSoftFirst };
        }
        else _results.Add(r);
        if (++_next == _visits.Count)
        {
            // In the views' order, so that a run that picks the same views visits them at the same steps.
            if (!_secondPlanned) _visits.AddRange(SecondVisitsOf(_results).Order());
            // Views that came out faster the second time leave room in the worst ten for ones measured once: those
            // come back too, until the worst ten were all measured twice.
            else _visits.AddRange(Worst(_results, 10).Where(i => _results[i].Visits == 1).Order());
            _secondPlanned = true;
        }
        if (Done) rt.QualityState.Shadows = _before;
    }

    /// <summary>
    /// The views to measure again after one visit each: the worst ten, then those under a target, furthest under first
    /// (by the lower of fps off / 120 and fps soft / 60), at most <see cref="SecondVisits"/>.
    /// </summary>
    public static IReadOnlyList<int> SecondVisitsOf(IReadOnlyList<BenchViewResult> results)
    {
        var worst = Worst(results, 10);
        var under = Enumerable.Range(0, results.Count)
            .Where(i => results[i].FpsOff < TargetFpsOff || results[i].FpsSoft < TargetFpsSoft)
            .OrderBy(i => Math.Min(results[i].FpsOff / TargetFpsOff, results[i].FpsSoft / TargetFpsSoft)).ThenBy(i => i);
        return worst.Concat(under).Distinct().Take(SecondVisits).ToList();
    }

    private static double MedianMs(List<double> frames) => Median(frames.ToArray()) * 1000.0;

    /// <summary>The middle value, or the mean of the middle two of an even count.</summary>
    private static double Median(double[] a)
    {
        var s = (double[])a.Clone();
        Array.Sort(s);
        int h = s.Length / 2;
        return s.Length % 2 == 1 ? s[h] : 0.5 * (s[h - 1] + s[h]);
    }
    private static int Median(int[] a) { var s = (int[])a.Clone(); Array.Sort(s); return s[s.Length / 2]; }

    /// <summary>
    /// The worst ten views (by soft-shadow fps, then fps off), and the summary lines of the whole grid:
    /// a table of scene, view, fps off, fps soft, draw calls and triangles (both with shadows off), and for a view
    /// measured twice its first visit's fps.
    /// </summary>
    public static string Report(int scene, IReadOnlyList<BenchViewResult> results, int width, int height, int worst = 10, float renderScale = 1f)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (results.Count == 0) return "bench-grid: no views\n";
        var ordered = Worst(results, results.Count).Select(i => results[i]).ToList();
        int twice = results.Count(r => r.Visits > 1);
        sb.AppendLine(string.Create(inv, $"bench-grid: scene {scene}, {results.Count} views at {width}x{height}{Scaled(width, height, renderScale)}, {MeasuredFrames} measured frames per view and shadow mode (medians), vertical sync off"));
        if (twice > 0)
            sb.AppendLine(string.Create(inv, $"bench-grid: {twice} views measured twice (the worst ten, then those furthest under {TargetFpsOff:0} fps off or {TargetFpsSoft:0} soft): their figures are the medians of both visits' frames"));
        sb.AppendLine(string.Create(inv, $"bench-grid: fps off min {results.Min(r => r.FpsOff):0.0} median {MedianOf(results.Select(r => r.FpsOff)):0.0}; fps soft min {results.Min(r => r.FpsSoft):0.0} median {MedianOf(results.Select(r => r.FpsSoft)):0.0}"));
        string first = twice > 0
            ? string.Create(inv, $" (at the first visit: {results.Count(r => 1000.0 / r.MsOffFirst < TargetFpsOff)} and {results.Count(r => 1000.0 / r.MsSoftFirst < TargetFpsSoft)})")
            : "";
        sb.AppendLine(string.Create(inv, $"bench-grid: views under {TargetFpsOff:0} fps off: {results.Count(r => r.FpsOff < TargetFpsOff)}, under {TargetFpsSoft:0} fps soft: {results.Count(r => r.FpsSoft < TargetFpsSoft)}{first}"));
        sb.AppendLine($"bench-grid: worst {Math.Min(worst, ordered.Count)} views");
        sb.AppendLine("| scene | view | fps off | fps soft | draw calls | triangles | soft: update / swap ms | first visit: off / soft |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|");
        foreach (var r in ordered.Take(worst))
        {
            string firstVisit = r.Visits > 1 ? string.Create(inv, $"{1000.0 / r.MsOffFirst:0.0} / {1000.0 / r.MsSoftFirst:0.0}") : "-";
            sb.AppendLine(string.Create(inv, $"| {scene} | {r.Name} | {r.FpsOff:0.0} | {r.FpsSoft:0.0} | {r.DrawCalls} ({r.DrawCallsSoft} soft) | {r.Triangles} | {r.UpdateMsSoft:0.0} / {r.SwapMsSoft:0.0} | {firstVisit} |"));
        }
        return sb.ToString();
    }

    /// <summary>The indices of the worst <paramref name="count"/> results, worst first: by soft-shadow fps, then fps off.
    /// The grid adds one result per view in the views' order, so an index is also the view's.</summary>
    public static IReadOnlyList<int> Worst(IReadOnlyList<BenchViewResult> results, int count) =>
        Enumerable.Range(0, results.Count).OrderBy(i => results[i].FpsSoft).ThenBy(i => results[i].FpsOff).Take(count).ToList();

    /// <summary>", 3D at 70 % (896x504)" when the 3D picture is drawn below the window's size; else nothing.</summary>
    public static string Scaled(int width, int height, float renderScale)
    {
        if (renderScale >= 1f) return "";
        var (w, h) = Rendering.SceneRenderer.ScaledSize(width, height, renderScale);
        return string.Create(CultureInfo.InvariantCulture, $", 3D at {renderScale * 100:0} % ({w}x{h})");
    }

    private static double MedianOf(IEnumerable<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length == 0 ? double.NaN : s[s.Length / 2];
    }
}
