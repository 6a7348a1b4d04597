using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// The difficulty: three toggles, three stored keys of which one holds 1, and the ring duration
/// of the anomaly cycle. The first run and the toggles set different durations for medium and easy.
/// </summary>
public sealed class DetikScript : Component
{
    /// <summary>Carries the <see cref="AnomRandom"/> whose ring duration is set; the menu scene has none.</summary>
    public SceneObject? AnomScript;
    /// <summary>Carries the hard toggle.</summary>
    public SceneObject UI30 = null!;
    /// <summary>Carries the medium toggle.</summary>
    public SceneObject UI35 = null!;
    /// <summary>Carries the easy toggle.</summary>
    public SceneObject UI40 = null!;
    private Toggle Tog30 = null!;
    private Toggle Tog35 = null!;
    private Toggle Tog40 = null!;

    protected override void OnStart()
    {
        Tog30 = UI30.GetComponent<Toggle>()!;
        Tog35 = UI35.GetComponent<Toggle>()!;
        Tog40 = UI40.GetComponent<Toggle>()!;

        // No medium key at all means the game has never been started.
        if (!Settings.HasKey(KeySedang))
        {
            Settings.SetInt(KeySedang, 1);
            FirstRunMedium();
        }
        else if (Settings.GetInt(KeyMudah) == 1)
        {
            Choose(mudah: null, sedang: 0, sulit: 0, on35: false, on30: false, on40: true, seconds: LoadEasy);
        }
        else if (Settings.GetInt(KeySulit) == 1)
        {
            Choose(mudah: 0, sedang: 0, sulit: null, on35: false, on30: true, on40: false, seconds: Hard);
        }
        else if (Settings.GetInt(KeySedang) == 1)
        {
            FirstRunMedium();
        }
        // With nothing chosen the toggles and the ring keep what the scene gave them.
    }

    private void FirstRunMedium()
        => Choose(mudah: 0, sedang: null, sulit: 0, on35: true, on30: false, on40: false, seconds: LoadMedium);

    // The toggles switched here raise their own handlers on the spot: those switched off stop at
    // their guard, the one switched on repeats this work, and the caller's duration lands last.

    /// <summary>Easy, when its toggle has just come on.</summary>
    public void LevMudah()
    {
        if (!Tog40.IsOn) return;
        Choose(mudah: 1, sedang: 0, sulit: 0, on35: false, on30: false, on40: true, seconds: ToggleEasy);
    }

    /// <summary>Medium, when its toggle has just come on.</summary>
    public void LevSedang()
    {
        if (!Tog35.IsOn) return;
        Choose(mudah: 0, sedang: 1, sulit: 0, on35: true, on30: false, on40: false, seconds: ToggleMedium);
    }

    /// <summary>Hard, when its toggle has just come on.</summary>
    public void LevSulit()
    {
        if (!Tog30.IsOn) return;
        Choose(mudah: 0, sedang: 0, sulit: 1, on35: false, on30: true, on40: false, seconds: Hard);
    }

    /// <summary>Ring seconds: hard always; medium and easy as read from the stored choice when a scene starts, and
    /// as their toggles set them (the labels show whichever is in force, see <c>DifficultyLabels</c>).</summary>
    public const float Hard = 35f, LoadMedium = 38f, LoadEasy = 40f, ToggleMedium = 40f, ToggleEasy = 45f;

    /// <summary>The stored keys: hard, medium (its absence marks a first start), easy.</summary>
    public const string KeySulit = "30s", KeySedang = "35s", KeyMudah = "40s";

    /// <summary>
    /// Stores the keys given (null leaves one as it is), switches the toggles in the order medium, hard,
    /// easy (each raising its handler on the spot), then sets the ring duration and saves.
    /// </summary>
    private void Choose(int? mudah, int? sedang, int? sulit, bool on35, bool on30, bool on40, float seconds)
    {
        if (mudah is { } m) Settings.SetInt(KeyMudah, m);
        if (sulit is { } h) Settings.SetInt(KeySulit, h);
        if (sedang is { } d) Settings.SetInt(KeySedang, d);
        Tog35.IsOn = on35;
        Tog30.IsOn = on30;
        Tog40.IsOn = on40;
        SetDuration(seconds);
        Settings.Save();
    }

    private void SetDuration(float seconds)
    {
        var cycle = AnomScript?.GetComponent<AnomRandom>();
        if (cycle != null) cycle.WaktuHitung = seconds;
    }
}
