namespace Varneth.Platform;

/// <summary>
/// Full-screen advertisements. Call it on the main thread. Every event of an advertisement is raised on the
/// main thread, during the frame's system phase before the physics steps, in the order the events happened,
/// however the service loads its advertisements.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service. Repeated calls are harmless; each callback runs once, on the main thread.</summary>
    void Initialize(Action? onComplete = null);

    /// <summary>True once <see cref="Initialize"/> has been called.</summary>
    bool Initialized { get; }

    /// <summary>A new, unloaded interstitial advertisement for the given unit id.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>A new, unloaded rewarded video advertisement for the given unit id.</summary>
    IRewardedAd CreateRewarded(string unitId);
}

/// <summary>What a load asks for; the default request has no keywords, no targeting and no extras.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>Arguments of a failed load.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) { Message = message; }
    public string Message { get; }
}

/// <summary>The reward of a watched rewarded video.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>
/// One advertisement: created, then loaded (or failed), then shown, then closed. The sender of every event
/// is the advertisement itself. A destroyed advertisement raises nothing more.
/// </summary>
public interface IAd
{
    string UnitId { get; }

    /// <summary>Starts loading; <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/> follows. A failed load is not retried.</summary>
    void Load(AdRequest request);

    /// <summary>True from the loaded event until the advertisement is shown or destroyed.</summary>
    bool IsLoaded();

    /// <summary>Puts the advertisement on screen; does nothing unless it is loaded.</summary>
    void Show();

    /// <summary>Frees the advertisement (takes it off the screen without a closed event); it raises nothing afterwards.
    /// The one call that may come from any thread.</summary>
    void Destroy();

    event EventHandler? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    /// <summary>The advertisement takes the screen; raised before it is drawn.</summary>
    event EventHandler? OnAdOpening;
    /// <summary>The advertisement has left the screen (closed, or gone with its scene); raised once per show.</summary>
    event EventHandler? OnAdClosed;
}

public interface IInterstitialAd : IAd { }

public interface IRewardedAd : IAd
{
    /// <summary>The viewer has watched long enough; raised once per such show, as the advertisement leaves the
    /// screen and right before <see cref="IAd.OnAdClosed"/>, and never for an early close.</summary>
    event EventHandler<Reward>? OnUserEarnedReward;
}

/// <summary>The two kinds of advertisement.</summary>
public enum AdKind { Interstitial, Rewarded }

/// <summary>Which line the advertisement's countdown shows.</summary>
public enum AdCountdown
{
    /// <summary>Nothing to wait for.</summary>
    None,
    /// <summary>An interstitial: the close control works in <see cref="AdScreenState.Seconds"/> seconds.</summary>
    CloseIn,
    /// <summary>A rewarded video: the reward comes in <see cref="AdScreenState.Seconds"/> seconds.</summary>
    RewardIn,
    /// <summary>A rewarded video whose reward is earned.</summary>
    RewardEarned,
}

/// <summary>What an advertisement on screen shows this frame: whether it can be closed and its countdown (whole seconds, rounded up).</summary>
public readonly record struct AdScreenState(AdKind Kind, bool Closable, AdCountdown Countdown, int Seconds);

/// <summary>
/// How an advertisement looks. A service that draws its own advertisements (one without a network) asks the
/// look registered in the service directory to build one when it opens; the service keeps the mechanics
/// (loading, showing, the countdown, closing, the events) and the look only builds and shows.
/// </summary>
public interface IAdLook
{
    /// <summary>
    /// Builds the advertisement in <paramref name="scene"/>, under one root object carrying a canvas drawn at
    /// <paramref name="sortOrder"/> (above every game canvas) and covering the screen so nothing beneath takes a press.
    /// Its close control calls <paramref name="close"/>.
    /// </summary>
    IAdView Build(Scene scene, AdKind kind, int sortOrder, Action close);
}

/// <summary>One advertisement as built by an <see cref="IAdLook"/>.</summary>
public interface IAdView
{
    /// <summary>The root; the service hides and destroys it when the advertisement ends.</summary>
    SceneObject Root { get; }

    /// <summary>Called when the advertisement opens and every frame it stays on screen.</summary>
    void Show(AdScreenState state);
}
