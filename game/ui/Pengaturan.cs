using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The settings panel: language, vertical sync, shadows, look sensitivity and volume, kept in the stored
/// settings; and the ways out of a scene (restart, menu, quit). Every public operation is bound to a control.
/// </summary>
public sealed class Pengaturan : Component
{
    public const string FirstPlay = "FirstPlay";
    public const string effectPref = "effectPref";
    public const string effectSens = "effectSens";

    private const string VSync = "vSync", VBlank = "vBlank", AlBlank = "AlBlank";
    private const string Hard = "Hard", Soft = "Soft", Tidak = "Tidak";

    /// <summary>The panel the settings open from and return to (the death screen in the house).</summary>
    public SceneObject UIMati = null!;
    public SceneObject UIPengaturan = null!;
    /// <summary>Build index loaded by <see cref="Ulang"/>.</summary>
    public int LevelUlang;
    /// <summary>Build index loaded by <see cref="Menu"/>.</summary>
    public int LevelMenu;
    public Image BGBlack = null!;
    /// <summary>Carries the touch look; may stay unset in a scene without a player (the menu).</summary>
    public SceneObject? SensitifScript;
    public Slider effectSlider = null!;
    public Slider SliderSensi = null!;
    private float effectFloat;
    private float EffectSensi;
    public AudioSource[] effectAudio = Array.Empty<AudioSource>();
    public SceneObject UIEnglish = null!;
    public SceneObject UIIndo = null!;
    private Toggle Inggris = null!;
    private Toggle Indo = null!;
    /// <summary>Carries the Indonesian <see cref="LocaleSwitch"/>.</summary>
    public SceneObject LengIna = null!;
    /// <summary>Carries the English <see cref="LocaleSwitch"/>.</summary>
    public SceneObject LengIng = null!;
    public Dropdown DropSync = null!;
    public Dropdown DropBayangan = null!;
    /// <summary>Lights that only burn while shadows are on.</summary>
    public SceneObject[] CahayaObj = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        Inggris = UIEnglish.GetComponent<Toggle>()!;
        Indo = UIIndo.GetComponent<Toggle>()!;
        ReadSliders();
        ReadLanguage();
        ReadSync();
        ReadShadows();
    }

    private void ReadSliders()
    {
        if (Settings.GetInt(FirstPlay) != 0)
        {
            EffectSensi = StoredOrDefault(effectSens, 3f, SliderSensi);
            SliderSensi.Value = EffectSensi;
            effectFloat = StoredOrDefault(effectPref, 1f, effectSlider);
            effectSlider.Value = effectFloat;
        }
        else
        {
            effectFloat = 1f;
            EffectSensi = 3f;
            SliderSensi.Value = 3f;
            Settings.SetFloat(effectSens, 3f);
            effectSlider.Value = 1f;
            Settings.SetFloat(effectPref, 1f);
            Settings.SetInt(FirstPlay, -1);
        }
        // A slider that already showed the value raises no change, so apply it here as well.
        UpdateSensi();
        UpdateSuara();
    }

    /// <summary>The stored float when its slider can show it; else the key's first-start value, which is
    /// also written back. An absent key was already reported by the store if the file lost it.</summary>
    private float StoredOrDefault(string key, float fallback, Slider slider)
    {
        float v = Settings.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= MathF.Min(slider.MinValue, slider.MaxValue) && v <= MathF.Max(slider.MinValue, slider.MaxValue))
            return v;
        if (Settings.HasKey(key))
            Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Setting \"{key}\" holds {v}, outside {slider.MinValue} to {slider.MaxValue}; it is {fallback} again."));
        Settings.SetFloat(key, fallback);
        Settings.Save();
        return fallback;
    }

    private void ReadLanguage()
    {
        var s = Settings;
        if (!s.HasKey(LanguageChoice.Eng))
        {
            s.SetInt(LanguageChoice.Eng, 1);
            English();
        }
        else if (s.GetInt(LanguageChoice.Ina) == 1)
        {
            s.SetInt(LanguageChoice.Eng, 0);
            LengIna.GetComponent<LocaleSwitch>()!.SwitchOn();
            Inggris.IsOn = false;
            Indo.IsOn = true;
            s.Save();
        }
        else if (s.GetInt(LanguageChoice.Eng) == 1)
        {
            English();
        }

        void English()
        {
            s.SetInt(LanguageChoice.Ina, 0);
            LengIng.GetComponent<LocaleSwitch>()!.SwitchOn();
            Inggris.IsOn = true;
            Indo.IsOn = false;
            s.Save();
        }
    }

    private void ReadSync()
    {
        var s = Settings;
        if (!s.HasKey(VSync))
        {
            s.SetInt(VSync, 1);
            NoSync();
        }
        else if (s.GetInt(VBlank) == 1)
        {
            s.SetInt(AlBlank, 0);
            s.SetInt(VSync, 0);
            Runtime.Quality.VSyncCount = 1;
            DropSync.Value = 1;
            s.Save();
        }
        else if (s.GetInt(AlBlank) == 1)
        {
            s.SetInt(VBlank, 0);
            s.SetInt(VSync, 0);
            Runtime.Quality.VSyncCount = 2;
            DropSync.Value = 2;
            s.Save();
        }
        else if (s.GetInt(VSync) == 1)
        {
            NoSync();
        }

        void NoSync()
        {
            s.SetInt(VBlank, 0);
            s.SetInt(AlBlank, 0);
            Runtime.Quality.VSyncCount = 0;
            DropSync.Value = 0;
            s.Save();
        }
    }

    private void ReadShadows()
    {
        var s = Settings;
        if (!s.HasKey(Tidak))
        {
            s.SetInt(Soft, 0);
            s.SetInt(Hard, 0);
            s.SetInt(Tidak, 1);
            NoShadows();
        }
        else if (s.GetInt(Hard) == 1)
        {
            s.SetInt(Soft, 0);
            s.SetInt(Tidak, 0);
            Shadows(ShadowQuality.HardOnly, 0);
        }
        else if (s.GetInt(Soft) == 1)
        {
            s.SetInt(Hard, 0);
            s.SetInt(Tidak, 0);
            Shadows(ShadowQuality.All, 1);
        }
        else if (s.GetInt(Tidak) == 1)
        {
            s.SetInt(Hard, 0);
            s.SetInt(Soft, 0);
            NoShadows();
        }

        void NoShadows()
        {
            Runtime.Quality.Shadows = ShadowQuality.Disable;
            ObjectList.Deactivate(CahayaObj);
            DropBayangan.Value = 2;
            s.Save();
        }

        void Shadows(ShadowQuality quality, int index)
        {
            Runtime.Quality.Shadows = quality;
            ObjectList.Activate(CahayaObj);
            DropBayangan.Value = index;
            s.Save();
        }
    }

    /// <summary>Volume slider changed.</summary>
    public void UpdateSuara()
    {
        float v = effectSlider.Value;
        for (int i = 0; i < effectAudio.Length; i++) effectAudio[i].Volume = v;
    }

    /// <summary>Sensitivity slider changed.</summary>
    public void UpdateSensi()
    {
        var look = SensitifScript?.GetComponent<RotasiMobile>();
        if (look != null) look.RotasiNunduk = SliderSensi.Value;
    }

    /// <summary>Indonesian toggle changed: on picks Indonesian, off picks English.</summary>
    public void BahaIna() => ChooseLanguage(Indo.IsOn);

    /// <summary>English toggle changed: on picks English, off picks Indonesian.</summary>
    public void BahaEng() => ChooseLanguage(!Inggris.IsOn);

    private void ChooseLanguage(bool indonesian)
    {
        LanguageChoice.Write(Settings, indonesian);
        (indonesian ? LengIna : LengIng).GetComponent<LocaleSwitch>()!.SwitchOn();
        Inggris.IsOn = !indonesian;
        Indo.IsOn = indonesian;
        Settings.Save();
    }

    /// <summary>Sync drop-down changed: 0 none, 1 every blank, 2 every second blank; other indices do nothing.</summary>
    public void BtnSync(int intSync)
    {
        if (intSync is < 0 or > 2) return;
        var s = Settings;
        s.SetInt(AlBlank, intSync == 2 ? 1 : 0);
        s.SetInt(VBlank, intSync == 1 ? 1 : 0);
        s.SetInt(VSync, intSync == 0 ? 1 : 0);
        Runtime.Quality.VSyncCount = intSync;
        DropSync.Value = intSync;
        s.Save();
    }

    /// <summary>Shadow drop-down changed: 0 hard only, 1 all, 2 none; other indices do nothing.</summary>
    public void BtnBayangan(int intBayangan)
    {
        if (intBayangan is < 0 or > 2) return;
        var s = Settings;
        Runtime.Quality.Shadows = intBayangan switch
        {
            0 => ShadowQuality.HardOnly,
            1 => ShadowQuality.All,
            _ => ShadowQuality.Disable,
        };
        s.SetInt(Soft, intBayangan == 1 ? 1 : 0);
        s.SetInt(Hard, intBayangan == 0 ? 1 : 0);
        s.SetInt(Tidak, intBayangan == 2 ? 1 : 0);
        DropBayangan.Value = intBayangan;
        if (intBayangan == 2) ObjectList.Deactivate(CahayaObj);
        else ObjectList.Activate(CahayaObj);
        s.Save();
    }

    /// <summary>Opens the settings panel in place of <see cref="UIMati"/>.</summary>
    public void PengaturanSet()
    {
        UIMati.SetActive(false);
        UIPengaturan.SetActive(true);
    }

    /// <summary>Closes the settings panel and keeps the two floats.</summary>
    public void Apply()
    {
        Time.TimeScale = 1f;
        UIMati.SetActive(true);
        UIPengaturan.SetActive(false);
        ApplyInGame();
    }

    /// <summary>Writes the volume and the sensitivity and saves them at once: what the player applied
    /// must survive a kill a moment later.</summary>
    public void ApplyInGame()
    {
        Settings.SetFloat(effectPref, effectSlider.Value);
        Settings.SetFloat(effectSens, SliderSensi.Value);
        Settings.Save();
    }

    public void Menu()
    {
        UIMati.SetActive(false);
        StartSequence(KembaliMenu());
        BlackOverlay.FadeOut(BGBlack, 2f);
    }

    public void Ulang()
    {
        UIMati.SetActive(false);
        StartSequence(LanjutMain());
        BlackOverlay.FadeOut(BGBlack, 2f);
    }

    /// <summary>Unsaved settings are written by the platform's clean shutdown.</summary>
    public void KeluarGame() => Runtime.Application.Quit();

    private IEnumerator<Wait> KembaliMenu()
    {
        yield return Wait.Seconds(4f);
        Scenes.Load(LevelMenu);
    }

    private IEnumerator<Wait> LanjutMain()
    {
        yield return Wait.Seconds(4f);
        Scenes.Load(LevelUlang);
    }
}
