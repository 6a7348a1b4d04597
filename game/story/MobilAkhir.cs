using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// The ending: the screen fades in on a car that drives its route over and over, a conversation is read
/// page by page, then the oncoming lights come at the car; at the crash the screen goes black, the sounds
/// stop and the credits run, and the scene <see cref="Level"/> is loaded 25 seconds later.
/// </summary>
public sealed class MobilAkhir : Component
{
    /// <summary>The post-processing volume; its colour grading is switched on when this is created.</summary>
    public PostProcessVolume volume = null!;
    private ColorGradingEffect? ColGrad;
    /// <summary>True while the continue prompt is offered.</summary>
    public bool boolTeks;
    /// <summary>The dialog panel: shown 2 s after the start, hidden at the crash.</summary>
    public SceneObject DialogUI = null!;
    /// <summary>The continue prompt; its control calls <see cref="Bincang"/>.</summary>
    public SceneObject SpacebarUI = null!;
    /// <summary>The truck, switched on after the last page.</summary>
    public SceneObject TrukFX = null!;
    /// <summary>The pages; element <see cref="IntTeks"/> is the one on screen.</summary>
    public List<SceneObject> ListTeks = new();
    /// <summary>Typing settings of the kind the typed texts use; the pages type themselves, nothing here reads them.</summary>
    public List<Text> _text = new();
    /// <summary>Index of the page on screen.</summary>
    public int IntTeks;
    /// <summary>Not read (see <see cref="_text"/>).</summary>
    public int IntType;
    /// <summary>Index of the last page.</summary>
    public int JumMaksTeks;
    /// <summary>Seconds from showing a page to offering the continue prompt.</summary>
    public float TeksDelay = 2f;
#pragma warning disable CS0414, CS0169 // typing settings kept with the scene's values; not read here
    private string writer = "";
    private float delayBeforeStart = 0f;
    private float timeBtwChars = 0.1f;
    private string leadingChar = "";
    private bool leadingCharBeforeDelay = false;
    private float WaktuFalse = 0f;
#pragma warning restore CS0414, CS0169
    /// <summary>The black overlay, faded in (from black to clear) over the first 2 seconds.</summary>
    public Image BGBlack = null!;
    /// <summary>The car's navigation agent.</summary>
    public NavAgent Mobil = null!;
    /// <summary>The agent's speed, set every frame, world units per second.</summary>
    public float Speed;
    /// <summary>Within this distance of <see cref="formAkhir"/> the car is put back at <see cref="formAwal"/>.</summary>
    public float Jarak;
    /// <summary>The car (the object the agent moves).</summary>
    public Transform MobilForm = null!;
    /// <summary>Start of the route.</summary>
    public Transform formAwal = null!;
    /// <summary>End of the route, the agent's destination.</summary>
    public Transform formAkhir = null!;
    /// <summary>True while the oncoming lights move.</summary>
    public bool boolLampuJalan;
    /// <summary>The oncoming lights, moved through their world position.</summary>
    public Transform LampuForm = null!;
    /// <summary>The crash point the lights move toward.</summary>
    public Transform TargetForm = null!;
    /// <summary>Speed of the lights' approach step, per second.</summary>
    public float speed;
    /// <summary>The crash sound.</summary>
    public AudioSource CrashFX = null!;
    /// <summary>A second full-screen black image, switched on at the crash.</summary>
    public Image BGBlack2 = null!;
    /// <summary>The ending's sounds, all stopped at the crash.</summary>
    public AudioSource[] SoundFX = Array.Empty<AudioSource>();
    /// <summary>The closing line of the credits.</summary>
    public SceneObject DialogAkhir = null!;
    /// <summary>The game's logo.</summary>
    public SceneObject LogoVarneth = null!;
    /// <summary>The developer label's logo.</summary>
    public SceneObject LogoHembrick = null!;
    /// <summary>The music credits.</summary>
    public SceneObject CreditMusik = null!;
    /// <summary>Build index of the scene loaded at the end.</summary>
    public int Level;

    /// <summary>The crash is this close to the crash point, world units.</summary>
    public const float CrashDistance = 0.3f;

    protected override void OnCreate()
    {
        BGBlack.Opacity = 1f;
        BGBlack.CrossFadeAlpha(0f, 2f);
        StartSequence(WaktuMulai());
        ColGrad = volume.ColorGrading;
        ColGrad.Enabled = true;
    }

    protected override void OnFrame()
    {
        Mobil.Destination = formAkhir.Position;
        Mobil.Speed = Speed;
        if (System.Numerics.Vector3.Distance(MobilForm.Position, formAkhir.Position) <= Jarak)
            MobilForm.Position = formAwal.Position;

        if (!boolLampuJalan) return;
        LampuForm.Position = MathX.Approach(LampuForm.Position, TargetForm.Position, speed * Time.DeltaTime);
        if (System.Numerics.Vector3.Distance(LampuForm.Position, TargetForm.Position) <= CrashDistance) Crash();
    }

    private void Crash()
    {
        boolLampuJalan = false;
        StartSequence(Credit());
        CrashFX.Play();
        BGBlack2.Enabled = true;
        boolTeks = false;
        SpacebarUI.SetActive(false);
        DialogUI.SetActive(false);
        foreach (var s in SoundFX) s.Stop();
    }

    /// <summary>Shows the next page without touching the prompt (the first page).</summary>
    public void Tanya()
    {
        NextPage();
        boolTeks = false;
        StartSequence(WaktuTeks());
    }

    /// <summary>The continue prompt: shows the next page.</summary>
    public void Bincang()
    {
        NextPage();
        boolTeks = false;
        SpacebarUI.SetActive(false);
        StartSequence(WaktuTeks());
    }

    private void NextPage()
    {
        ListTeks[IntTeks].SetActive(false);
        IntTeks++;
        ListTeks[IntTeks].SetActive(true);
    }

    private IEnumerator<Wait> WaktuMulai()
    {
        yield return Wait.Seconds(2f);
        DialogUI.SetActive(true);
        Tanya();
    }

    private IEnumerator<Wait> WaktuTeks()
    {
        yield return Wait.Seconds(TeksDelay);
        boolTeks = true;
        SpacebarUI.SetActive(true);
        if (IntTeks == JumMaksTeks)
        {
            boolTeks = false;
            boolLampuJalan = true;
            SpacebarUI.SetActive(false);
            TrukFX.SetActive(true);
        }
    }

    private IEnumerator<Wait> Credit()
    {
        // Each step waits for its own moment after the crash: nine waits in a row would add up the frames' rounding.
        float crash = Time.Time;
        yield return After(crash, 6f);
        DialogAkhir.SetActive(true);
        yield return After(crash, 10f);
        DialogAkhir.SetActive(false);
        yield return After(crash, 11f);
        LogoVarneth.SetActive(true);
        yield return After(crash, 14f);
        LogoVarneth.SetActive(false);
        yield return After(crash, 15f);
        LogoHembrick.SetActive(true);
        yield return After(crash, 18f);
        LogoHembrick.SetActive(false);
        yield return After(crash, 19f);
        CreditMusik.SetActive(true);
        yield return After(crash, 22f);
        CreditMusik.SetActive(false);
        yield return After(crash, 25f);
        Scenes.Load(Level);
    }

    private Wait After(float start, float seconds) => Wait.Seconds(MathF.Max(0f, start + seconds - Time.Time));
}
