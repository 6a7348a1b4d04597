/*
 * Checks how three toggles store a difficulty choice and set how long the anomaly ring lasts.
 * Panel creates the toggles and binds them to DetikScript's handlers, Store saves a starting
 * choice in a temporary directory, and OnDisk reads the result back through a second store. The
 * cases with a cycle add the panel inside the rig's scene callback, so it exists before the first
 * frame runs. The last case loads a scene without a cycle.
 */
using Varneth.Engine;
using Varneth.Engine.Settings;
using Varneth.Game.Anomaly;
using Varneth.Platform;
using static Varneth.Tests.Game.AnomalyRig;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public sealed class AnomalyDifficultyTests : IDisposable
{
    /// <summary>
    /// The order gives each position in a string such as "0 0 1" its key: here 30s and 35s are 0
    /// and 40s is 1.
    /// </summary>
    private static readonly string[] Keys = { "30s", "35s", "40s" };
    /// <summary>
    /// xUnit makes a new instance for each case, so no case finds choices saved by another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("varneth-difficulty-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>The three toggles bound to their handlers, as the panel wires them.</summary>
    private sealed class Panel
    {
        public Toggle T30 = null!, T35 = null!, T40 = null!;

        public Toggle this[string key] => key switch { "30" => T30, "35" => T35, _ => T40 };

        public static Panel Add(Scene s, SceneObject? cycle, string sceneOn)
        {
            var p = new Panel();
            var detik = s.CreateObject("Detik").AddComponent<DetikScript>();
            detik.AnomScript = cycle;
            Toggle Make(string name, Action handler, ref SceneObject field)
            {
                var o = s.CreateObject(name);
                field = o;
                var t = o.AddComponent<Toggle>();
                // Set before the listener is added, so the scene's starting state can't run a
                // handler. The digits after "UI" decide it: UI30 starts on when sceneOn contains
                // "30".
                t.IsOn = sceneOn.Contains(name[2..]);
                t.OnValueChanged.AddListener(_ => handler());
                return t;
            }
            p.T30 = Make("UI30", detik.LevSulit, ref detik.UI30);
            p.T35 = Make("UI35", detik.LevSedang, ref detik.UI35);
            p.T40 = Make("UI40", detik.LevMudah, ref detik.UI40);
            return p;
        }

        public string On => string.Join(" ", new[] { ("30", T30), ("35", T35), ("40", T40) }.Where(x => x.Item2.IsOn).Select(x => x.Item1));
    }

    /// <summary>
    /// An empty string saves nothing, which gives the state of a first start. Otherwise three
    /// numbers are needed, since the loop indexes all three.
    /// </summary>
    private JsonSettingsStore Store(string stored)
    {
        var store = new JsonSettingsStore(_dir.FullName, new MemoryLog());
        if (stored.Length == 0) return store;
        var values = stored.Split(' ');
        for (int i = 0; i < 3; i++) store.SetInt(Keys[i], int.Parse(values[i]));
        store.Save();
        return store;
    }

    /// <summary>What is on disk now, read by a store of its own: "30s 35s 40s", "-" for a missing key.</summary>
    private string OnDisk()
    {
        // A new store has only the saved file to go by, so a choice that was set but not saved
        // would not show here.
        var fresh = new JsonSettingsStore(_dir.FullName, new MemoryLog());
        return string.Join(" ", Keys.Select(k => fresh.HasKey(k) ? fresh.GetInt(k).ToString() : "-"));
    }

    [Theory]
    [InlineData("", "", "0 1 0", "35", 38f)]         // first start of the game: medium
    [InlineData("0 1 0", "30", "0 1 0", "35", 38f)]
    [InlineData("0 0 1", "35", "0 0 1", "40", 40f)]  // easy: the nested easy handler sets 45, the first run 40 after it
    [InlineData("1 0 0", "", "1 0 0", "30", 35f)]
    [InlineData("1 0 1", "", "0 0 1", "40", 40f)]    // easy is checked first
    [InlineData("1 1 0", "", "1 0 0", "30", 35f)]    // then hard
    [InlineData("0 0 0", "30 40", "0 0 0", "30 40", 50f)] // nothing chosen: scene toggles and duration stay
    public void The_first_run_reads_the_stored_choice_shows_it_and_sets_the_ring(string stored, string sceneOn, string saved, string togglesOn, float duration)
    {
        Panel panel = null!;
        // None of the stored choices leads to 50, so a duration of 50 proves that it was left
        // alone.
        using var rig = new AnomalyRig(waktuHitung: 50f, settings: Store(stored),
            tweak: r => panel = Panel.Add(r.Scene, r.Cycle, sceneOn));
        rig.Frames(1);
        Assert.Equal(saved, OnDisk());
        Assert.Equal(togglesOn, panel.On);
        Assert.Equal(duration, rig.Anom.WaktuHitung);
        Assert.Empty(rig.Log.Lines);
    }

    [Theory]
    [InlineData("1 0 0", "35+", "0 1 0", "35", 40f)]        // medium on during a draining hard ring
    [InlineData("0 1 0", "40+", "0 0 1", "40", 45f)]
    [InlineData("0 1 0", "30+", "1 0 0", "30", 35f)]
    [InlineData("0 0 1", "40- 40+", "0 0 1", "40", 45f)]    // easy from an earlier run lasts 40 until switched on again
    [InlineData("0 0 1", "40-", "0 0 1", "", 40f)]          // switching off does nothing
    public void Switching_a_toggle_on_stores_the_choice_and_changes_a_draining_ring_at_once(string stored, string actions, string saved, string togglesOn, float duration)
    {
        Panel panel = null!;
        using var rig = new AnomalyRig(aktif: 3f, settings: Store(stored),
            tweak: r => panel = Panel.Add(r.Scene, r.Cycle, ""));
        rig.ToFirstAppearance();
        rig.Frames(8);
        float before = rig.Ring.FillAmount;
        Assert.True(before < 1f);

        // Each action is a two-digit key and a sign. They run without a frame in between, so the
        // asserts below see what the handlers did by themselves.
        foreach (var a in actions.Split(' ')) panel[a[..2]].IsOn = a[2] == '+';
        Assert.Equal(saved, OnDisk());
        Assert.Equal(togglesOn, panel.On);
        Assert.Equal(duration, rig.Anom.WaktuHitung);
        Assert.Equal(before, rig.Ring.FillAmount); // what has drained stays drained

        // Four frames make 1 s, so at a duration of 40 the ring must lose another 1/40 = 0.025,
        // counted from where it stood at the switch.
        rig.Frames(4);
        Near(before - 4 * Dt / duration, rig.Ring.FillAmount, 1e-5f);
        Assert.Empty(rig.Log.Lines);
    }

    [Fact]
    public void Without_an_anomaly_cycle_the_choice_is_still_stored()
    {
        // With an empty store the first frame must save medium by itself, although the script has
        // no cycle to pass a duration to.
        using var rt = new Runtime(new RuntimeOptions { Settings = Store(""), Log = new MemoryLog() });
        Panel panel = null!;
        rt.LoadScene(s => panel = Panel.Add(s, null, ""));
        rt.Frame(Dt);
        Assert.Equal("0 1 0", OnDisk());
        panel.T40.IsOn = true;
        Assert.Equal("0 0 1", OnDisk());
        Assert.Equal("40", panel.On);
        Assert.Empty(((MemoryLog)rt.Log).Lines);
    }
}
