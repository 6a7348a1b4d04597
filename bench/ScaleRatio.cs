using System.Diagnostics;

namespace Varneth.Bench;

/// <summary>
/// The scale benchmarks' ratio measured in one process: the small and the large scene are built side by side and
/// their frames timed in alternating short rounds, so a change in the machine's speed (other work on the host, clock
/// changes) falls on both alike. BenchmarkDotNet runs each size in its own process minutes apart, and on a shared
/// machine its ratio swings by more than the 1.1x it is read against.
/// dotnet run -c Release --project bench -- scale [rounds]
/// </summary>
public static class ScaleRatio
{
    private static int Small = 1_000, Large = 10_000;
    private static readonly TimeSpan RoundLength = TimeSpan.FromMilliseconds(25);

    /// <summary>Times each benchmark at <paramref name="small"/> and <paramref name="large"/> items (1,000 and 10,000
    /// by default; the same count twice shows what the method itself adds to a ratio).</summary>
    public static void Run(int rounds, int small = 1_000, int large = 10_000)
    {
        (Small, Large) = (small, large);
        Console.WriteLine($"cost per item, {Small:N0} against {Large:N0}, medians of {rounds} alternating rounds of {RoundLength.TotalMilliseconds:0} ms");
        Console.WriteLine($"| benchmark | ns per item at {Small:N0} | ns per item at {Large:N0} | ratio (median of rounds) | middle half of the rounds' ratios |");
        Console.WriteLine("|---|---:|---:|---:|---|");
        Measure("components (FrameLoopBenchmark)", n => Make(new FrameLoopBenchmark { Components = n }, b => b.Setup(), b => b.Frame()), rounds);
        Measure("sequences (SequenceScaleBenchmark)", n => Make(new SequenceScaleBenchmark { Sequences = n }, b => b.Setup(), b => b.Frame()), rounds);
        Measure("static colliders (StaticColliderScaleBenchmark)", n => Make(new StaticColliderScaleBenchmark { Colliders = n }, b => b.Setup(), b => b.Frame()), rounds);
        Measure("dynamic bodies (DynamicBodyScaleBenchmark)", n => Make(new DynamicBodyScaleBenchmark { Bodies = n }, b => b.Setup(), b => b.Frame()), rounds);
    }

    private static (Action Frame, Action Cleanup) Make<T>(T bench, Action<T> setup, Action<T> frame) where T : FrameBenchmark
    {
        setup(bench);
        return (() => frame(bench), bench.Cleanup);
    }

    private static void Measure(string name, Func<int, (Action Frame, Action Cleanup)> make, int rounds)
    {
        var small = make(Small);
        var large = make(Large);
        var perSmall = new double[rounds];
        var perLarge = new double[rounds];
        var ratio = new double[rounds];
        for (int i = -2; i < rounds; i++) // two rounds each to warm up, not counted
        {
            // Which size goes first alternates, so neither always runs on the other's leftover cache.
            double s, l;
            if ((i & 1) == 0) { s = Time(small.Frame, Small); l = Time(large.Frame, Large); }
            else { l = Time(large.Frame, Large); s = Time(small.Frame, Small); }
            if (i < 0) continue;
            (perSmall[i], perLarge[i], ratio[i]) = (s, l, l / s);
        }
        small.Cleanup();
        large.Cleanup();
        Array.Sort(ratio);
        Console.WriteLine($"| {name} | {Median(perSmall):0.0} | {Median(perLarge):0.0} | {Median(ratio):0.00}x | {ratio[rounds / 4]:0.00}x to {ratio[rounds * 3 / 4]:0.00}x |");
    }

    /// <summary>Nanoseconds per item of one frame, over as many frames as fit in a round (a few untimed first).</summary>
    private static double Time(Action frame, int items)
    {
        for (int i = 0; i < 3; i++) frame();
        long start = Stopwatch.GetTimestamp(), end = start + (long)(RoundLength.TotalSeconds * Stopwatch.Frequency);
        int frames = 0;
        long now;
        do { frame(); frames++; } while ((now = Stopwatch.GetTimestamp()) < end || frames < 3);
        return (now - start) * 1e9 / Stopwatch.Frequency / frames / items;
    }

    private static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c.Length % 2 == 1 ? c[c.Length / 2] : (c[c.Length / 2 - 1] + c[c.Length / 2]) / 2;
    }
}
