using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class BenchGridTests
{
    private const int PerPass = BenchGrid.SettleFrames + BenchGrid.MeasuredFrames;

    [Fact]
    public void Each_view_is_held_off_then_soft_measured_by_medians_visited_again_and_the_shadow_choice_comes_back()
    {
        using var rt = new Runtime();
        rt.QualityState.Shadows = ShadowQuality.HardOnly;
        var posed = new List<string>();
        var views = new[] { new BenchView("a", _ => posed.Add("a")), new BenchView("b", _ => posed.Add("b")) };
        var grid = new BenchGrid(views, rt.QualityState.Shadows);
        var seen = new List<ShadowQuality>();
        // First visits. View a: 10 ms off, 20 ms soft, with one slow settling frame and one slow measured frame in each
        // pass. View b: 4 ms off, 8 ms soft. Both are among the worst ten, so both come back: a at 12 ms off.
        var visits = new[] { ("a", 0.010, 0.020), ("b", 0.004, 0.008), ("a", 0.012, 0.020), ("b", 0.004, 0.008) };
        foreach (var (name, off, soft) in visits)
            foreach (var ms in new[] { off, soft })
                for (int f = 0; f < PerPass; f++)
                {
                    Assert.False(grid.Done);
                    grid.Pose(rt);
                    Assert.Equal(name, posed[^1]);
                    seen.Add(rt.QualityState.Shadows);
                    double t = f == 0 || f == PerPass - 1 ? 0.5 : ms;
                    grid.FrameDone(rt, t, new RenderStats { DrawCalls = ms == off ? 10 : 30, Triangles = 1000 });
                }

        Assert.True(grid.Done);
        Assert.Equal(ShadowQuality.HardOnly, rt.QualityState.Shadows);
        Assert.Equal(Enumerable.Repeat(ShadowQuality.Disable, PerPass).Concat(Enumerable.Repeat(ShadowQuality.All, PerPass)),
            seen.Take(2 * PerPass));
        var a = grid.Results[0];
        // Off: ten frames of 10 ms and one slow from the first visit, eleven of 12 ms from the second: the middle two are 12.
        Assert.Equal(("a", 12.0, 20.0, 10, 30, 1000, 2, 10.0, 20.0),
            (a.Name, Math.Round(a.MsOff, 6), Math.Round(a.MsSoft, 6), a.DrawCalls, a.DrawCallsSoft, a.Triangles, a.Visits, Math.Round(a.MsOffFirst, 6), Math.Round(a.MsSoftFirst, 6)));

        var report = BenchGrid.Report(1, grid.Results, 1280, 720);
        var rows = report.Split('\n').Where(l => l.StartsWith("| 1 |")).ToArray();
        // Worst first: a (50 fps soft) before b (125 fps soft).
        Assert.Equal(new[] { "| 1 | a | 83.3 | 50.0 | 10 (30 soft) | 1000 | 0.0 / 0.0 | 100.0 / 50.0 |", "| 1 | b | 250.0 | 125.0 | 10 (30 soft) | 1000 | 0.0 / 0.0 | 250.0 / 125.0 |" }, rows);
        Assert.Contains("views under 120 fps off: 1, under 60 fps soft: 1 (at the first visit: 1 and 1)", report);
        Assert.Contains("2 views measured twice", report);
        Assert.Contains("2 views at 1280x720, 11 measured", report);
        // A scaled picture says what it was drawn at.
        Assert.Contains("2 views at 1280x720, 3D at 70 % (896x504), 11 measured", BenchGrid.Report(1, grid.Results, 1280, 720, renderScale: 0.7f));
    }

    [Fact]
    public void A_view_measured_once_that_the_second_visits_let_into_the_worst_ten_comes_back_too()
    {
        using var rt = new Runtime();
        string posed = "";
        var views = Enumerable.Range(0, 12).Select(i => new BenchView($"v{i}", _ => posed = $"v{i}")).ToArray();
        var grid = new BenchGrid(views, rt.QualityState.Shadows);
        // The views posed, one entry per visit (no view is visited twice in a row here).
        var order = new List<string>();
        // Soft: v0-v9 at 20 ms the first time and 10 ms the second (a busy minute, then a quiet one); v10 at 16.5 ms
        // (60.6 fps, above the target) and v11 at 11 ms. Off: 5 ms for all.
        for (int frames = 0; !grid.Done && frames < 10_000; frames++)
        {
            grid.Pose(rt);
            bool soft = rt.QualityState.Shadows == ShadowQuality.All;
            if (order.Count == 0 || order[^1] != posed) order.Add(posed);
            int i = int.Parse(posed[1..]);
            double t = !soft ? 0.005 : i == 10 ? 0.0165 : i == 11 ? 0.011 : order.Count(v => v == posed) == 1 ? 0.020 : 0.010;
            grid.FrameDone(rt, t, null);
        }

        Assert.True(grid.Done);
        // All twelve, then the worst ten again; their 15 ms let v10 into the worst ten, so it comes back last.
        Assert.Equal(Enumerable.Range(0, 12).Concat(Enumerable.Range(0, 10)).Append(10).Select(i => $"v{i}"), order);
        Assert.Equal(15.0, grid.Results[0].MsSoft, 6);
        Assert.Equal((2, 16.5), (grid.Results[10].Visits, grid.Results[10].MsSoft));
        Assert.Equal(1, grid.Results[11].Visits);
    }

    [Fact]
    public void The_second_visits_are_the_worst_ten_then_the_views_furthest_under_a_target_at_most_sixty_four()
    {
        // 100 views: 0-69 at 105 fps off (under 120), soft falling from 99 to 30; 70-89 under on soft only (55 fps);
        // 90-99 above both targets (130 and 70).
        var results = Enumerable.Range(0, 100).Select(i => new BenchViewResult($"v{i}",
            1000.0 / (i < 70 ? 105 : i < 90 ? 125 : 130),
            1000.0 / (i < 70 ? 99 - i : i < 90 ? 55 : 70), 0, 0, 0)).ToList();

        var second = BenchGrid.SecondVisitsOf(results);

        // The worst ten by soft fps: 69 down to 60. Then the rest under, by the lower of off / 120 and soft / 60: 59 down
        // to 47 (soft / 60 below 0.875), then 0-46 (off, 0.875, in index order), then 70-89 (0.92), cut at sixty-four.
        var want = Enumerable.Range(47, 23).Reverse().Concat(Enumerable.Range(0, 47)).Concat(Enumerable.Range(70, 20)).Take(BenchGrid.SecondVisits);
        Assert.Equal(want, second);
        // A grid of views above both targets comes back for its worst ten only.
        Assert.Equal(Enumerable.Range(0, 10), BenchGrid.SecondVisitsOf(results.Skip(90).ToList()).Order());
    }

    [Fact]
    public void The_worst_views_are_posed_again_in_the_views_order_with_shadows_off_and_each_taken_once_settled()
    {
        using var rt = new Runtime();
        rt.QualityState.Shadows = ShadowQuality.HardOnly;
        string posed = "";
        // Twelve views: the soft-shadow time grows with the index, but v7 ties with v11 on soft and is slower off.
        var views = Enumerable.Range(0, 12).Select(i => new BenchView($"v{i}", _ => posed = $"v{i}")).ToArray();
        var results = views.Select((v, i) => new BenchViewResult(v.Name, i == 7 ? 9 : 5, i == 7 ? 21 : 10 + i, 0, 0, 0)).ToArray();
        var shots = new BenchShots("/out", views, results, rt.QualityState.Shadows);

        var taken = new List<(string Posed, string Path)>();
        int frames = 0;
        while (!shots.Done && frames++ < 1000)
        {
            shots.Pose(rt);
            Assert.Equal(ShadowQuality.Disable, rt.QualityState.Shadows);
            if (shots.PathDue is { } path) taken.Add((posed, path));
            shots.FrameDone(rt);
        }

        // v7 is the worst, then v11 down to v2: ten views, ranked, and taken in the views' order; v0 and v1 are not taken.
        var ranked = new[] { 7, 11, 10, 9, 8, 6, 5, 4, 3, 2 };
        var want = ranked.Select((v, r) => (v, Path: $"/out/{r + 1:00}-v{v}.png")).OrderBy(t => t.v).Select(t => ($"v{t.v}", t.Path)).ToList();
        Assert.Equal(want, taken);
        Assert.Equal(10 * (BenchGrid.SettleFrames + 1), frames);
        Assert.Equal(ShadowQuality.HardOnly, rt.QualityState.Shadows);
    }

    [Theory]
    [InlineData(1, "yard (-6.0, 16.0) 135°", "01-yard_-6.0_16.0_135.png")]
    [InlineData(10, "seat 45°", "10-seat_45.png")]
    [InlineData(3, "../a/b", "03-.._a_b.png")]
    [InlineData(2, "°°", "02-view.png")]
    public void A_view_name_becomes_a_file_name_with_no_folder_in_it(int rank, string name, string file) =>
        Assert.Equal(file, BenchShots.FileName(rank, name));
}
