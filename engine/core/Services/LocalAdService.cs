using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>Knobs of the local advertisements: set from code, or from the environment for manual play.</summary>
public sealed class LocalAdOptions
{
    /// <summary>How long a load takes on its worker thread.</summary>
    public TimeSpan LoadDelay { get; set; } = TimeSpan.FromMilliseconds(750);
    /// <summary>Every load reports a failure (as an empty ad network would).</summary>
    public bool FailLoads { get; set; }
    /// <summary>Unscaled seconds a rewarded video must stay on screen to earn its reward.</summary>
    public float RewardedWatchSeconds { get; set; } = 5f;
    /// <summary>Unscaled seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;
    public string RewardType { get; set; } = "revive";
    public double RewardAmount { get; set; } = 1;
    /// <summary>Canvas sort order of the advertisement, above every game canvas.</summary>
    public int SortOrder { get; set; } = 30000;

    public const string FailVariable = "VARNETH_ADS_FAIL";
    public const string DelayVariable = "VARNETH_ADS_DELAY_MS";
    public const string WatchVariable = "VARNETH_ADS_WATCH_S";

    /// <summary>Defaults overridden by VARNETH_ADS_FAIL=1, VARNETH_ADS_DELAY_MS and VARNETH_ADS_WATCH_S; bad values are logged and ignored.</summary>
    public static LocalAdOptions FromEnvironment(ILog log, Func<string, string?>? lookup = null)
    {
        lookup ??= Environment.GetEnvironmentVariable;
        var o = new LocalAdOptions();
        var fail = lookup(FailVariable);
        if (!string.IsNullOrEmpty(fail))
        {
            if (fail is "1" or "0") o.FailLoads = fail == "1";
            else log.Warning($"Ads: {FailVariable} must be 1 or 0, not '{fail}'; ignored.");
        }
        var delay = lookup(DelayVariable);
        if (!string.IsNullOrEmpty(delay))
        {
            if (int.TryParse(delay, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms >= 0) o.LoadDelay = TimeSpan.FromMilliseconds(ms);
            else log.Warning($"Ads: {DelayVariable} must be a whole number of milliseconds, not '{delay}'; ignored.");
        }
        var watch = lookup(WatchVariable);
        if (!string.IsNullOrEmpty(watch))
        {
            if (float.TryParse(watch, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f) o.RewardedWatchSeconds = s;
            else log.Warning($"Ads: {WatchVariable} must be a number of seconds, not '{watch}'; ignored.");
        }
        return o;
    }
}

/// <summary>
/// Advertising without a network: loads finish on a worker thread after <see cref="LocalAdOptions.LoadDelay"/>,
/// and showing puts a full-screen advertisement for the game itself over the current scene. Every event,
/// whichever thread it comes from, goes through one queue that the frame loop drains on the main thread
/// before the physics steps, so handlers run in the order the events happened. Overlay clocks run on
/// unscaled time: an advertisement plays on while the game is paused.
/// </summary>
public sealed class LocalAdService : IAdvertising, IFrameSystem, IDisposable
{
    private readonly Runtime _rt;
    private readonly int _mainThread;
    private readonly ConcurrentQueue<Pending> _queue = new();
    private readonly List<Task> _loads = new();
    private readonly List<LocalAd> _showing = new();
    private int _lastWorkerThread;
    private bool _disposed;

    private readonly record struct Pending(LocalAd? Ad, Action Raise);

    internal LocalAdService(Runtime rt, IBuildSettings ids, LocalAdOptions options)
    {
        _rt = rt;
        Ids = ids;
        Options = options;
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Registers the local service (and the build settings of <paramref name="dataFolder"/>, if none are registered) with the runtime.</summary>
    public static LocalAdService Install(Runtime rt, string dataFolder)
    {
        if (rt.ServiceDirectory.Get<IAdvertising>() is LocalAdService existing) return existing;
        var ids = BuildSettingsFile.Ensure(rt, dataFolder);
        var service = new LocalAdService(rt, ids, LocalAdOptions.FromEnvironment(rt.Log));
        rt.ServiceDirectory.Register<IAdvertising>(service);
        rt.AddSystem(service, FramePhase.Services);
        return service;
    }

    public LocalAdOptions Options { get; }
    public IBuildSettings Ids { get; }
    public bool Initialized { get; private set; }
    /// <summary>Advertisements on screen now.</summary>
    public int ShowingCount => _showing.Count;
    /// <summary>Managed thread id of the worker that finished the latest load (0 before any).</summary>
    internal int LastWorkerThreadId => Volatile.Read(ref _lastWorkerThread);

    public void Initialize(Action? onComplete = null)
    {
        MainOnly(nameof(Initialize));
        if (!Initialized)
        {
            Initialized = true;
            _rt.Log.Info($"Ads: local service started for app '{Ids.AdAppId}'.");
        }
        if (onComplete != null) _queue.Enqueue(new Pending(null, onComplete));
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        MainOnly(nameof(CreateInterstitial));
        return new LocalInterstitialAd(this, unitId ?? "");
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        MainOnly(nameof(CreateRewarded));
        return new LocalRewardedAd(this, unitId ?? "");
    }

    /// <summary>Waits until every load started so far has handed its result to the queue (tests).</summary>
    public bool WaitForLoads(TimeSpan timeout)
    {
        Task[] pending;
        lock (_loads) { _loads.RemoveAll(t => t.IsCompleted); pending = _loads.ToArray(); }
        return Task.WaitAll(pending, timeout);
    }

    private void MainOnly(string what)
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            throw new InvalidOperationException($"Ads: {what} must be called on the main thread.");
    }

    // ---------------------------------------------------------------- loading

    private void StartLoad(LocalAd ad)
    {
        var delay = Options.LoadDelay;
        string? error = Options.FailLoads ? "No advertisement available (the local service is set to fail)." : null;
        string expected = ad is LocalRewardedAd ? Ids.RewardedUnitId : Ids.InterstitialUnitId;
        if (expected.Length == 0 || ad.UnitId != expected)
            error = $"Unknown {ad.KindName} unit id '{ad.UnitId}'.";
        var task = Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            Volatile.Write(ref _lastWorkerThread, Environment.CurrentManagedThreadId);
            _queue.Enqueue(error == null ? new Pending(ad, ad.Loaded) : new Pending(ad, () => ad.Failed(error)));
        });
        lock (_loads) { _loads.RemoveAll(t => t.IsCompleted); _loads.Add(task); }
    }

    // ---------------------------------------------------------------- frame phase

    void IFrameSystem.Run(FramePhase phase)
    {
        if (_disposed) return;
        float dt = _rt.Time.UnscaledDeltaTime;
        foreach (var ad in _showing.ToArray()) ad.Tick(dt);
        // Events queued by handlers run in this same pass, after the ones before them.
        while (_queue.TryDequeue(out var p))
        {
            if (p.Ad is { IsDestroyed: true }) continue;
            try { p.Raise(); }
            catch (Exception ex) { _rt.Log.Error($"Ads: an event handler failed: {ex}"); }
        }
    }

    void IFrameSystem.SceneUnloaded()
    {
        // The overlay belonged to the scene: the advertisement ends with it, without events.
        foreach (var ad in _showing.ToArray()) ad.EndWithScene();
        _showing.Clear();
    }

    public void Dispose() => _disposed = true;

    // ---------------------------------------------------------------- advertisements

    private enum State { New, Loading, Loaded, Failed, Showing, Closed, Destroyed }

    private abstract class LocalAd : IAd
    {
        protected readonly LocalAdService Service;
        private State _state = State.New;
        private Overlay? _overlay;
        private bool _cursorLocked, _cursorVisible;
        protected float Elapsed;

        protected LocalAd(LocalAdService service, string unitId) { Service = service; UnitId = unitId; }

        public string UnitId { get; }
        public abstract string KindName { get; }
        public bool IsDestroyed => _state == State.Destroyed;
        protected bool IsShowing => _state == State.Showing;
        protected Overlay? View => _overlay;

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;

        public void Load(AdRequest request)
        {
            Service.MainOnly(nameof(Load));
            ArgumentNullException.ThrowIfNull(request);
            switch (_state)
            {
                case State.Loading: case State.Loaded: return;
                case State.Showing: Service._rt.Log.Warning($"Ads: the {KindName} '{UnitId}' is on screen; the load was ignored."); return;
                case State.Destroyed: Service._rt.Log.Warning($"Ads: the {KindName} '{UnitId}' was destroyed; the load was ignored."); return;
            }
            _state = State.Loading;
            Service.StartLoad(this);
        }

        public bool IsLoaded() => _state == State.Loaded;

        public void Show()
        {
            Service.MainOnly(nameof(Show));
            if (_state != State.Loaded) return;
            _state = State.Showing;
            Service._queue.Enqueue(new Pending(this, Open));
        }

        public void Destroy()
        {
            if (_state == State.Destroyed) return;
            TearDown();
            _state = State.Destroyed;
        }

        // Raised on the main thread by the queue.
        internal void Loaded()
        {
            if (_state != State.Loading) return;
            _state = State.Loaded;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }

        internal void Failed(string message)
        {
            if (_state != State.Loading) return;
            _state = State.Failed;
            Service._rt.Log.Info($"Ads: the {KindName} '{UnitId}' failed to load: {message}");
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
        }

        private void Open()
        {
            if (_state != State.Showing) return;
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            if (_state != State.Showing) return; // a handler destroyed it
            if (Service._rt.ActiveScene == null)
            {
                Service._rt.Log.Error($"Ads: no scene to show the {KindName} '{UnitId}' in.");
                Close();
                return;
            }
            Elapsed = 0f;
            var input = Service._rt.Input;
            _cursorLocked = input.CursorLocked;
            _cursorVisible = input.CursorVisible;
            input.CursorLocked = false;
            input.CursorVisible = true;
            _overlay = Overlay.Build(Service, Close);
            Service._showing.Add(this);
            Refresh();
        }

        /// <summary>The close control: the advertisement leaves the screen and reports closed.</summary>
        internal void Close()
        {
            if (_state != State.Showing) return;
            TearDown();
            _state = State.Closed;
            Service._queue.Enqueue(new Pending(this, () => OnAdClosed?.Invoke(this, EventArgs.Empty)));
        }

        internal void EndWithScene()
        {
            _overlay = null; // destroyed with the scene
            if (_state == State.Showing) _state = State.Closed;
        }

        private void TearDown()
        {
            Service._showing.Remove(this);
            if (_overlay == null) return;
            var root = _overlay.Root;
            _overlay = null;
            if (!root.IsDestroyed)
            {
                root.SetActive(false); // gone from this frame's drawing; the destroy waits for the frame's end
                root.Destroy();
            }
            var input = Service._rt.Input;
            input.CursorLocked = _cursorLocked;
            input.CursorVisible = _cursorVisible;
        }

        internal void Tick(float unscaledDt)
        {
            if (_state != State.Showing) return;
            Elapsed += unscaledDt;
            OnTick();
            if (_state == State.Showing) Refresh();
        }

        protected virtual void OnTick() { }
        protected abstract void Refresh();

        protected void Enqueue(Action raise) => Service._queue.Enqueue(new Pending(this, raise));
    }

    private sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
    {
        public LocalInterstitialAd(LocalAdService s, string unitId) : base(s, unitId) { }
        public override string KindName => "interstitial";

        protected override void Refresh()
        {
            var v = View;
            if (v == null) return;
            float left = Service.Options.InterstitialCloseAfterSeconds - Elapsed;
            bool canClose = left <= 0f;
            v.SetClosable(canClose);
            v.Countdown.Content = canClose ? "" : v.Format("ad.close_in", "Close in {0}", Seconds(left));
        }
    }

    private sealed class LocalRewardedAd : LocalAd, IRewardedAd
    {
        private bool _earned;
        public LocalRewardedAd(LocalAdService s, string unitId) : base(s, unitId) { }
        public override string KindName => "rewarded video";
        public event EventHandler<Reward>? OnUserEarnedReward;

        protected override void OnTick()
        {
            if (_earned || Elapsed < Service.Options.RewardedWatchSeconds) return;
            _earned = true;
            var reward = new Reward(Service.Options.RewardType, Service.Options.RewardAmount);
            Enqueue(() => OnUserEarnedReward?.Invoke(this, reward));
        }

        protected override void Refresh()
        {
            var v = View;
            if (v == null) return;
            v.SetClosable(true);
            v.Countdown.Content = _earned
                ? v.Format("ad.reward_earned", "Reward earned. Close to continue.", 0)
                : v.Format("ad.reward_in", "Reward in {0}", Seconds(Service.Options.RewardedWatchSeconds - Elapsed));
        }
    }

    private static int Seconds(float left) => Math.Max(0, (int)MathF.Ceiling(left - 1e-4f));

    // ---------------------------------------------------------------- the house advertisement

    /// <summary>The full-screen advertisement: UI objects under a canvas above every other.</summary>
    private sealed class Overlay
    {
        private ILocalization? _loc;
        private Image _closeBack = null!;
        public SceneObject Root = null!;
        public Text Countdown = null!;
        public Button Close = null!;

        private static readonly Color Backdrop = Color.Hex(0x0a090d);
        private static readonly Color Panel = Color.Hex(0x16131b);
        private static readonly Color Bone = Color.Hex(0xd9d0bf);
        private static readonly Color Dim = Color.Hex(0x8c8578);
        private static readonly Color Blood = Color.Hex(0x7d1a1a);

        public static Overlay Build(LocalAdService service, Action close)
        {
            var o = new Overlay { _loc = service._rt.Services.Get<ILocalization>() };
            service._rt.AddToScene(scene =>
            {
                var root = scene.CreateObject("HouseAd");
                o.Root = root;
                var canvas = root.AddComponent<Canvas>();
                canvas.SortOrder = service.Options.SortOrder;
                var rootRect = root.AddComponent<UIRect>();
                rootRect.Pivot = Vector2.Zero;
                rootRect.Size = canvas.ReferenceResolution;

                // Opaque and hit-testable: nothing of the game beneath takes a press.
                var back = Rect(scene, root, "Backdrop");
                back.Stretch();
                back.SceneObject.AddComponent<Image>().Color = Backdrop;

                var panel = Rect(scene, root, "Panel");
                panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1300, 660));
                var panelImage = panel.SceneObject.AddComponent<Image>();
                panelImage.Color = Panel;
                panelImage.CornerRadius = 18;

                o.Label(scene, root, "Label", "ad.label", "Advertisement", 30, Dim, new Vector2(0, 1), new Vector2(40, -40), new Vector2(500, 50), new Vector2(0, 1), TextAlign.Left);
                o.Label(scene, panel.SceneObject, "Title", "ad.title", "VARNETH", 120, Bone, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1200, 160));
                o.Label(scene, panel.SceneObject, "Pitch", "ad.pitch", "Something in this house is not as it was. Find it before the ring runs out.", 44, Bone, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1100, 200));
                o.Countdown = o.Label(scene, panel.SceneObject, "Countdown", null, "", 36, Dim, new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(1100, 60));

                var closeRect = Rect(scene, root, "Close");
                closeRect.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(240, 90), new Vector2(1, 1));
                o._closeBack = closeRect.SceneObject.AddComponent<Image>();
                o._closeBack.Color = Blood;
                o._closeBack.CornerRadius = 12;
                o.Close = closeRect.SceneObject.AddComponent<Button>();
                o.Close.OnClick.AddListener(close);
                var label = o.Label(scene, closeRect.SceneObject, "Text", "ad.close", "Close", 36, Bone, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 90));
                label.RaycastTarget = false;
            });
            return o;
        }

        public void SetClosable(bool on)
        {
            Close.Interactable = on;
            _closeBack.Opacity = on ? 1f : 0.35f;
        }

        public string Format(string key, string fallback, int seconds)
        {
            string template = _loc?.Get(key) ?? fallback;
            try { return string.Format(CultureInfo.InvariantCulture, template, seconds); }
            catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, fallback, seconds); }
        }

        private static UIRect Rect(Scene scene, SceneObject parent, string name)
            => scene.CreateObject(name, parent).AddComponent<UIRect>();

        private Text Label(Scene scene, SceneObject parent, string name, string? key, string fallback, float size, Color color,
            Vector2 anchor, Vector2 offset, Vector2 box, Vector2? pivot = null, TextAlign align = TextAlign.Center)
        {
            var rect = Rect(scene, parent, name);
            rect.Place(anchor, offset, box, pivot);
            var text = rect.SceneObject.AddComponent<Text>();
            text.Content = fallback;
            text.FontSize = size;
            text.Color = color;
            text.Alignment = align;
            if (key != null && _loc != null) rect.SceneObject.AddComponent<LocalizedText>().Key = key;
            return text;
        }
    }
}
