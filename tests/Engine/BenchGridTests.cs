using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class BenchGridTests
{
    private const int PerPass = BenchGrid.SettleFrames + BenchGrid.MeasuredFrames;

    [Fact]
    public void Each_view_is_held_off_then_soft_measured_by_medians_and_the_shadow_choice_comes_back()
    {
        using var rt = new Runtime();
        rt.QualityState.Shadows = ShadowQuality.HardOnly;
        var posed = new List<string>();
        var views = new[] { new BenchView("a", _ => posed.Add("a")), new BenchView("b", _ => posed.Add("b")) };
        var grid = new BenchGrid(views, rt.QualityState.Shadows);
        var seen = new List<ShadowQuality>();
        // View a: 10 ms off, 20 ms soft, with one slow settling frame and one slow measured frame in each pass.
        // View b: 4 ms off, 8 ms soft.
        foreach (var (off, soft) in new[] { (0.010, 0.020), (0.004, 0.008) })
            foreach (var ms in new[] { off, soft })
                for (int f = 0; f < PerPass; f++)
                {
                    grid.Pose(rt);
                    seen.Add(rt.QualityState.Shadows);
                    double t = f == 0 || f == PerPass - 1 ? 0.5 : ms;
                    grid.FrameDone(rt, t, new RenderStats { DrawCalls = ms == off ? 10 : 30, Triangles = 1000 });
                }

        Assert.True(grid.Done);
        Assert.Equal(ShadowQuality.HardOnly, rt.QualityState.Shadows);
        Assert.Equal(Enumerable.Repeat(ShadowQuality.Disable, PerPass).Concat(Enumerable.Repeat(ShadowQuality.All, PerPass)),
            seen.Take(2 * PerPass));
        Assert.Equal(2 * PerPass, posed.Count(p => p == "a"));
        var a = grid.Results[0];
        Assert.Equal(("a", 10.0, 20.0, 10, 30, 1000), (a.Name, Math.Round(a.MsOff, 6), Math.Round(a.MsSoft, 6), a.DrawCalls, a.DrawCallsSoft, a.Triangles));

        var report = BenchGrid.Report(1, grid.Results, 1280, 720);
        var rows = report.Split('\n').Where(l => l.StartsWith("| 1 |")).ToArray();
        // Worst first: a (50 fps soft) before b (125 fps soft).
        Assert.Equal(new[] { "| 1 | a | 100.0 | 50.0 | 10 (30 soft) | 1000 | 0.0 / 0.0 |", "| 1 | b | 250.0 | 125.0 | 10 (30 soft) | 1000 | 0.0 / 0.0 |" }, rows);
        Assert.Contains("views under 120 fps off: 1, under 60 fps soft: 1", report);
        Assert.Contains("2 views at 1280x720, 11 measured", report);
        // A scaled picture says what it was drawn at.
        Assert.Contains("2 views at 1280x720, 3D at 70 % (896x504), 11 measured", BenchGrid.Report(1, grid.Results, 1280, 720, renderScale: 0.7f));
    }

    [Fact]
    public void The_worst_views_are_posed_again_with_shadows_off_and_each_taken_once_settled()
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

        // v7 is the worst, then v11 down to v2: ten views, ranked; v0 and v1 are not taken.
        var want = new[] { 7, 11, 10, 9, 8, 6, 5, 4, 3, 2 }.Select((v, r) => ($"v{v}", $"/out/{r + 1:00}-v{v}.png")).ToList();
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
