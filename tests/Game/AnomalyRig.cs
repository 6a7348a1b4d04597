using System.Numerics;
using Varneth.Engine;
using Varneth.Game.Anomaly;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>Hands out the draws a test asks for, in order; 0 once they run out.</summary>
internal sealed class Draws : Random
{
    private readonly Queue<int> _next = new();
    public readonly List<int> Ranges = new();

    public Draws(params int[] values) => Add(values);

    public void Add(params int[] values)
    {
        foreach (var v in values) _next.Enqueue(v);
    }

    public override int Next(int maxValue)
    {
        Ranges.Add(maxValue);
        int v = _next.Count > 0 ? _next.Dequeue() : 0;
        Assert.InRange(v, 0, maxValue - 1);
        return v;
    }
}

/// <summary>
/// A small game scene around the anomaly cycle: the house's player (its joystick and animator), volume, ring, backdrop,
/// death screen, gate, sounds, three triggers, three scare objects, three ghosts, two objects each
/// hidden and shown by dying, and optionally anomaly objects with their dispatcher. The camera sits at
/// the origin looking along +z at painting 0; a wall stands to its right (+x), nothing behind it.
/// </summary>
internal sealed class AnomalyRig : IDisposable
{
    /// <summary>Exact in binary, so times add up without rounding.</summary>
    public const float Dt = 0.25f;

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public Scene Scene = null!;
    public SceneObject Cycle = null!, Gate = null!, BGMati = null!, UIMati = null!, Knob = null!, Cam = null!, Wall = null!;
    public AnomRandom Anom = null!;
    public JoyGerak Joy = null!;
    public Animator Anim = null!;
    public PostProcessVolume Volume = null!;
    public Image Ring = null!;
    public AudioSource Pendulum = null!, PendulumEnd = null!, Heart = null!, Laugh = null!, Music = null!;
    public SceneObject[] Triggers = null!, Scares = null!, Ghosts = null!, ObjFalse = null!, ObjTrue = null!;
    public readonly Draws CycleDraws = new();
    public readonly Draws DispatchDraws = new();

    public AnomTerbang? Dispatcher;
    public SceneObject CekObjek = null!, CekLukisan = null!, CekPindah = null!;
    public readonly List<LukisanRubah> Paintings = new();
    public readonly List<BendaGerak> Floaters = new();
    public readonly List<AnomPindah> Movers = new();
    public readonly Picture Normal = new("normal", 1, 1), Wrong = new("wrong", 1, 1);

    /// <param name="markersAsTriggers">The cycle's triggers are the dispatcher's three markers, as in the house.</param>
    /// <param name="tweak">Runs inside the scene build, before any lifecycle call.</param>
    public AnomalyRig(int paintings = 0, int floaters = 0, int movers = 0, float aktif = 3f, float waktuHitung = 35f,
        bool markersAsTriggers = false, ISettingsStore? settings = null, Action<AnomalyRig>? tweak = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = Log, Settings = settings });
        Host = new TestHost(Runtime, Dt);
        Runtime.LoadScene(s =>
        {
            Scene = s;
            BuildCycle(s, aktif, waktuHitung);
            if (paintings + floaters + movers > 0 || markersAsTriggers) BuildAnomalies(s, paintings, floaters, movers);
            if (markersAsTriggers)
            {
                Anom.objectList.Clear();
                Anom.objectList.AddRange(new[] { CekObjek, CekLukisan, CekPindah });
                foreach (var t in Triggers) t.SetActive(false);
            }
            tweak?.Invoke(this);
        });
    }

    private static SceneObject Make(Scene s, string name, bool active, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.SetActive(active);
        return o;
    }

    private static SceneObject[] Many(Scene s, string name, int n, bool active)
        => Enumerable.Range(0, n).Select(i => Make(s, name + i, active)).ToArray();

    private AudioSource Sound(SceneObject on, string name)
    {
        var a = on.AddComponent<AudioSource>();
        a.Clip = new SoundClip(name, new float[1000], sampleRate: 1); // long enough never to end in a test
        return a;
    }

    private void BuildCycle(Scene s, float aktif, float waktuHitung)
    {
        // The house's player, weightless, its camera at the origin looking along +z.
        var player = Varneth.Game.Scenes.PlayerRig.Build(s, new StartSpot(Vector3.Zero, 0f, 0f), PlayerRig.Tuning);
        player.Rigid.UseGravity = false;
        player.Body.Transform.Position = -PlayerRig.Tuning.targetPosition;
        Anim = player.Anim;
        Anim.RecordHistory = true;
        Knob = player.Screen.JoyKnob;
        Joy = player.Joy;
        Cam = player.FPSCam;

        Volume = s.CreateObject("Volume").AddComponent<PostProcessVolume>();
        Ring = s.CreateObject("Cooldown").AddComponent<Image>();
        BGMati = Make(s, "BGMati", false);
        UIMati = Make(s, "UIMati", false);
        Gate = s.CreateObject("CekAllAnom");
        // The sounds live apart from the cycle: switching the cycle off must not silence them.
        var audio = s.CreateObject("Audio");
        Pendulum = Sound(audio, "pendulum");
        PendulumEnd = Sound(audio, "pendulum end");
        Heart = Sound(audio, "heart");
        Laugh = Sound(audio, "laugh");
        Music = Sound(audio, "music");
        Triggers = Many(s, "Trigger", 3, false);
        Scares = Many(s, "Nakut", 3, false);
        Ghosts = Many(s, "Hantu", 3, false);
        ObjFalse = Many(s, "ObjFalse", 2, true);
        ObjTrue = Many(s, "ObjTrue", 2, false);

        Cycle = s.CreateObject("AnomSpawn");
        Anom = AnomalyWiring.Cycle(Cycle, new CycleParts
        {
            Anim = Anim, Volume = Volume, BGMati = BGMati, UIMati = UIMati, PlayerObj = Knob, Cooldown = Ring,
            CekAllAnom = Gate, Aktif = aktif, WaktuHitung = waktuHitung,
            Pendulum = Pendulum, PendulumEnd = PendulumEnd, Heart = Heart, Laugh = Laugh, Music = Music,
            Triggers = Triggers, Scares = Scares, Ghosts = Ghosts, ObjFalse = ObjFalse, ObjTrue = ObjTrue,
        });
        Anom.Random = CycleDraws;
    }

    private void BuildAnomalies(Scene s, int paintings, int floaters, int movers)
    {
        Wall = s.CreateObject("Dinding");
        Wall.Transform.Position = new Vector3(5, 0, 0);
        Wall.AddComponent<BoxCollider>();

        CekObjek = Make(s, "CekObjek", false);
        CekLukisan = Make(s, "CekLukisan", false);
        CekPindah = Make(s, "CekPindah", false);
        Dispatcher = AnomalyWiring.Dispatcher(s.CreateObject("Dispatcher"), CekObjek, CekLukisan, CekPindah);
        Dispatcher.Random = DispatchDraws;
        var links = new AnomalyLinks(Cam, 10f, Cycle);

        for (int i = 0; i < paintings; i++)
        {
            var o = s.CreateObject("Lukisan" + i);
            o.Transform.Position = new Vector3(3 * i, 0, 5);
            o.AddComponent<BoxCollider>();
            string prompt = "PromptLukisan" + i;
            Paintings.Add(AnomalyWiring.Painting(Dispatcher, o, links, s.CreateObject("LukisanCek" + i), Normal, Wrong,
                new Material("lukisan" + i), repair => Prompt(s, prompt, repair)));
        }

        for (int i = 0; i < floaters; i++)
        {
            var home = s.CreateObject("TerbangAwal" + i);
            home.Transform.Position = new Vector3(-10, 0, 10 * i);
            var away = s.CreateObject("TerbangPindah" + i);
            away.Transform.Position = new Vector3(-20, 2, 10 * i);
            var carrier = s.CreateObject("Terbang" + i, home);
            carrier.Transform.LocalPosition = new Vector3(0, 1, 0);
            var body = s.CreateObject("TerbangBadan" + i, carrier);
            string prompt = "PromptTerbang" + i;
            Floaters.Add(AnomalyWiring.Float(Dispatcher, carrier, body, body,
                new GlidePlaces(home.Transform, away.Transform, new Vector3(0, 1, 0), 2f, new Vector3(10, 20, 30)),
                links, s.CreateObject("TerbangCek" + i), repair => Prompt(s, prompt, repair)));
        }

        for (int i = 0; i < movers; i++)
        {
            var home = s.CreateObject("PindahAwal" + i);
            home.Transform.Position = new Vector3(10, 0, 10 * i);
            var away = s.CreateObject("PindahTujuan" + i);
            away.Transform.Position = new Vector3(20, 0, 10 * i + 4);
            away.Transform.Rotation = MathX.Euler(0, 90, 0);
            var obj = s.CreateObject("Pindah" + i, home);
            obj.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            string prompt = "PromptPindah" + i;
            Movers.Add(AnomalyWiring.Moved(Dispatcher, obj,
                new GlidePlaces(home.Transform, away.Transform, new Vector3(0, 0.5f, 0), 2f, new Vector3(0, 45, 15)),
                links, s.CreateObject("PindahCek" + i), repair => Prompt(s, prompt, repair)));
        }

        AnomalyWiring.Checkpointed(Anom, Paintings, Floaters, Movers);
    }

    /// <summary>A hidden prompt holding a repair button bound to <paramref name="repair"/>.</summary>
    private static SceneObject Prompt(Scene s, string name, Action repair)
    {
        var prompt = Make(s, name, false);
        var button = s.CreateObject("Perbaiki", prompt).AddComponent<Button>();
        button.OnClick.AddListener(repair);
        return prompt;
    }

    public Button RepairButton(SceneObject prompt) => prompt.Transform.GetChild(0).SceneObject.GetComponent<Button>()!;

    public void Frames(int n = 1, float dt = Dt) => Host.Frames(n, dt);

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed since the scene began.</summary>
    public void Until(float seconds)
    {
        if (Runtime.Time.TimeScale == 0f) throw new InvalidOperationException("Game time is paused.");
        Host.Until(() => Runtime.Time.Time >= seconds - 1e-4f, (seconds - Runtime.Time.Time) / Runtime.Time.TimeScale + Dt, $"game time {seconds} s");
    }

    /// <summary>Frames up to and including the appearance step of the first wait.</summary>
    public void ToFirstAppearance() => Until(Anom.Aktif);

    public static int[] ActiveIndices(IEnumerable<SceneObject> list)
        => list.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i).ToArray();

    public void Dispose() => Runtime.Dispose();
}
