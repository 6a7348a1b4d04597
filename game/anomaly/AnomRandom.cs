using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// The clock of the house: after each wait one anomaly appears and the cooldown ring drains;
/// a repair re-arms the wait, an empty ring runs the death sequence.
/// </summary>
public sealed class AnomRandom : Component
{
    /// <summary>The player body's animator.</summary>
    public Animator anim = null!;
    public PostProcessVolume volume = null!;
    private ColorGradingEffect ColGrad = null!;
    private LensDistortionEffect Lens = null!;
    /// <summary>Death backdrop, up for the first two seconds of dying.</summary>
    public SceneObject BGMati = null!;
    /// <summary>Carries the joystick whose walk permission death takes away.</summary>
    public SceneObject PlayerObj = null!;
    /// <summary>The death screen.</summary>
    public SceneObject UIMati = null!;
    /// <summary>True while the ring drains.</summary>
    public bool BoolCooldown = false;
    /// <summary>True from the moment the ring runs out until <see cref="Checkpoint"/>: the death sequence and its screen.</summary>
    public bool BoolMati { get; private set; }
    /// <summary>The cooldown ring.</summary>
    public Image Cooldown = null!;
    /// <summary>Seconds the ring takes from full to empty; the difficulty writes it.</summary>
    public float WaktuHitung;
    /// <summary>While this is active the cycle keeps going after each appearance.</summary>
    public SceneObject CekAllAnom = null!;
    /// <summary>Seconds from arming to the next appearance.</summary>
    public float Aktif;
    public int RandomInt = 0;
    public int NakutInt = 0;
    public int HantuInt = 0;
    public AudioSource PendulumFX = null!;
    public AudioSource PendulumSelesaiFX = null!;
    public AudioSource JantungFX = null!;
    public AudioSource KetawaFX = null!;
    public AudioSource MusikCafeFX = null!;
    /// <summary>The anomaly triggers.</summary>
    public List<SceneObject> objectList;
    /// <summary>The scare objects.</summary>
    public List<SceneObject> NakutList;
    /// <summary>The ghosts, one shown at a time.</summary>
    public List<SceneObject> HantuList;
    /// <summary>Hidden by the death sequence, shown again by a checkpoint.</summary>
    public SceneObject[] ObjFalse = Array.Empty<SceneObject>();
    /// <summary>Shown by the death sequence, hidden again by a checkpoint.</summary>
    public SceneObject[] ObjTrue = Array.Empty<SceneObject>();
    public SceneObject[] AnoPindah = Array.Empty<SceneObject>();
    public SceneObject[] AnoTerbang = Array.Empty<SceneObject>();
    public SceneObject[] AnoLukisan = Array.Empty<SceneObject>();

    private Random? _random;
    /// <summary>Source of every draw: the run's (so a replay draws the same) unless a scene or a test puts one here.</summary>
    public Random Random { get => _random ??= Runtime.NewRandom(); set => _random = value; }

    public AnomRandom()
    {
        objectList = new List<SceneObject>();
        NakutList = new List<SceneObject>();
        HantuList = new List<SceneObject>();
    }

    protected override void OnCreate()
    {
        ColGrad = volume.ColorGrading;
        Lens = volume.LensDistortion;
        StartSequence(Waktu());
    }

    /// <summary>The appearance: wait, then one trigger and one scare object.</summary>
    public IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(Aktif);
        PendulumFX.Play();
        ObjectList.Draw(objectList, ref RandomInt, Random);
        BoolCooldown = true;
        ObjectList.Draw(NakutList, ref NakutInt, Random);
        if (CekAllAnom.ActiveInHierarchy) yield break;

        // The gate has gone: the cycle shuts itself down for good. The trigger just shown stays.
        BoolCooldown = false;
        NakutList[NakutInt].SetActive(false);
        HantuList[HantuInt].SetActive(false);
        PendulumFX.Pause();
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!BoolCooldown)
        {
            Cooldown.FillAmount = 1f;
            return;
        }
        Cooldown.FillAmount = Cooldown.FillAmount + (-1f / WaktuHitung) * Time.DeltaTime;
        // The image clamps, so the frame that would go below zero lands on zero exactly.
        if (Cooldown.FillAmount != 0f) return;

        BoolCooldown = false;
        BoolMati = true;
        BGMati.SetActive(true);
        PlayerObj.GetComponent<JoyGerak>()!.boolJalan = false;
        StartSequence(waktuMati());
        JantungFX.Play();
        PendulumFX.Stop();
        MusikCafeFX.Stop();
    }

    /// <summary>The death: backdrop, then effects and the death pose, then the death screen.</summary>
    public IEnumerator<Wait> waktuMati()
    {
        yield return Wait.Seconds(2f);
        BGMati.SetActive(false);
        PendulumSelesaiFX.Play();
        KetawaFX.Play();
        Lens.Enabled = true;
        ColGrad.Enabled = true;
        ObjectList.Deactivate(ObjFalse);
        ObjectList.Activate(ObjTrue);
        anim.SetBool("Jalan", false);
        anim.SetBool("IdleLepas", false);
        anim.SetBool("Diam", false);
        anim.SetBool("Mundur", false);
        anim.SetBool("Kanan", false);
        anim.SetBool("Kiri", false);
        anim.SetBool("Mati", true);
        anim.SetBool("Jongkok", false);
        anim.SetBool("Menyapu", false);
        yield return Wait.Seconds(3f);
        UIMati.SetActive(true);
    }

    /// <summary>Re-arms the cycle after a repair.</summary>
    public void Mulai()
    {
        // A shut-down cycle cannot wait any more; the rest of the re-arming still happens.
        if (SceneObject.ActiveInHierarchy) StartSequence(Waktu());
        PendulumFX.Stop();
        PendulumSelesaiFX.Play();
        NakutList[NakutInt].SetActive(false);
        BoolCooldown = false;
        ObjectList.Draw(HantuList, ref HantuInt, Random);
    }

    /// <summary>Back to before the death: effects off, walking back, every anomaly object repaired.</summary>
    public void Checkpoint()
    {
        BoolMati = false;
        Lens.Enabled = false;
        ColGrad.Enabled = false;
        Cooldown.FillAmount = 1f;
        UIMati.SetActive(false);
        PlayerObj.GetComponent<JoyGerak>()!.boolJalan = true;
        ObjectList.Activate(ObjFalse);
        ObjectList.Deactivate(ObjTrue);
        foreach (var o in AnoLukisan) o.GetComponent<LukisanRubah>()!.GantiLukisan();
        foreach (var o in AnoTerbang) o.GetComponent<BendaGerak>()!.PerbaikiTerbang();
        foreach (var o in AnoPindah) o.GetComponent<AnomPindah>()!.PerbaikiPindah();
        anim.SetBool("Jalan", false);
        anim.SetBool("IdleLepas", true);
        anim.SetBool("Diam", true);
        anim.SetBool("Mundur", false);
        anim.SetBool("Kanan", false);
        anim.SetBool("Kiri", false);
        anim.SetBool("Mati", false);
        anim.SetBool("Jongkok", false);
        anim.SetBool("Menyapu", false);
    }
}
