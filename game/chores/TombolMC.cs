using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The washing machine's button ("tombol mesin cuci"): with the door shut it runs an 11-second wash (hum,
/// green light); a full load counts as washed. With the door open it says so.
/// </summary>
/// <remarks>A press while a wash runs is ignored: two overlapping washes would end the first one's light and colliders early.</remarks>
public sealed class TombolMC : Component
{
    /// <summary>True while the machine's door is shut; recomputed every frame.</summary>
    public bool boolAktif;
    /// <summary>True while the machine holds a full load; the load writes it.</summary>
    public bool boolPasang;
    public SceneObject FPSCam = null!;
    /// <summary>The button, the look ray's target.</summary>
    public SceneObject TombolObj = null!;
    /// <summary>Carries the machine door's <see cref="Pintu"/>.</summary>
    public SceneObject PintuSC = null!;
    /// <summary>Carries the machine's <see cref="PakaianHit"/>.</summary>
    public SceneObject PakaianSC = null!;
    public float range;
    private RayHit hit;
    /// <summary>The hum of the wash.</summary>
    public AudioSource MesinFX = null!;
    /// <summary>Off for the length of a wash.</summary>
    public Collider[] ColMesCuci = Array.Empty<Collider>();
    /// <summary>The button light; "_EmissionColor" red when idle, green while washing.</summary>
    public Material MatColor = null!;
    /// <summary>"Shut the door first", shown for 1 second.</summary>
    public SceneObject[] TeksArr = Array.Empty<SceneObject>();
    /// <summary>The prompt; its button calls <see cref="Cuci"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    public static readonly Color Idle = new(1f, 0f, 0f, 1f), Washing = new(0f, 1f, 0f, 1f);
    public const float WashSeconds = 11f;

    /// <summary>True from a wash's start to its end.</summary>
    public bool IsWashing { get; private set; }

    protected override void OnCreate()
    {
        boolPasang = false;
        MatColor.SetColor("_EmissionColor", Idle);
        PromptButtons.Of(SceneObject.Scene).RegisterAll(TombolObj, FPSCam, range, UI);
    }

    protected override void OnFrame()
    {
        boolAktif = !PintuSC.GetComponent<Pintu>()!.boolBuka;
        PromptRule.Follow(FPSCam, range, Physics, TombolObj, UI, out hit);
    }

    /// <summary>"Wash".</summary>
    public void Cuci()
    {
        if (IsWashing) return;
        if (!boolAktif)
        {
            StartSequence(WaktuTeks());
            ObjectList.Activate(TeksArr);
            return;
        }
        IsWashing = true;
        MesinFX.Play();
        ObjectList.Deactivate(UI);
        foreach (var c in ColMesCuci) c.Enabled = false;
        MatColor.SetColor("_EmissionColor", Washing);
        StartSequence(Waktu());
        if (boolPasang) PakaianSC.GetComponent<PakaianHit>()!.boolCuci = true;
    }

    private IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(WashSeconds);
        MesinFX.Stop();
        foreach (var c in ColMesCuci) c.Enabled = true;
        MatColor.SetColor("_EmissionColor", Idle);
        IsWashing = false;
    }

    private IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(1f);
        ObjectList.Deactivate(TeksArr);
    }
}
