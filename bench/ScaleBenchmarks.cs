using System.Numerics;
using BenchmarkDotNet.Attributes;
using Varneth.Engine;
using Varneth.Platform;

namespace Varneth.Bench;

// How a frame's cost grows with the size of a scene. Each benchmark is run at 1,000 and 10,000 of its items;
// the figure to read is the mean divided by the count: it should stay within 1.1x from one to the other.
// dotnet run -c Release --project bench -- --filter '*Scale*' --job short
// On a machine shared with other work, 'dotnet run -c Release --project bench -- scale' gives the steadier ratio:
// both sizes in one process, timed in alternating rounds.

/// <summary>Sequences that all resume every frame: the scheduler's cost per due sequence.</summary>
[MemoryDiagnoser]
public class SequenceScaleBenchmark : FrameBenchmark
{
    [Params(1_000, 10_000)] public int Sequences;

    [GlobalSetup]
    public void Setup()
    {
        Build(s =>
        {
            // One holder per hundred, as a scene spreads its sequences over many objects.
            for (int i = 0; i < Sequences; i += 100)
            {
                var h = s.CreateObject("holder" + i).AddComponent<SequenceHolder>();
                for (int k = 0; k < 100 && i + k < Sequences; k++) h.Run(SequenceHolder.EveryFrame());
            }
        });
        Settle();
    }

    [Benchmark] public void Frame() => Driver.Frame();
}

/// <summary>
/// A still world of N static boxes (the walls and furniture of a bigger house) with one dynamic body walking
/// through it, as the player does: the cost per collider of syncing and stepping.
/// </summary>
[MemoryDiagnoser]
public class StaticColliderScaleBenchmark : FrameBenchmark
{
    [Params(1_000, 10_000)] public int Colliders;
    private RigidBody _walker = null!;

    [GlobalSetup]
    public void Setup()
    {
        Build(s =>
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
            for (int i = 0; i < Colliders; i++)
            {
                var o = s.CreateObject("box" + i);
                o.Transform.Position = new Vector3(i % side * 2f, 0.5f, i / side * 2f);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            var w = s.CreateObject("walker");
            w.Transform.Position = new Vector3(1f, 1f, 1f);
            w.AddComponent<CapsuleCollider>();
            _walker = w.AddComponent<RigidBody>();
            _walker.UseGravity = false;
            _walker.FreezeRotation = true;
        });
        Settle();
    }

    [Benchmark]
    public void Frame()
    {
        _walker.Velocity = new Vector3(0.5f, 0, 0.3f);
        Driver.Frame();
    }
}

/// <summary>N dynamic bodies apart from each other, moving freely (no gravity, no contacts): the cost per body.</summary>
[MemoryDiagnoser]
public class DynamicBodyScaleBenchmark : FrameBenchmark
{
    [Params(1_000, 10_000)] public int Bodies;

    [GlobalSetup]
    public void Setup()
    {
        Build(s =>
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(Bodies));
            for (int i = 0; i < Bodies; i++)
            {
                var o = s.CreateObject("body" + i);
                o.Transform.Position = new Vector3(i % side * 3f, 1f, i / side * 3f);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var rb = o.AddComponent<RigidBody>();
                rb.UseGravity = false;
                // Slow enough that none meets its neighbour while the benchmark runs.
                rb.Velocity = new Vector3(0, 1e-4f, 0);
            }
        });
        Settle();
    }

    [Benchmark] public void Frame() => Driver.Frame();
}

/// <summary>
/// The house as the headless run plays it (the cycle and the story running, nobody at the controls): the cost of
/// one 1/60 s frame after ten seconds in. 600 x real time is a frame in 27.8 us; 180 x is 92.6 us.
/// dotnet run -c Release --project bench -- --filter '*HouseFrame*' --job short
/// </summary>
[MemoryDiagnoser]
public class HouseFrameBenchmark : FrameBenchmark
{

    [GlobalSetup]
    public void Setup()
    {
        Rt = new Runtime(new RuntimeOptions { Catalog = new Varneth.Game.Scenes.GameCatalog() });
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        Varneth.Engine.Services.LocalizationService.Install(Rt, data, "en");
        Varneth.Engine.Services.LocalAdService.Install(Rt, data);
        Varneth.Engine.Services.RecordingShareSheet.Install(Rt).Result = ShareResult.Unknown;
        Rt.LoadSceneNow(Varneth.Game.Scenes.GameCatalog.House);
        Settle(600);
    }

    [Benchmark] public void Frame() => Driver.Frame();
}
