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
            Settings.SetInt(KeySedang, 0);
            Settings.SetInt(KeySulit, 0);
            Tog35.IsOn = false;
            Tog30.IsOn = false;
            Tog40.IsOn = true;
            SetDuration(40f);
            Settings.Save();
        }
        else if (Settings.GetInt(KeySulit) == 1)
        {
            Settings.SetInt(KeyMudah, 0);
            Settings.SetInt(KeySedang, 0);
            Tog35.IsOn = false;
            Tog30.IsOn = true;
            Tog40.IsOn = false;
            SetDuration(35f);
            Settings.Save();
        }
        else if (Settings.GetInt(KeySedang) == 1)
        {
            FirstRunMedium();
        }
        // With nothing chosen the toggles and the ring keep what the scene gave them.
    }

    private void FirstRunMedium()
    {
        Settings.SetInt(KeyMudah, 0);
        Settings.SetInt(KeySulit, 0);
        Tog35.IsOn = true;
        Tog30.IsOn = false;
        Tog40.IsOn = false;
        SetDuration(38f);
        Settings.Save();
    }

    // The toggles switched here raise their own handlers on the spot: those switched off stop at
    // their guard, the one switched on repeats this work, and the caller's duration lands last.

    /// <summary>Easy, when its toggle has just come on.</summary>
    public void LevMudah()
    {
        if (!Tog40.IsOn) return;
        Settings.SetInt(KeyMudah, 1);
        Settings.SetInt(KeySulit, 0);
        Settings.SetInt(KeySedang, 0);
        Tog35.IsOn = false;
        Tog30.IsOn = false;
        Tog40.IsOn = true;
        SetDuration(45f);
        Settings.Save();
    }

    /// <summary>Medium, when its toggle has just come on.</summary>
    public void LevSedang()
    {
        if (!Tog35.IsOn) return;
        Settings.SetInt(KeyMudah, 0);
        Settings.SetInt(KeySulit, 0);
        Settings.SetInt(KeySedang, 1);
        Tog35.IsOn = true;
        Tog30.IsOn = false;
        Tog40.IsOn = false;
        SetDuration(40f);
        Settings.Save();
    }

    /// <summary>Hard, when its toggle has just come on.</summary>
    public void LevSulit()
    {
        if (!Tog30.IsOn) return;
        Settings.SetInt(KeyMudah, 0);
        Settings.SetInt(KeySulit, 1);
        Settings.SetInt(KeySedang, 0);
        Tog35.IsOn = false;
        Tog30.IsOn = true;
        Tog40.IsOn = false;
        SetDuration(35f);
        Settings.Save();
    }

    /// <summary>The stored keys: hard, medium (its absence marks a first start), easy.</summary>
    public const string KeySulit = "30s", KeySedang = "35s", KeyMudah = "40s";

    private void SetDuration(float seconds)
    {
        var cycle = AnomScript?.GetComponent<AnomRandom>();
        if (cycle != null) cycle.WaktuHitung = seconds;
    }
}
