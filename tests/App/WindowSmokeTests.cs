/*
 * Starts the built varneth.dll twice as a separate process, once standing still and once replaying
 * a recording that holds W down, and compares the two screenshots. RunGame starts the process and
 * collects its exit code and output; Look and MeanDifference turn the pictures into numbers, which
 * the test holds against loose thresholds. Pictures, recording and game data go into a temporary
 * directory that Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using Varneth.Engine.Imaging;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.App;

/// <summary>The real executable in a window (Xvfb under ./test): the house is drawn, and walking changes the picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varneth-smoke").FullName;

    public void Dispose()
    {
        // A file that is still in use must not turn a finished test into a failed one.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "varneth.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(_dir, "data"));
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. Read only after the exit, a full pipe
        // would block the game and the wait would end in the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static (double Mean, double Spread, int Colours) Look(Picture pic)
    {
        var colours = new HashSet<int>();
        double sum = 0, sq = 0;
        int n = pic.Width * pic.Height;
        var px = pic.Pixels;
        for (int i = 0; i < n; i++)
        {
            int r = px[i * 4], g = px[i * 4 + 1], b = px[i * 4 + 2];
            double l = (0.2126 * r + 0.7152 * g + 0.0722 * b) / 255.0;
            sum += l; sq += l * l;
            // Counting stops at 5000 to bound the set; the test only asks for more than 200.
            if (colours.Count < 5000) colours.Add(r << 16 | g << 8 | b);
        }
        double mean = sum / n;
        // The spread is the standard deviation, from the mean of squares less the square of the
        // mean. Rounding can push that difference just below zero for a flat picture, and the
        // square root would then be NaN.
        return (mean, Math.Sqrt(Math.Max(0, sq / n - mean * mean)), colours.Count);
    }

    /// <summary>
    /// Gives 0 for equal pictures and 1 for black against white; a difference of 51 in each colour
    /// channel gives 0.2. Alpha is left out. Both pictures must have the same size, because b is
    /// indexed by the length of a.
    /// </summary>
    private static double MeanDifference(Picture a, Picture b)
    {
        long total = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            total += Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
        return total / (a.Pixels.Length / 4 * 3 * 255.0);
    }

    [DisplayFact]
    public void The_house_is_drawn_and_walking_forward_changes_the_picture()
    {
        const int frames = 180; // the scene fades in from black over its first 2 seconds
        var still = Path.Combine(_dir, "still.png");
        var walked = Path.Combine(_dir, "walked.png");
        var r1 = RunGame("--scene", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", still, "--shadows", "off");
        Assert.True(r1.Code == 0, r1.Err);

        // The same run with W held for the last second, fed through a recording like a bug report would be.
        var rec = Path.Combine(_dir, "walk.rec");
        var lines = new List<string> { "varneth-input 1 0.016666668" };
        // W goes down at frame 120 of 180 and is not released. The entry at frame 179 carries the
        // recording on past the key press, as this run is given no --frames.
        lines.Add($"{frames - 60} KeyDown {(int)Key.W} 0 0");
        lines.Add($"{frames - 1} dt 0.016666668");
        File.WriteAllLines(rec, lines);
        var r2 = RunGame("--scene", "1", "--replay", rec, "--screenshot", walked, "--shadows", "off");
        Assert.True(r2.Code == 0, r2.Err);

        var a = PngCodec.Read(still);
        var b = PngCodec.Read(walked);
        var look = Look(a);
        Assert.True(look.Mean > 0.02, $"the picture is nearly black (mean luminance {look.Mean:0.000})");
        Assert.True(look.Spread > 0.02 && look.Colours > 200, $"the picture is nearly one colour (spread {look.Spread:0.000}, {look.Colours} colours)");
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double diff = MeanDifference(a, b);
        Assert.True(diff > 0.01, $"walking for a second changed the picture by only {diff:0.0000}");
        Assert.DoesNotContain("Error:", r1.Err + r2.Err);
    }
}
