using Varneth.Platform;

namespace Varneth.Game.Services;

/// <summary>
/// Keeps one full-screen interstitial advertisement loaded and shows it when a control asks. While it takes
/// the screen the sounds of <see cref="SoundFX"/> are stopped (not paused: nothing resumes them); when it
/// closes the next one is requested at once. A failed load is not retried within the scene.
/// </summary>
public sealed class InterstitialAds : Component
{
    private IInterstitialAd? adInterstitial;
    /// <summary>The advertising application id, from the build settings when the component first runs.</summary>
    public string idApp = "";
    /// <summary>The interstitial unit id, from the build settings when the component first runs.</summary>
    public string idInterstitial = "";
    /// <summary>Game sounds stopped when the advertisement opens, in this order.</summary>
    public AudioSource[] SoundFX = Array.Empty<AudioSource>();

    /// <summary>Raised after the close handler has run (scene wiring: what happens once the player is back).</summary>
    public event Action? Closed;
    /// <summary>Raised after the opening handler has run.</summary>
    public event Action? Opened;

    private IAdvertising? _ads;

    /// <summary>True while the current advertisement can be shown.</summary>
    public bool IsReady => adInterstitial != null && adInterstitial.IsLoaded();

    protected override void OnStart()
    {
        var ids = Runtime.Services.Get<IBuildSettings>();
        _ads = Runtime.Services.Get<IAdvertising>();
        if (ids == null || _ads == null)
        {
            Log.Warning("InterstitialAds: no advertising service or build settings; no advertisement will show.");
            _ads = null;
            return;
        }
        idApp = ids.AdAppId;
        idInterstitial = ids.InterstitialUnitId;
        _ads.Initialize(() => { });
        RequestInterstitialAd();
    }

    protected override void OnDestroy()
    {
        if (adInterstitial == null) return;
        adInterstitial.Destroy();
        Unregister(adInterstitial);
    }

    public void RequestInterstitialAd()
    {
        if (_ads == null) return;
        adInterstitial = _ads.CreateInterstitial(idInterstitial);
        adInterstitial.Load(AdRequestBuild());
        adInterstitial.OnAdLoaded += HandleOnAdLoaded;
        adInterstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        adInterstitial.OnAdOpening += HandleOnAdOpening;
        adInterstitial.OnAdClosed += HandleOnAdClosed;
    }

    /// <summary>Shows the advertisement if it has loaded; otherwise nothing.</summary>
    public void ShowInterstitialAd()
    {
        if (adInterstitial != null && adInterstitial.IsLoaded()) adInterstitial.Show();
    }

    public void DestroyInterstitialAd() => adInterstitial?.Destroy();

    public AdRequest AdRequestBuild() => new();

    public void HandleOnAdLoaded(object? sender, EventArgs args) { }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }

    public void HandleOnAdOpening(object? sender, EventArgs args)
    {
        for (int i = 0; i < SoundFX.Length; i++) SoundFX[i].Stop();
        Opened?.Invoke();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        if (adInterstitial != null) Unregister(adInterstitial);
        RequestInterstitialAd();
        Closed?.Invoke();
    }

    private void Unregister(IInterstitialAd ad)
    {
        ad.OnAdLoaded -= HandleOnAdLoaded;
        ad.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        ad.OnAdOpening -= HandleOnAdOpening;
        ad.OnAdClosed -= HandleOnAdClosed;
    }
}
