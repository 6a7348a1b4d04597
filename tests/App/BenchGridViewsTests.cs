/*
 * Loads the house scene, builds the bench grid views for it, and checks that building them
 * deactivates the anomaly cycle's object, with BoolMati still false 600 simulated seconds later.
 */
using Varneth.App;
using Varneth.Engine;
using Varneth.Game.Anomaly;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.App;

public class BenchGridViewsTests
{
    [Fact]
    public void The_house_grid_stops_the_anomaly_cycle_so_no_view_is_measured_on_the_death_screen()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = new MemoryLog(), Catalog = new GameCatalog() });
        rt.LoadSceneNow(GameCatalog.House);
        var host = new TestHost(rt);
        host.Frame();
        var cycle = rt.ActiveScene!.FindAll<AnomRandom>(includeInactive: true).Single();
        // The cycle must be active at this point, or the inactive check below would pass without
        // For having done anything.
        Assert.True(cycle.SceneObject.ActiveInHierarchy);

        var views = BenchGridViews.For(rt, 20f);
        Assert.NotEmpty(views);
        Assert.False(cycle.SceneObject.ActiveInHierarchy);
        // Ten minutes on: the ring has not run out, nobody died.
        host.Seconds(600f, 0.25f);
        Assert.False(cycle.BoolMati);
    }
}
