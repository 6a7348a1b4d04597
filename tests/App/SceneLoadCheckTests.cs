/*
 * Runs the launcher's scene check over the shipped catalog and over a two-scene catalog with one
 * fault planted in it. Both tests call Launcher.CheckScenesOnLoad before the first load, so that
 * the loads after it are checked, and then read the verdict from the lines of the MemoryLog. The
 * test host runs the frames between loads.
 */
using Varneth.App;
using Varneth.Engine;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.App;

public class SceneLoadCheckTests
{
    [Fact]
    public void Every_shipped_scene_loads_without_a_set_up_fault()
    {
        var log = new MemoryLog();
        var catalog = new GameCatalog();
        using var rt = new Runtime(new RuntimeOptions { Log = log, Catalog = catalog });
        Launcher.CheckScenesOnLoad(rt);
        var host = new TestHost(rt);
        for (int i = 0; i < catalog.Count; i++)
        {
            rt.LoadSceneNow(i);
            host.Frame();
            Assert.Equal(i, rt.Scenes.ActiveBuildIndex);
        }
        // A set-up fault is logged as a warning and does not stop the load, so the loop above can
        // pass with faults present; only the log shows them.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Warning: Scene ", StringComparison.Ordinal) || l.StartsWith("Error:", StringComparison.Ordinal));
    }

    private sealed class Wired : Component
    {
        /// <summary>
        /// The null! only quiets the compiler: the field stays null at run time unless Build sets
        /// it, and that is the fault the check must find.
        /// </summary>
        public SceneObject Target = null!;
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>Scene 0 is sound, scene 1 has an unset reference two levels down.</summary>
    private sealed class TwoScenes : ISceneCatalog
    {
        public int Count => 2;
        public string NameOf(int buildIndex) => buildIndex == 0 ? "sound" : "broken";
        public void Build(int buildIndex, Scene scene)
        {
            var room = scene.CreateObject("Room");
            var thing = scene.CreateObject("Thing", room);
            var w = thing.AddComponent<Wired>();
            if (buildIndex == 0) w.Target = room;
        }
    }

    [Fact]
    public void A_load_during_play_logs_each_fault_on_one_line_with_the_path_and_the_scene_runs_on()
    {
        var log = new MemoryLog();
        using var rt = new Runtime(new RuntimeOptions { Log = log, Catalog = new TwoScenes() });
        Launcher.CheckScenesOnLoad(rt);
        var host = new TestHost(rt);
        rt.LoadSceneNow(0);
        host.Frame();
        Assert.DoesNotContain(log.Lines, l => l.Contains("Scene '", StringComparison.Ordinal));

        // Of the two frames that follow, the new scene's component counts one, which the last
        // assertion relies on.
        rt.Scenes.Load(1);
        host.Frames(2);
        Assert.Equal(new[] { "Warning: Scene 'broken': Room/Thing: Wired.Target is not set" },
            log.Lines.Where(l => l.Contains("Scene '", StringComparison.Ordinal)));
        Assert.Equal(1, rt.Scenes.ActiveBuildIndex);
        Assert.Equal(1, rt.ActiveScene!.FindAll<Wired>(includeInactive: false).Single().Frames);
    }
}
