using BenchmarkDotNet.Running;

namespace Varneth.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench -- --filter '*'   (BenchmarkDotNet benchmarks)
    /// dotnet run -c Release --project bench -- scale [rounds] [small] [large]
    ///                                                          (the scale benchmarks' ratios, both sizes timed in
    ///                                                          alternating rounds of one process)
    /// dotnet run -c Release --project bench -- render          (the in-window frame-time benchmark: the engine's
    ///                                                          renderer against bare Raylib-cs calls, needs a display)
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            var result = Varneth.Engine.Raylib.Rendering.RenderBench.Run(new Varneth.Engine.Raylib.Rendering.RenderBenchOptions());
            Console.WriteLine(result);
            return;
        }
        if (args.Length > 0 && args[0] == "scale")
        {
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out int v) && v > 0 ? v : fallback;
            ScaleRatio.Run(Arg(1, 40), Arg(2, 1_000), Arg(3, 10_000));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
