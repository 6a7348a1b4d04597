using System.Globalization;
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.App;

/// <summary>
/// Random hands on the real game, headless on the fixed clock: keys, mouse, clicks anywhere (menus, the
/// death screen, the video), two fingers and the gamepad, recorded as the launcher records. Each run must
/// end without an exception or an error line, and its recording, replayed twice into fresh runtimes, must
/// reproduce it frame for frame.
/// </summary>
public class RandomPlayTests
{
    private const float Dt = 1f / 60f;

    /// <summary>What a run ended with, and a trace of where the player was every second on the way.</summary>
    private sealed record Outcome(int Frames, int Scene, Vector3 Position, float GameTime, ulong Trace, string Seen, string[] Errors)
    {
        public string Describe() => string.Create(CultureInfo.InvariantCulture,
            $"{Frames} frames, scene {Scene}, player at ({Position.X:R}, {Position.Y:R}, {Position.Z:R}), {GameTime:0.00} s of game time, {Seen}, trace {Trace:x16}");
    }

    private static Runtime NewGame(MemoryLog log, int? seed, TimeSpan adDelay)
    {
        var rt = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = log, Settings = new MemorySettings(), Seed = seed });
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(rt, data, null);
        var ads = LocalAdService.Install(rt, data);
        ads.Options.LoadDelay = adDelay;
        ads.Options.FailLoads = false;
        ads.Options.RewardedWatchSeconds = 5f;
        ads.Options.InterstitialCloseAfterSeconds = 3f;
        return rt;
    }

    /// <summary>Samples the player's place once a second into a running hash.</summary>
    private sealed class Tracer
    {
        private readonly Runtime _rt;
        public ulong Hash = 14695981039346656037UL;
        public Tracer(Runtime rt) { _rt = rt; }

        private Scene? _scene;
        private bool _dead, _ad;
        public int Scenes, Deaths, Ads, Anomalies;
        private bool _cooling;

        public string Seen => $"{Scenes} scene loads, {Anomalies} anomalies, {Deaths} deaths, {Ads} videos";

        public void Frame()
        {
            if (_rt.ActiveScene != _scene) { _scene = _rt.ActiveScene; Scenes++; }
            var cycle = _scene?.FindAll<Varneth.Game.Anomaly.AnomRandom>().FirstOrDefault();
            bool dead = cycle?.BoolMati == true, cooling = cycle?.BoolCooldown == true;
            bool ad = _rt.ServiceDirectory.Get<IAdvertising>() is LocalAdService { ShowingCount: > 0 };
            if (dead && !_dead) Deaths++;
            if (cooling && !_cooling) Anomalies++;
            if (ad && !_ad) Ads++;
            (_dead, _cooling, _ad) = (dead, cooling, ad);
            if (_rt.Time.FrameCount % 60 != 0) return;
            var p = _rt.ActiveScene?.FindWithTag("Player")?.Transform.Position ?? new Vector3(float.NaN);
            Mix(BitConverter.SingleToUInt32Bits(p.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Y));
            Mix(BitConverter.SingleToUInt32Bits(p.Z));
            Mix((uint)_rt.Scenes.ActiveBuildIndex);
        }

        private void Mix(uint v) { Hash ^= v; Hash *= 1099511628211UL; }
    }

    private static Outcome End(Runtime rt, MemoryLog log, int frames, Tracer t)
    {
        var player = rt.ActiveScene?.FindWithTag("Player");
        return new Outcome(frames, rt.Scenes.ActiveBuildIndex, player?.Transform.Position ?? new Vector3(float.NaN), rt.Time.Time, t.Hash, t.Seen,
            log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>A player's random hands: what is held stays held for a while, clicks last a few frames.</summary>
    private sealed class Hands
    {
        private static readonly Key[] Keys = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.C, Key.E };
        private readonly Random _r;
        private readonly HashSet<Key> _held = new();
        private readonly Vector2?[] _fingers = new Vector2?[2];
        private Vector2? _mouse;
        private int _mouseFrames;

        public Hands(int seed) { _r = new Random(seed); }

        /// <summary>Where no press may go: the title's Quit, so that every run plays its whole length.</summary>
        public (Vector2 Min, Vector2 Max)? Avoid;

        private Vector2 Anywhere()
        {
            var p = new Vector2(_r.NextSingle() * 1280f, _r.NextSingle() * 720f);
            if (Avoid is { } a && p.X >= a.Min.X && p.X <= a.Max.X && p.Y >= a.Min.Y && p.Y <= a.Max.Y) p.Y = a.Max.Y + 40f;
            return p;
        }

        private bool _escDown;

        /// <param name="paused">A player who has paused soon goes on: Esc comes sooner then.</param>
        public void Frame(InputQueue q, bool paused)
        {
            if (_escDown) { q.Push(InputEvent.KeyRelease(Key.Escape)); _escDown = false; }
            else if (_r.NextDouble() < (paused ? 0.01 : 0.0006)) { q.Push(InputEvent.KeyPress(Key.Escape)); _escDown = true; }
            foreach (var k in Keys)
            {
                // Walking keys come and go often; E and C now and then.
                double rate = k is Key.E or Key.C ? 0.004 : 0.02;
                if (_r.NextDouble() >= rate) continue;
                if (_held.Remove(k)) q.Push(InputEvent.KeyRelease(k));
                else { _held.Add(k); q.Push(InputEvent.KeyPress(k)); }
            }
            if (_r.NextDouble() < 0.3) q.Push(InputEvent.MouseBy(new Vector2(_r.NextSingle() * 30f - 15f, _r.NextSingle() * 20f - 10f)));

            if (_mouse == null && _r.NextDouble() < 0.012)
            {
                _mouse = Anywhere();
                _mouseFrames = 1 + _r.Next(8);
                q.Push(InputEvent.Down(-1, _mouse.Value));
            }
            else if (_mouse is { } m && --_mouseFrames <= 0)
            {
                q.Push(InputEvent.Up(-1, m));
                _mouse = null;
            }

            for (int f = 0; f < _fingers.Length; f++)
            {
                if (_fingers[f] is not { } at)
                {
                    if (_r.NextDouble() < 0.004) { _fingers[f] = Anywhere(); q.Push(InputEvent.Down(f, _fingers[f]!.Value)); }
                    continue;
                }
                if (_r.NextDouble() < 0.02) { q.Push(InputEvent.Up(f, at)); _fingers[f] = null; continue; }
                var to = Vector2.Clamp(at + new Vector2(_r.NextSingle() * 24f - 12f, _r.NextSingle() * 24f - 12f), Vector2.Zero, new Vector2(1280, 720));
                if (Avoid is { } a && to.X >= a.Min.X && to.X <= a.Max.X && to.Y >= a.Min.Y && to.Y <= a.Max.Y) to = at;
                _fingers[f] = to;
                q.Push(InputEvent.Move(f, to));
            }

            if (_r.NextDouble() < 0.003)
                q.Push(new InputEvent(InputEventKind.GamepadAxis, _r.Next(4), _r.NextSingle() * 2f - 1f, 0f));
        }
    }

    /// <summary>Plays <paramref name="frames"/> frames of random hands from the house; returns the outcome and the recording.</summary>
    private static (Outcome Outcome, string Recording) Record(int seed, int frames)
    {
        var log = new MemoryLog();
        using var rt = NewGame(log, seed, TimeSpan.FromMilliseconds(750));
        rt.LoadSceneNow(GameCatalog.House);
        var text = new StringWriter();
        var tracer = new Tracer(rt);
        var hands = new Hands(seed);
        int run = 0;
        using (var recorder = new InputRecorder(rt, text, Dt))
        {
            for (; run < frames && !rt.ApplicationState.QuitRequested; run++)
            {
                var quit = rt.ActiveScene?.FindAll<Button>(includeInactive: false).FirstOrDefault(b => b.SceneObject.Name == "Quit");
                hands.Avoid = quit?.GetComponent<UIRect>()?.ScreenRect();
                hands.Frame(rt.InputQueue, rt.Time.TimeScale == 0f);
                recorder.BeginFrame(Dt);
                rt.Step(Dt);
                tracer.Frame();
                rt.EndFrame();
            }
        }
        return (End(rt, log, run, tracer), text.ToString());
    }

    private static Outcome Replay(InputRecording recording)
    {
        var log = new MemoryLog();
        // Another seed and no ad delay to begin with: the recording must bring back its own.
        using var rt = NewGame(log, seed: 12345, adDelay: TimeSpan.Zero);
        recording.ApplyTo(rt);
        rt.LoadSceneNow(GameCatalog.House);
        var tracer = new Tracer(rt);
        int frames = InputReplayer.RunHeadless(rt, recording, tracer.Frame);
        return End(rt, log, frames, tracer);
    }

    /// <summary>Seeds and simulated minutes: the suite plays a short run; VARNETH_RANDOM_PLAY="seeds minutes" (for example "10 30") the long one.</summary>
    public static TheoryData<int, float> Runs()
    {
        int seeds = 3;
        float minutes = 0.5f;
        var asked = Environment.GetEnvironmentVariable("VARNETH_RANDOM_PLAY");
        if (!string.IsNullOrWhiteSpace(asked))
        {
            var parts = asked.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            seeds = int.Parse(parts[0], CultureInfo.InvariantCulture);
            minutes = float.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        int first = int.TryParse(Environment.GetEnvironmentVariable("VARNETH_RANDOM_PLAY_FIRST"), out int f) ? f : 1;
        var data = new TheoryData<int, float>();
        for (int s = first; s < first + seeds; s++) data.Add(s, minutes);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_play_in_the_house_has_no_error_and_replays_exactly(int seed, float minutes)
    {
        int frames = (int)MathF.Round(minutes * 60f * 60f);
        var (recorded, text) = Record(seed, frames);
        Assert.Empty(recorded.Errors);
        var recording = InputRecording.Parse(text, $"seed {seed}");
        Assert.Equal(seed, recording.Seed);
        Assert.NotNull(recording.Ads);

        var first = Replay(recording);
        var second = Replay(recording);
        Console.WriteLine($"random play, seed {seed}, {minutes} min: recorded {recorded.Describe()}; replays {first.Describe()} / {second.Describe()}");
        Assert.Empty(first.Errors);
        Assert.Equal(recorded.Describe(), first.Describe());
        Assert.Equal(first.Describe(), second.Describe());
    }
}
