using Varneth.Game.Anomaly;
using Varneth.Platform;

namespace Varneth.Game.Services;

/// <summary>
/// The revive of the death screen: one rewarded video kept loaded; earning its reward runs the anomaly
/// cycle's checkpoint. A fresh video is requested after every reward and every close, never after a failed
/// load, so then the revive button does nothing until the scene is loaded again.
/// </summary>
public sealed class NontonIklan : Component
{
    private IRewardedAd? rewardedAd;
    public string idApp = "";
    public string idReward = "";
    /// <summary>Carries the <see cref="AnomRandom"/> whose checkpoint the reward runs; set by the scene.</summary>
    internal SceneObject AnomSC = null!;
    /// <summary>Sounds held while the video plays.</summary>
    public AudioSource[] SoundFX = Array.Empty<AudioSource>();

    private IAdvertising? _ads;
    private bool _gone;

    protected override void OnStart()
    {
        var ids = Runtime.Services.Get<IBuildSettings>();
        _ads = Runtime.Services.Get<IAdvertising>();
        if (ids == null || _ads == null)
        {
            // Host set-up, not play: the revive button simply does nothing.
            Log.Warning("NontonIklan: no advertising service or build settings; the revive is off.");
            _ads = null;
            return;
        }
        idApp = ids.AdAppId;
        idReward = ids.RewardedUnitId;
        _ads.Initialize(() => { });
        RequestRewardAd();
    }

    // Replaced advertisements keep their handlers; once the scene is gone none of them may act.
    protected override void OnDestroy() => _gone = true;

    public void RequestRewardAd()
    {
        if (_ads == null) return;
        var ad = _ads.CreateRewarded(idReward);
        rewardedAd = ad;
        ad.Load(new AdRequest());
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
    }

    /// <summary>The revive button.</summary>
    public void ShowRewardAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        if (_gone) return;
        for (int i = 0; i < SoundFX.Length; i++) SoundFX[i].Pause();
        Log.Info("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        if (_gone) return;
        ResumeSounds();
        RequestRewardAd();
    }

    /// <summary>The reward's type and amount do not matter: any reward revives.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        if (_gone) return;
        ResumeSounds();
        AnomSC.GetComponent<AnomRandom>()!.Checkpoint();
        RequestRewardAd();
    }

    private void ResumeSounds()
    {
        for (int i = 0; i < SoundFX.Length; i++) SoundFX[i].UnPause();
    }
}
