using System.Collections.Concurrent;
using System.Globalization;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>Knobs of the local advertisements: set from code, or from the environment for manual play.</summary>
public sealed class LocalAdOptions
{
    /// <summary>How long a load takes, on the runtime's unscaled clock (so a fixed frame clock sees the same frames every run).</summary>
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
/// Advertising without a network: a load is worked out on a worker thread and its result is handed over on
/// the first frame at which <see cref="LocalAdOptions.LoadDelay"/> of unscaled time has passed (the frame
/// waits for the worker if it is late), so what a run meets depends on its frame clock, never on the
/// machine's speed. Showing puts a full-screen advertisement over the current scene, built by the
/// <see cref="IAdLook"/> the game registered (the service keeps only the mechanics: load, show, countdown,
/// close, events). Every event goes through one queue that the frame loop drains on the main thread before
/// the physics steps, so handlers run in the order the events happened. Overlay clocks run on unscaled time:
/// an advertisement plays on while the game is paused.
/// </summary>
public sealed class LocalAdService : IAdvertising, IFrameSystem, IDisposable
{
    private readonly Runtime _rt;
    private readonly int _mainThread;
    private readonly ConcurrentQueue<Pending> _queue = new();
    private readonly List<Task> _loads = new();
    // Loads whose results wait for their due time on the unscaled clock, in the order they were started.
    private readonly List<DueLoad> _due = new();
    private readonly List<LocalAd> _showing = new();
    private int _lastWorkerThread;
    private bool _disposed;

    /// <param name="Always">Runs even for a destroyed advertisement (a destroy handed over from another thread).</param>
    private readonly record struct Pending(LocalAd? Ad, Action Raise, bool Always = false);
    private readonly record struct DueLoad(LocalAd Ad, Task<string?> Work, double DueAt);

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

    /// <summary>Waits until every load started so far has been worked out on its worker (tests); the result is
    /// still handed over only once its delay has passed on the unscaled clock.</summary>
    public bool WaitForLoads(TimeSpan timeout)
    {
        Task[] pending;
        lock (_loads) { _loads.RemoveAll(t => t.IsCompleted); pending = _loads.ToArray(); }
        return Task.WaitAll(pending, timeout);
    }

    private bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    private void MainOnly(string what)
    {
        if (!OnMainThread)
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
        var task = Task.Run(() =>
        {
            Volatile.Write(ref _lastWorkerThread, Environment.CurrentManagedThreadId);
            return error;
        });
        lock (_loads) { _loads.RemoveAll(t => t.IsCompleted); _loads.Add(task); }
        // Counted from this frame's unscaled time: a replay of the same frames hands it over in the same frame.
        _due.Add(new DueLoad(ad, task, _rt.Time.UnscaledTime + delay.TotalSeconds));
    }

    /// <summary>Queues the results of the loads that are due by now, in the order they were started.</summary>
    private void HandOverDueLoads()
    {
        if (_due.Count == 0) return;
        double now = _rt.Time.UnscaledTime;
        int kept = 0;
        for (int i = 0; i < _due.Count; i++)
        {
            var d = _due[i];
            if (d.DueAt > now + 1e-6) { _due[kept++] = d; continue; }
            string? error;
            try { error = d.Work.GetAwaiter().GetResult(); } // done long ago unless the machine is very busy
            catch (Exception ex) { error = $"The load failed ({ex.Message})."; }
            var ad = d.Ad;
            _queue.Enqueue(error == null ? new Pending(ad, ad.Loaded) : new Pending(ad, () => ad.Failed(error)));
        }
        _due.RemoveRange(kept, _due.Count - kept);
    }

    // ---------------------------------------------------------------- frame phase

    void IFrameSystem.Run(FramePhase phase)
    {
        if (_disposed) return;
        float dt = _rt.Time.UnscaledDeltaTime;
        foreach (var ad in _showing.ToArray()) ad.Tick(dt);
        HandOverDueLoads();
        // Events queued by handlers run in this same pass, after the ones before them.
        while (_queue.TryDequeue(out var p))
        {
            if (p.Ad is { Silenced: true } && !p.Always) continue;
            try { p.Raise(); }
            catch (Exception ex) { _rt.Log.Error($"Ads: an event handler failed: {ex}"); }
        }
    }

    void IFrameSystem.SceneUnloaded()
    {
        // The overlay went with the scene; the advertisement still leaves the screen as a close does: the
        // cursor it freed is given back and the closed event (with an earned reward first) is raised.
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
        private IAdView? _overlay;
        private bool _cursorLocked, _cursorVisible, _cursorTaken;
        // Set by a destroy from another thread: nothing is raised from then on, the main thread tears it down.
        private volatile bool _destroyRequested;
        protected float Elapsed;

        protected LocalAd(LocalAdService service, string unitId) { Service = service; UnitId = unitId; }

        public string UnitId { get; }
        public abstract string KindName { get; }
        public bool IsDestroyed => _state == State.Destroyed;
        /// <summary>Destroyed, or its destroy is on its way to the main thread: it raises nothing more.</summary>
        public bool Silenced => _destroyRequested || _state == State.Destroyed;
        protected bool IsShowing => _state == State.Showing;
        protected IAdView? View => _overlay;
        protected abstract AdKind Kind { get; }

        public event EventHandler? OnAdLoaded;
        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
        public event EventHandler? OnAdOpening;
        public event EventHandler? OnAdClosed;

        public void Load(AdRequest request)
        {
            Service.MainOnly(nameof(Load));
            ArgumentNullException.ThrowIfNull(request);
            switch (_destroyRequested ? State.Destroyed : _state)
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
            if (_state != State.Loaded || _destroyRequested) return;
            _state = State.Showing;
            Service._queue.Enqueue(new Pending(this, Open));
        }

        /// <summary>Safe from any thread: off the main thread the ad falls silent at once and the main thread,
        /// which owns the showing list and the overlay, tears it down before the frame's next events.</summary>
        public void Destroy()
        {
            if (!Service.OnMainThread)
            {
                if (_destroyRequested) return;
                _destroyRequested = true;
                Service._queue.Enqueue(new Pending(this, DestroyNow, Always: true));
                return;
            }
            DestroyNow();
        }

        private void DestroyNow()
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
            var look = Service._rt.Services.Get<IAdLook>();
            if (look == null)
            {
                Service._rt.Log.Error($"Ads: no advertisement look is registered; the {KindName} '{UnitId}' closes at once.");
                Close();
                return;
            }
            IAdView? view = null;
            try { Service._rt.AddToScene(scene => view = look.Build(scene, Kind, Service.Options.SortOrder, Close)); }
            catch (Exception ex)
            {
                Service._rt.Log.Error($"Ads: the advertisement look failed to build the {KindName} '{UnitId}', which closes at once: {ex.Message}");
                Close();
                return;
            }
            Elapsed = 0f;
            var input = Service._rt.Input;
            _cursorLocked = input.CursorLocked;
            _cursorVisible = input.CursorVisible;
            _cursorTaken = true;
            input.CursorLocked = false;
            input.CursorVisible = true;
            _overlay = view;
            Service._showing.Add(this);
            Refresh();
        }

        /// <summary>The close control: the advertisement leaves the screen and reports closed.</summary>
        internal void Close()
        {
            if (_state != State.Showing) return;
            TearDown();
            _state = State.Closed;
            OnClosing();
            Service._queue.Enqueue(new Pending(this, () => OnAdClosed?.Invoke(this, EventArgs.Empty)));
        }

        /// <summary>The scene went with the overlay in it: the same leaving as a close, once per show.</summary>
        internal void EndWithScene() => Close();

        private void TearDown()
        {
            Service._showing.Remove(this);
            var overlay = _overlay;
            _overlay = null;
            if (overlay != null && !overlay.Root.IsDestroyed)
            {
                overlay.Root.SetActive(false); // gone from this frame's drawing; the destroy waits for the frame's end
                overlay.Root.Destroy();
            }
            if (!_cursorTaken) return;
            _cursorTaken = false;
            var input = Service._rt.Input;
            input.CursorLocked = _cursorLocked;
            input.CursorVisible = _cursorVisible;
        }

        internal void Tick(float unscaledDt)
        {
            if (_state != State.Showing || _destroyRequested) return;
            Elapsed += unscaledDt;
            OnTick();
            if (_state == State.Showing) Refresh();
        }

        protected virtual void OnTick() { }
        /// <summary>Right before the closed event is queued.</summary>
        protected virtual void OnClosing() { }
        protected abstract void Refresh();

        protected void Enqueue(Action raise) => Service._queue.Enqueue(new Pending(this, raise));
    }

    private sealed class LocalInterstitialAd : LocalAd, IInterstitialAd
    {
        public LocalInterstitialAd(LocalAdService s, string unitId) : base(s, unitId) { }
        public override string KindName => "interstitial";
        protected override AdKind Kind => AdKind.Interstitial;

        protected override void Refresh()
        {
            float left = Service.Options.InterstitialCloseAfterSeconds - Elapsed;
            bool canClose = left <= 0f;
            View?.Show(new AdScreenState(Kind, canClose, canClose ? AdCountdown.None : AdCountdown.CloseIn, canClose ? 0 : Seconds(left)));
        }
    }

    private sealed class LocalRewardedAd : LocalAd, IRewardedAd
    {
        private bool _earned;
        public LocalRewardedAd(LocalAdService s, string unitId) : base(s, unitId) { }
        public override string KindName => "rewarded video";
        protected override AdKind Kind => AdKind.Rewarded;
        public event EventHandler<Reward>? OnUserEarnedReward;

        protected override void OnTick()
        {
            if (!_earned && Elapsed >= Service.Options.RewardedWatchSeconds) _earned = true;
        }

        // The reward is reported as the viewer leaves the video, just before the closed event: a game that
        // acts on it (a revive) would otherwise play on unseen under the video for as long as it stays open,
        // and could lose what it was given before the player is back (an anomaly cycle killed a revived
        // player under a video left open for minutes).
        protected override void OnClosing()
        {
            if (!_earned) return;
            var reward = new Reward(Service.Options.RewardType, Service.Options.RewardAmount);
            Enqueue(() => OnUserEarnedReward?.Invoke(this, reward));
            _earned = false; // a later show earns its own
        }

        protected override void Refresh()
            => View?.Show(_earned
                ? new AdScreenState(Kind, true, AdCountdown.RewardEarned, 0)
                : new AdScreenState(Kind, true, AdCountdown.RewardIn, Seconds(Service.Options.RewardedWatchSeconds - Elapsed)));
    }

    private static int Seconds(float left) => Math.Max(0, (int)MathF.Ceiling(left - 1e-4f));
}
