using Varneth.Game.Services;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Menu;

/// <summary>
/// The difficulty panel's Start: shows the interstitial when one is ready and starts the game once it has
/// closed, or starts at once when none is. The menu music is paused while the advertisement plays and comes
/// back where it stopped, unless the player had switched it off. Pressed twice, it starts once.
/// </summary>
public sealed class StartAfterAd : Component
{
    public InterstitialAds Iklan = null!;
    public Pengaturan Pengaturan = null!;
    public MobilMenu Menu = null!;
    public Toggle MusicToggle = null!;
    public AudioSource Music = null!;

    private bool _started, _waiting;

    protected override void OnCreate()
    {
        Iklan.Opened += () => { if (_waiting) Music.Pause(); };
        Iklan.Closed += () =>
        {
            if (!_waiting) return;
            _waiting = false;
            if (MusicToggle.IsOn) Music.UnPause();
            Pengaturan.Ulang();
        };
    }

    public void Press()
    {
        if (_started) return;
        _started = true;
        if (Iklan.IsReady)
        {
            _waiting = true;
            Iklan.ShowInterstitialAd();
        }
        else Pengaturan.Ulang();
    }
}
