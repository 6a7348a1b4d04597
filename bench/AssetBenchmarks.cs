using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Varneth.Game.Assets;
using Varneth.Platform;

namespace Varneth.Bench;

/// <summary>
/// What start-up pays for generated assets: a scene's whole share (a fresh cache each time),
/// and the heaviest single items. Run on all cores and pinned to one, since a phone-class
/// machine may give the game little more than one.
/// dotnet run -c Release --project bench -- --filter '*AssetBenchmarks*'
/// </summary>
[Config(typeof(Cores))]
[MemoryDiagnoser]
public class AssetBenchmarks
{
    private sealed class Cores : ManualConfig
    {
        public Cores()
        {
            AddJob(Job.ShortRun.WithId("all cores"));
            AddJob(Job.ShortRun.WithAffinity(1).WithId("one core"));
        }
    }

    [Benchmark] public void PrepareHouse() => new GameAssets().PrepareHouse();
    [Benchmark] public void PrepareMenu() => new GameAssets().PrepareMenu();
    [Benchmark] public Picture WoodFloor() => TextureFactory.WoodFloor();
    [Benchmark] public Picture WallpaperKawung() => TextureFactory.WallpaperKawung();
    [Benchmark] public PaintingPair[] Paintings() => PaintingFactory.All();
    [Benchmark] public SoundClip EerieMusic() => SoundFactory.EerieMusicLoop();
    [Benchmark] public SoundClip RadioSong() => SoundFactory.RadioSongLoop();
    [Benchmark] public Varneth.Game.Props.PropPart Car() => Varneth.Game.Props.Cars.Car(_palette, "Mobil", Varneth.Game.Scenes.Surface.CarPaint);

    private readonly Varneth.Game.Scenes.HousePalette _palette = new();
}
