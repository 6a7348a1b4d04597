using BenchmarkDotNet.Attributes;
using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Bench;

/// <summary>
/// What the frame benchmarks share: a runtime with a scene built in it, the driver that runs its frames, and the
/// runtime disposed after. A benchmark builds its scene with <see cref="Build"/>, adds what it needs, then
/// <see cref="Settle"/>s, so the timed frames start after the first.
/// </summary>
public abstract class FrameBenchmark
{
    protected Runtime Rt = null!;
    protected FrameDriver Driver = null!;

    protected void Build(Action<Scene> build, RuntimeOptions? options = null)
    {
        Rt = new Runtime(options ?? new RuntimeOptions());
        Rt.LoadScene(build);
    }

    /// <summary>Makes the driver and runs <paramref name="frames"/> untimed frames.</summary>
    protected void Settle(int frames = 1)
    {
        Driver = new FrameDriver(Rt);
        for (int i = 0; i < frames; i++) Driver.Frame();
    }

    [GlobalCleanup] public void Cleanup() => Rt.Dispose();
}
