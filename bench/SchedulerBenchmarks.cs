using BenchmarkDotNet.Attributes;
using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Bench;

/// <summary>A component whose only job is to hold timed sequences.</summary>
public sealed class SequenceHolder : Component
{
    public void Run(IEnumerator<Wait> r) => StartSequence(r);

    public static IEnumerator<Wait> WaitFor(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    /// <summary>Due every frame: a zero wait resumes in the next frame.</summary>
    public static IEnumerator<Wait> EveryFrame()
    {
        while (true) yield return Wait.Seconds(0f);
    }
}

/// <summary>Frame cost with many pending time waits, none due: the heap keeps it flat.</summary>
[MemoryDiagnoser]
public class PendingWaitsBenchmark : FrameBenchmark
{
    [Params(0, 1_000, 100_000)] public int Pending;

    [GlobalSetup]
    public void Setup()
    {
        SequenceHolder h = null!;
        Build(s => h = s.CreateObject("holder").AddComponent<SequenceHolder>());
        for (int i = 0; i < Pending; i++) h.Run(SequenceHolder.WaitFor(1e6f + i));
        Settle();
    }

    [Benchmark] public void Frame() => Driver.Frame();
}

/// <summary>Resuming k due sequences among 100,000 pending.</summary>
[MemoryDiagnoser]
public class DueSequencesBenchmark : FrameBenchmark
{
    [Params(1, 100, 1_000, 10_000)] public int Due;

    [GlobalSetup]
    public void Setup()
    {
        SequenceHolder h = null!;
        Build(s => h = s.CreateObject("holder").AddComponent<SequenceHolder>());
        for (int i = 0; i < 100_000 - Due; i++) h.Run(SequenceHolder.WaitFor(1e6f + i));
        for (int i = 0; i < Due; i++) h.Run(SequenceHolder.EveryFrame());
        Settle();
    }

    [Benchmark] public void Frame() => Driver.Frame();
}

/// <summary>What one pending sequence costs in memory: allocation of starting 1,000 divided by 1,000.</summary>
[MemoryDiagnoser]
public class SequenceMemoryBenchmark
{
    private Runtime _rt = null!;
    private SequenceHolder _h = null!;

    [IterationSetup]
    public void Setup()
    {
        _rt = new Runtime();
        _rt.LoadScene(s => _h = s.CreateObject("holder").AddComponent<SequenceHolder>());
        // 3,000 pending grow the wait heap and the owner's list to 4,096 slots, so the 1,000 started below
        // allocate only their own objects; the slots they take (32 + 8 bytes each) come on top of the figure.
        for (int i = 0; i < 3000; i++) _h.Run(SequenceHolder.WaitFor(1e7f));
    }

    [IterationCleanup] public void Cleanup() => _rt.Dispose();

    [Benchmark(OperationsPerInvoke = 1000)]
    public void Start1000()
    {
        for (int i = 0; i < 1000; i++) _h.Run(SequenceHolder.WaitFor(1e6f));
    }
}

public sealed class Ticker : Component
{
    public int Count;
    protected override void OnFrame() => Count++;
}

/// <summary>The frame loop with many trivial per-frame components; cost should grow linearly.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark : FrameBenchmark
{
    [Params(1_000, 10_000)] public int Components;

    [GlobalSetup]
    public void Setup()
    {
        Build(s =>
        {
            for (int i = 0; i < Components; i++) s.CreateObject("t" + i).AddComponent<Ticker>();
        });
        Settle();
    }

    [Benchmark] public void Frame() => Driver.Frame();
}
