using Varneth.Game.Anomaly;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>The pause of the house: the settings panel over frozen game time, and a short hint text.</summary>
public sealed class KeySetings : Component
{
    /// <summary>The play screen: the on-screen controls shown during play.</summary>
    public SceneObject UIUtama = null!;
    public SceneObject UIPengaturan = null!;
    /// <summary>Hint shown for two seconds by <see cref="NoInteract"/>.</summary>
    public SceneObject TeksInteract = null!;
    /// <summary>Sounds held while the panel is open.</summary>
    public AudioSource[] SuaraFX = Array.Empty<AudioSource>();
    /// <summary>The anomaly cycle: no pause over its death sequence. Optional.</summary>
    public AnomRandom? Siklus;

    /// <summary>False while the player is dying or dead: the death sequence runs on game time and must not freeze.</summary>
    public bool BisaJeda => Siklus == null || !Siklus.BoolMati;

    public void BukaPengaturan()
    {
        if (!BisaJeda) return;
        Time.TimeScale = 0f;
        for (int i = 0; i < SuaraFX.Length; i++) SuaraFX[i].Pause();
        UIPengaturan.SetActive(true);
        UIUtama.SetActive(false);
    }

    public void TutupPengaturan()
    {
        Time.TimeScale = 1f;
        for (int i = 0; i < SuaraFX.Length; i++) SuaraFX[i].UnPause();
        UIPengaturan.SetActive(false);
        UIUtama.SetActive(true);
    }

    /// <summary>Every call hides the hint two seconds after itself, whatever later calls do.</summary>
    public void NoInteract()
    {
        TeksInteract.SetActive(true);
        StartSequence(Waktu());
    }

    private IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(2f);
        TeksInteract.SetActive(false);
    }
}
