using BenchmarkDotNet.Running;

namespace Varneth.Bench;

public static class Program
{
    /// <summary>
    /// dotnet run -c Release --project bench -- --filter '*'   (BenchmarkDotNet benchmarks)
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
