using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// Runs the menu scene: fades it in, keeps the menu car driving from <see cref="formAwal"/> to
/// <see cref="formAkhir"/> over and over, pauses and resumes the music with its toggle, and switches between
/// the main panel and one other (difficulty or how to play). It loads no scene itself.
/// </summary>
public sealed class MobilMenu : Component
{
    /// <summary>The main panel.</summary>
    public SceneObject UIMenu = null!;
    /// <summary>The difficulty panel.</summary>
    public SceneObject UIKesulitan = null!;
    /// <summary>Carries the music toggle.</summary>
    public SceneObject UIMusik = null!;
    /// <summary>The menu music, playing when the scene starts.</summary>
    public AudioSource MusikFX = null!;
    private Toggle TogMusik = null!;
    /// <summary>The black overlay.</summary>
    public Image BGBlack = null!;
    /// <summary>The menu car's agent.</summary>
    public NavAgent Mobil = null!;
    /// <summary>World units per second, set on the agent every frame.</summary>
    public float Speed;
    /// <summary>World units: the car counts as arrived this close to the end point.</summary>
    public float Jarak;
    /// <summary>The object the agent moves.</summary>
    public Transform MobilForm = null!;
    /// <summary>Where each drive starts.</summary>
    public Transform formAwal = null!;
    /// <summary>Where each drive ends.</summary>
    public Transform formAkhir = null!;
    /// <summary>The how-to-play panel.</summary>
    public SceneObject btnHtp = null!;
    /// <summary>The how-to-play text in Indonesian.</summary>
    public SceneObject InaTeks = null!;
    /// <summary>The how-to-play text in English.</summary>
    public SceneObject EngTeks = null!;

    protected override void OnCreate()
    {
        TogMusik = UIMusik.GetComponent<Toggle>()!;
        TogMusik.IsOn = true;
        BlackOverlay.FadeIn(BGBlack, 2f);
    }

    protected override void OnFrame()
    {
        Mobil.Destination = formAkhir.Position;
        Mobil.Speed = Speed;
        float d = System.Numerics.Vector3.Distance(MobilForm.Position, formAkhir.Position);
        if (d <= Jarak) MobilForm.Position = formAwal.Position;
    }

    /// <summary>The music toggle changed: on resumes where the music paused, off pauses it.</summary>
    public void SetMusik()
    {
        if (TogMusik.IsOn) MusikFX.UnPause();
        else MusikFX.Pause();
    }

    public void MenuKesulitan()
    {
        UIMenu.SetActive(false);
        UIKesulitan.SetActive(true);
    }

    public void MenuBalik()
    {
        UIMenu.SetActive(true);
        UIKesulitan.SetActive(false);
    }

    public void MenuHtp()
    {
        btnHtp.SetActive(true);
        UIMenu.SetActive(false);
    }

    public void TutupHtp()
    {
        btnHtp.SetActive(false);
        UIMenu.SetActive(true);
    }

    public void Ina()
    {
        InaTeks.SetActive(true);
        EngTeks.SetActive(false);
    }

    public void Eng()
    {
        InaTeks.SetActive(false);
        EngTeks.SetActive(true);
    }
}
