using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Game.Anomaly;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Game.Scenes.Ending;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// Where a scripted player can stand in the house, and the straight walks between those places that clear the
/// furniture. Routes are shortest paths over these walks. Metres, (x, z) on the floor.
/// </summary>
internal sealed class NightWays
{
    public readonly Dictionary<string, Vector2> Points = new()
    {
        ["lv.mid"] = new(0.3f, 1.8f), ["lv.door"] = new(0.1f, 4.7f), ["lv.west"] = new(-3.0f, 1.4f), ["lv.east"] = new(3.8f, 1.4f),
        ["lv.pile"] = new(-0.6f, 2.6f), ["lv.garage"] = new(5.3f, 4.4f),
        ["co.s"] = new(0f, 6.2f), ["co.b"] = new(0f, 8.5f), ["co.k"] = new(0f, 10.4f), ["co.line"] = new(0f, 10.9f), ["co.chase"] = new(0f, 9.0f),
        ["b2.door"] = new(-1.8f, 8.5f), ["b2.in"] = new(-2.5f, 7.6f),
        ["b1.door"] = new(1.8f, 8.5f), ["b1.in"] = new(2.1f, 7.1f), ["b1.pile"] = new(2.2f, 8.3f),
        ["kt.door"] = new(-1.6f, 10.8f), ["kt.in"] = new(-1.9f, 11.2f),
        ["br.door"] = new(2.2f, 10.8f), ["br.washer"] = new(4.3f, 10.3f), ["br.slide"] = new(3.6f, 12.6f),
        ["ga.in"] = new(7.0f, 4.4f), ["ga.car"] = new(7.2f, 2.6f),
        ["yd.line"] = new(1.5f, 18.2f),
    };

    private readonly List<(string A, string B)> _walks = new()
    {
        ("lv.mid", "lv.door"), ("lv.mid", "lv.west"), ("lv.mid", "lv.east"), ("lv.door", "lv.garage"), ("lv.door", "co.s"),
        ("lv.pile", "lv.mid"), ("lv.pile", "lv.door"),
        ("co.s", "co.b"), ("co.b", "co.chase"), ("co.chase", "co.k"), ("co.k", "co.line"), ("co.line", "kt.door"),
        ("co.b", "b2.door"), ("b2.door", "b2.in"), ("co.b", "b1.door"), ("b1.door", "b1.in"), ("b1.door", "b1.pile"),
        ("co.k", "kt.door"), ("kt.door", "kt.in"), ("co.k", "br.door"), ("br.door", "br.washer"), ("br.washer", "br.slide"),
        ("lv.garage", "ga.in"), ("ga.in", "ga.car"),
    };

    /// <summary>Where each anomaly object is repaired from: in view, within reach, nothing tall between.</summary>
    public static readonly Dictionary<string, string> RepairFrom = new()
    {
        ["Painting1"] = "lv.west", ["Painting2"] = "lv.west", ["Painting3"] = "co.s", ["Painting4"] = "b1.in", ["Painting5"] = "lv.east",
        ["Float1"] = "lv.west", ["Float2"] = "b2.door", ["Float3"] = "kt.door", ["Float4"] = "br.door",
        ["Moved1"] = "lv.mid", ["Moved2"] = "b1.in", ["Moved3"] = "co.b", ["Moved4"] = "kt.door",
    };

    /// <summary>A place of this run's own (the gap of the open sliding door, a spot on the line), walked to from <paramref name="from"/>.</summary>
    public void Add(string name, Vector2 at, params string[] from)
    {
        Points[name] = at;
        foreach (var f in from) _walks.Add((f, name));
    }

    /// <summary>The places from <paramref name="from"/> to <paramref name="to"/>, both included (Dijkstra on length).</summary>
    public List<string> Route(string from, string to)
    {
        var dist = Points.Keys.ToDictionary(k => k, _ => float.PositiveInfinity);
        var prev = new Dictionary<string, string>();
        var open = new HashSet<string>(Points.Keys);
        dist[from] = 0f;
        while (open.Count > 0)
        {
            var u = open.MinBy(k => dist[k])!;
            open.Remove(u);
            if (u == to || float.IsPositiveInfinity(dist[u])) break;
            foreach (var (a, b) in _walks)
            {
                string? v = a == u ? b : b == u ? a : null;
                if (v == null || !open.Contains(v)) continue;
                float d = dist[u] + Vector2.Distance(Points[u], Points[v]);
                if (d < dist[v]) { dist[v] = d; prev[v] = u; }
            }
        }
        if (float.IsPositiveInfinity(dist[to])) throw new InvalidOperationException($"no way from {from} to {to}");
        var route = new List<string> { to };
        while (route[^1] != from) route.Add(prev[route[^1]]);
        route.Reverse();
        return route;
    }

    public string Nearest(Vector3 at) => Points.MinBy(p => Vector2.Distance(p.Value, new Vector2(at.X, at.Z))).Key;
}

/// <summary>
/// A player with hands only: the whole game from scene 0, driven through the runtime's input queue (keys, mouse
/// movement, clicks), reading the scene to decide what to do next the way eyes would, never calling into a
/// component. Every frame runs through the frame driver with the engine's input recorder on it, so the run can be
/// replayed exactly, headless or in the window (<c>varneth --replay FILE</c>).
/// </summary>
internal sealed class WholeNightPlayer : IDisposable
{
    public const float Dt = 1f / 60f;
    /// <summary>The axis scale times the stored look sensitivity: degrees the view turns per pixel of mouse movement.</summary>
    private const float DegreesPerPixel = 0.1f * 3f;

    public readonly Runtime Runtime;
    public readonly MemoryLog Log = new();
    public readonly StringWriter Recording = new();
    private readonly InputRecorder _recorder;
    private readonly TestHost _host;
    /// <summary>The scenes loaded, in order (build indices).</summary>
    public readonly List<int> Loaded = new();
    /// <summary>Names of the anomaly objects put right, in order.</summary>
    public readonly List<string> Repairs = new();
    public readonly NightWays Ways = new();
    private bool _w, _repairing;
    private string _at = "lv.mid";
    /// <summary>Game time the anomaly cycle last began its wait (the house's load or the last repair).</summary>
    private float _armedAt;
    /// <summary>True while anomalies that appear are to be put right (the house, until the car takes the player away).</summary>
    public bool Repairing;

    /// <summary>The player's own keys and look: forward and use where the settings put them, the look's up and down.</summary>
    public readonly Func<Key, Key> Bound;
    private readonly float _lookYSign;

    /// <param name="changedSettings">A player who set the game away from its defaults: FOV 90, head bob off,
    /// look inverted, forward on Q and use on F.</param>
    public WholeNightPlayer(int seed, bool changedSettings = false)
    {
        Bound = changedSettings ? k => k switch { Key.W => Key.Q, Key.E => Key.F, _ => k } : k => k;
        _lookYSign = changedSettings ? -1f : 1f;
        Runtime = Boot(Log, Loaded, seed, null, changedSettings);
        _recorder = new InputRecorder(Runtime, Recording, Dt);
        _host = new TestHost(Runtime, Dt, new RecordHooks(_recorder));
    }

    /// <summary>
    /// The game as the launcher builds it for a window at 1280x720 with a fresh data folder: the catalog, the
    /// string tables, the local advertisements, settings as a first start has them; scene 0 loaded. A replay puts
    /// its seed and advertisement knobs in before the scene.
    /// </summary>
    public static Runtime Boot(MemoryLog log, List<int> loaded, int? seed, InputRecording? replay, bool changedSettings = false)
    {
        var settings = new MemorySettings();
        if (changedSettings)
        {
            settings.SetFloat(Varneth.Game.UI.ComfortSettings.Fov.Key, 90f);
            settings.SetInt(Varneth.Game.UI.ComfortSettings.Bob.Key, 0);
            settings.SetInt(Varneth.Game.UI.ComfortSettings.InvertY.Key, 1);
            settings.SetInt(Varneth.Game.UI.KeyMap.StoreKey(Varneth.Game.UI.DesktopAction.Forward), (int)Key.Q);
            settings.SetInt(Varneth.Game.UI.KeyMap.StoreKey(Varneth.Game.UI.DesktopAction.Use), (int)Key.F);
        }
        var rt = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = log, Settings = settings, ScreenWidth = 1280, ScreenHeight = 720, Seed = seed });
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(rt, data, null);
        LocalAdService.Install(rt, data);
        RecordingShareSheet.Install(rt);
        replay?.ApplyTo(rt);
        rt.SceneLoaded += s => loaded.Add(s.BuildIndex);
        rt.LoadSceneNow(GameCatalog.Menu);
        return rt;
    }

    private void HostFrame() => _host.Frame();

    public Scene Scene => Runtime.ActiveScene!;
    public int SceneIndex => Runtime.Scenes.ActiveBuildIndex;
    public float Time => Runtime.Time.Time;
    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);

    // ------------------------------------------------------------------ frames

    /// <summary>One frame; in the house, an anomaly that has appeared is put right first.</summary>
    public void Frame()
    {
        HostFrame();
        if (Repairing && !_repairing) RepairAnyAnomaly();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void Seconds(float s) => Frames(FrameDriver.FramesFor(s, Dt));

    public void Until(Func<bool> done, float maxSeconds, string what)
    {
        int limit = FrameDriver.FramesFor(maxSeconds, Dt);
        for (int i = 0; !done(); i++)
        {
            if (i >= limit) throw new Xunit.Sdk.XunitException($"Not reached within {maxSeconds} s at game time {Time:0.0}: {what}.");
            Frame();
        }
    }

    // ------------------------------------------------------------------ hands

    // A press and its release are one gesture: nothing else comes between them.
    public void Press(Key key)
    {
        key = Bound(key);
        Push(InputEvent.KeyPress(key));
        HostFrame();
        Push(InputEvent.KeyRelease(key));
        Frame();
    }

    /// <summary>E held for <paramref name="seconds"/> (a hold prompt: the broom on a pile), then let go.</summary>
    public void Hold(Key key, float seconds)
    {
        key = Bound(key);
        Push(InputEvent.KeyPress(key));
        for (int i = 0; i < FrameDriver.FramesFor(seconds, Dt); i++) HostFrame();
        Push(InputEvent.KeyRelease(key));
        Frame();
    }

    /// <summary>A finger on an on-screen button (the mouse stays with the look).</summary>
    public void Touch(SceneObject button)
    {
        Assert.True(button.ActiveInHierarchy, button.Path + " is not on screen");
        var (min, max) = button.GetComponent<UIRect>()!.ScreenRect();
        var at = (min + max) / 2f;
        Push(InputEvent.Down(0, at));
        HostFrame();
        Push(InputEvent.Up(0, at));
        Frame();
    }

    public void Click(Vector2 at)
    {
        Push(InputEvent.Down(-1, at));
        HostFrame();
        Push(InputEvent.Up(-1, at));
        Frame();
    }

    /// <summary>A click in the middle of the control at <paramref name="path"/>, which must be on screen.</summary>
    public void Click(string path)
    {
        var o = Scene.Find(path) ?? throw new Xunit.Sdk.XunitException("no " + path);
        Assert.True(o.ActiveInHierarchy, path + " is not on screen");
        var (min, max) = o.GetComponent<UIRect>()!.ScreenRect();
        Click((min + max) / 2f);
    }

    /// <summary>A click on the view (clear of the controls) takes the mouse for looking.</summary>
    public void TakeMouse()
    {
        if (Runtime.Input.CursorLocked) return;
        Click(new Vector2(640f, 430f));
        Assert.True(Runtime.Input.CursorLocked, "the click on the view did not take the mouse");
    }

    private void W(bool down)
    {
        if (down == _w) return;
        Push(down ? InputEvent.KeyPress(Bound(Key.W)) : InputEvent.KeyRelease(Bound(Key.W)));
        _w = down;
    }

    // The player's parts, found once per scene.
    private Scene? _partsOf;
    private RotasiPC? _look;
    private Transform? _feet;

    private void FindParts()
    {
        if (_partsOf == Scene) return;
        _partsOf = Scene;
        _look = Scene.FindAll<RotasiPC>().Single();
        _feet = Scene.FindWithTag("Player")!.Transform;
    }

    private RotasiPC Look { get { FindParts(); return _look!; } }
    private SceneObject Cam => Look.Kamera.SceneObject;
    public Vector3 Feet { get { FindParts(); return _feet!.Position; } }

    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;

    /// <summary>Turns the view toward <paramref name="target"/>, a few degrees a frame, until <paramref name="done"/> holds.</summary>
    public void TurnToward(Func<Vector3> target, Func<bool> done, float maxSeconds = 6f)
    {
        TakeMouse();
        var look = Look;
        var cam = Cam.Transform;
        // Done when it holds two frames running: a prompt that shows at an object's very edge may be gone by the
        // next frame's look.
        int held = 0;
        for (int i = 0; i < FrameDriver.FramesFor(maxSeconds, Dt); i++)
        {
            held = done() ? held + 1 : 0;
            if (held >= 2) return;
            var d = target() - cam.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
            float dy = MathX.Clamp(Wrap(yaw - look.Yaxis), -8f, 8f), dp = MathX.Clamp(pitch - look.Xaxis, -8f, 8f);
            Push(InputEvent.MouseBy(new Vector2(dy / DegreesPerPixel, -dp * _lookYSign / DegreesPerPixel)));
            HostFrame();
        }
        throw new Xunit.Sdk.XunitException($"The view never found its target at game time {Time:0.0} from {Feet}.");
    }

    /// <summary>Looks at <paramref name="target"/> until <paramref name="prompt"/> is up, and presses E.</summary>
    public void Use(SceneObject target, SceneObject prompt)
    {
        Aim(target, prompt);
        Press(Key.E);
    }

    /// <summary>
    /// Turns until the look ray rests on <paramref name="target"/> with its prompt up: a prompt stays up a moment
    /// after the view leaves its object, and E presses the prompt of what is looked at now.
    /// </summary>
    public void Aim(SceneObject target, SceneObject prompt)
    {
        var prompts = Varneth.Game.Common.PromptButtons.Of(Scene);
        TurnToward(() => HouseRun.CentreOf(target), () => prompt.ActiveInHierarchy && prompts.Looked(Runtime.Physics)?.Target == target);
    }

    /// <summary>Walks straight to <paramref name="to"/>, turning with the mouse and holding W while facing the way.</summary>
    public void WalkTo(Vector2 to, float within = 0.35f, float maxSeconds = 20f)
    {
        TakeMouse();
        var look = Look;
        for (int i = 0; i < FrameDriver.FramesFor(maxSeconds, Dt); i++)
        {
            var f = Feet;
            var d = to - new Vector2(f.X, f.Z);
            if (d.Length() < within)
            {
                W(false);
                HostFrame();
                return;
            }
            float yaw = MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg;
            float err = Wrap(yaw - look.Yaxis);
            float dy = MathX.Clamp(err, -8f, 8f), dp = MathX.Clamp(8f - look.Xaxis, -8f, 8f);
            Push(InputEvent.MouseBy(new Vector2(dy / DegreesPerPixel, -dp * _lookYSign / DegreesPerPixel)));
            W(MathF.Abs(err) < 30f);
            HostFrame();
        }
        W(false);
        throw new Xunit.Sdk.XunitException($"Did not reach {to} from {Feet} in {maxSeconds} s (game time {Time:0.0}).");
    }

    /// <summary>Walks the house's ways to the place named <paramref name="to"/>, putting right what goes wrong on the way.</summary>
    public void GoTo(string to)
    {
        foreach (var p in Ways.Route(_at, to).Skip(1))
        {
            WalkTo(Ways.Points[p]);
            _at = p;
            if (Repairing && !_repairing) RepairAnyAnomaly();
        }
    }

    /// <summary>The player was put somewhere new (a scene start, the car's arrival): walks start from the nearest place.</summary>
    public void Arrived() => _at = Ways.Nearest(Feet);

    // ------------------------------------------------------------------ the anomalies

    private static bool IsWrong(AnomalyObject a) => a switch
    {
        LukisanRubah p => p.boolGanti,
        GlidingAnomaly g => g.boolGerak,
        _ => false,
    };

    private Scene? _anomaliesOf;
    private List<AnomalyObject> _anomalies = new();
    private JoyGerak? _joy;

    private AnomRandom? Cycle => Scene.FindAll<AnomRandom>(includeInactive: true).SingleOrDefault();

    /// <summary>The house began its first wait.</summary>
    public void HouseEntered() => _armedAt = Time;

    /// <summary>
    /// If an anomaly is up, walks to where it is seen, looks at it, presses E and walks back. The ring gives
    /// far more time than the longest walk in the house.
    /// </summary>
    public void RepairAnyAnomaly()
    {
        if (SceneIndex != GameCatalog.House) return;
        if (_anomaliesOf != Scene)
        {
            _anomaliesOf = Scene;
            _anomalies = Scene.FindAll<AnomalyObject>(includeInactive: true).ToList();
            _joy = Scene.FindAll<JoyGerak>().Single();
        }
        if (!_joy!.boolJalan) return;
        var wrong = _anomalies.FirstOrDefault(IsWrong);
        if (wrong == null) return;
        _repairing = true;
        try
        {
            bool walked = _w;
            W(false);
            string back = _at;
            string name = wrong.SceneObject.Name;
            string from = NightWays.RepairFrom.TryGetValue(name, out var f) ? f : Ways.Nearest(wrong.ObjekUtama.Transform.Position);
            GoTo(from);
            Use(wrong.ObjekUtama, wrong.UI[0]);
            Assert.False(IsWrong(wrong), $"E did not put {name} right");
            Repairs.Add(name);
            _armedAt = Time;
            GoTo(back);
            W(walked);
        }
        finally { _repairing = false; }
    }

    /// <summary>
    /// Before <paramref name="seconds"/> in which the player cannot walk (a talk, the phone): an anomaly that
    /// would appear with too little ring left after them is waited for and put right now.
    /// </summary>
    public void ClearFor(float seconds)
    {
        RepairAnyAnomaly();
        var cycle = Cycle;
        if (cycle == null || !cycle.SceneObject.ActiveInHierarchy) return;
        float appears = _armedAt + cycle.Aktif;
        // The longest walk to an anomaly and back is well under 15 s.
        if (appears + cycle.WaktuHitung > Time + seconds + 15f) return;
        float armed = _armedAt;
        Until(() => _armedAt != armed, cycle.Aktif + 30f, "the anomaly due during the talk");
    }

    // ------------------------------------------------------------------ scene 2

    /// <summary>Scene 2: Space on each continue prompt until the credits hand back to scene 0.</summary>
    public void PlayTheEnding()
    {
        Until(() => SceneIndex == GameCatalog.Ending, 60f, "scene 2");
        var next = Scene.FindAll<EndingControls>().Single().Lanjut;
        for (int i = 0; SceneIndex == GameCatalog.Ending; i++)
        {
            if (i > FrameDriver.FramesFor(180f, Dt)) throw new Xunit.Sdk.XunitException("scene 2 never ended");
            if (next.IsActiveAndEnabled) Press(Key.Space);
            else Frame();
        }
    }

    public void Dispose()
    {
        _recorder.Dispose();
        Runtime.Dispose();
    }
}
