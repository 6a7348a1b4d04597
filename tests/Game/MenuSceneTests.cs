using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The real menu scene, driven through the input queue as a player would.</summary>
public sealed class MenuSceneTests
{
    private const float Dt = 1f / 60f;

    private static Runtime Boot(MemoryLog log, bool failAds = false)
    {
        var rt = new Runtime(new RuntimeOptions { Log = log, Catalog = new GameCatalog() });
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(rt, data, "en");
        var ads = LocalAdService.Install(rt, data);
        ads.Options.LoadDelay = TimeSpan.Zero;
        ads.Options.FailLoads = failAds;
        ads.Options.InterstitialCloseAfterSeconds = 1f;
        RecordingShareSheet.Install(rt);
        rt.LoadSceneNow(GameCatalog.Menu);
        return rt;
    }

    private static void Frames(Runtime rt, int n) { for (int i = 0; i < n; i++) rt.Frame(Dt); }

    [Fact]
    public void The_car_drives_the_road_and_comes_back_round_out_of_sight()
    {
        var log = new MemoryLog();
        using var rt = Boot(log);
        var car = rt.ActiveScene!.Find("MobilMenu")!.Transform;
        var cam = rt.ActiveScene!.FindAll<Camera>().Single();
        float startX = car.Position.X, maxX = float.MinValue;
        int resets = 0;
        float last = startX;
        for (int i = 0; i < 60 * 40; i++)
        {
            Frames(rt, 1);
            float x = car.Position.X;
            if (x < last - 50f)
            {
                resets++;
                // The jump back happens where the camera does not look.
                var before = cam.WorldToScreenPoint(new Vector3(last, 0.7f, car.Position.Z), 1280, 720);
                Assert.True(before.Z < 0 || before.X > 1280 || before.X < 0, $"the car vanished in view at x={last}");
            }
            maxX = MathF.Max(maxX, x);
            last = x;
        }
        Assert.True(maxX > startX + 150f, $"the car only reached x={maxX}");
        Assert.True(resets >= 2, $"{resets} loops in 40 s");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error"));
    }
}
