/*
 * Builds a small scene around the real Pengaturan and KeySetings components, with plain controls
 * in place of the designed panels, for tests that call operations or set control values directly.
 * The constructor installs the services, puts quality and time scale into a known state, loads
 * scene 0 through RigCatalog and runs one frame of zero length. Build then connects the controls
 * to the operations, so setting a value in a test acts as a player's change would. The string
 * properties sum up related state in one line, so one comparison covers it all.
 */
using System.Globalization;
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Game.Player;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>Scenes by index for the exits: 0 is the rig's own scene, 1 and 2 are empty.</summary>
internal sealed class RigCatalog : ISceneCatalog
{
    /// <summary>
    /// Builder of scene 0; it runs when that scene loads, not when the catalog is made.
    /// </summary>
    private readonly Action<Scene> _first;
    public RigCatalog(Action<Scene> first) { _first = first; }
    public int Count => 3;
    public string NameOf(int buildIndex) => buildIndex switch { 0 => "rig", 1 => "restart", _ => "menu" };
    /// <summary>
    /// Any index but 0 leaves the scene empty, which is enough for a test that reads the active
    /// index.
    /// </summary>
    public void Build(int buildIndex, Scene scene) { if (buildIndex == 0) _first(scene); }
}

/// <summary>
/// A settings panel and a pause wired as a scene wires them: sliders to the update operations, the toggles
/// to the language operations, the drop-downs to the sync and shadow operations. The controls, the quality
/// and the lights start in a state no stored choice produces, so whatever the settings leave alone shows.
/// </summary>
internal sealed class PengaturanRig : IDisposable
{
    public const int Restart = 1, MenuScene = 2;

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public readonly LocalizationService Locale;
    /// <summary>
    /// Assigned by Build while the constructor loads scene 0, like the fields below.
    /// </summary>
    public Pengaturan P = null!;
    public KeySetings Pause = null!;
    public SceneObject Death = null!, Panel = null!, Play = null!, Hint = null!;
    public Image Black = null!;
    public Slider Volume = null!, Sensi = null!;
    public Toggle English = null!, Indo = null!;
    public LocaleSwitch SwitchIna = null!, SwitchIng = null!;
    public Dropdown Sync = null!, Shadow = null!;
    public SceneObject[] Lights = null!;
    public AudioSource[] Sounds = null!;
    public AudioSource Unlisted = null!;
    public RotasiMobile Look = null!;

    /// <param name="settings">The store; an in-memory one when null.</param>
    /// <param name="startLocale">The language the localization service starts in.</param>
    /// <param name="timeScale">Game time scale when the scene loads.</param>
    public PengaturanRig(ISettingsStore? settings = null, string startLocale = "en", float timeScale = 1f)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Log = Log,
            Settings = settings,
            Catalog = new RigCatalog(Build),
        });
        Host = new TestHost(Runtime);
        Locale = LocalizationService.Install(Runtime, Path.Combine(AppContext.BaseDirectory, "data"), startLocale);
        // Quality and time scale are set before the load, so that the settings meet them when they
        // start. The values differ from the first-start ones, 0 and Disable, so a test can tell an
        // applied default from an untouched value.
        Runtime.QualityState.VSyncCount = 2;
        Runtime.QualityState.Shadows = ShadowQuality.All;
        Runtime.Time.TimeScale = timeScale;
        Runtime.LoadSceneNow(0);
        // A frame of zero length lets the scene start without moving the clock, so a test's own
        // steps count from 0.
        Host.Frame(0f);
    }

    public ISettingsStore Store => Runtime.Settings;
    /// <summary>
    /// Works only when the rig got no store of its own or was given a MemorySettings; with a file
    /// store the cast throws.
    /// </summary>
    public MemorySettings Memory => (MemorySettings)Runtime.Settings;

    private void Build(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Makes an object with a UIRect, under the canvas unless a parent is given.
        SceneObject Ui(string name, SceneObject? parent = null)
        {
            var o = s.CreateObject(name, parent ?? canvas);
            o.AddComponent<UIRect>();
            return o;
        }

        Death = Ui("UIMati");
        Panel = Ui("UIPengaturan");
        Panel.SetActive(false);
        Play = Ui("UIUtama");
        Hint = Ui("TeksInteract");
        Hint.SetActive(false);
        Black = Ui("BGBlack").AddComponent<Image>();
        Black.Color = Color.Black;
        // Neither clear nor black, so the 0 read at the start of an exit must have been set by the
        // settings code.
        Black.Opacity = 0.7f;

        Volume = Ui("Volume", Panel).AddComponent<Slider>();
        Volume.Value = 0.5f;
        Sensi = Ui("Sensi", Panel).AddComponent<Slider>();
        // The range comes before the value, so that 7 lies within it when it is set.
        Sensi.MinValue = 0.5f;
        Sensi.MaxValue = 10f;
        Sensi.Value = 7f;
        var eng = Ui("English", Panel);
        English = eng.AddComponent<Toggle>();
        var ina = Ui("Indo", Panel);
        Indo = ina.AddComponent<Toggle>();
        var lengIna = s.CreateObject("LengIna");
        SwitchIna = lengIna.AddComponent<LocaleSwitch>();
        SwitchIna.Locale = "id";
        var lengIng = s.CreateObject("LengIng");
        SwitchIng = lengIng.AddComponent<LocaleSwitch>();
        SwitchIng.Locale = "en";
        // Switches start off; only the settings pick the language.
        SwitchIna.Enabled = false;
        SwitchIng.Enabled = false;

        Sync = Ui("DropSync", Panel).AddComponent<Dropdown>();
        Sync.Options.AddRange(new[] { "Off", "Every blank", "Every second blank" });
        // Row 1 while the sync count is 2: the two disagree until a choice is applied, which makes
        // them equal.
        Sync.Value = 1;
        Shadow = Ui("DropBayangan", Panel).AddComponent<Dropdown>();
        Shadow.Options.AddRange(new[] { "Hard", "All", "None" });
        // Row 0 stands for hard shadows, while the quality is at All, so this pair disagrees too.
        Shadow.Value = 0;

        Lights = new[] { s.CreateObject("Lampu1"), s.CreateObject("Lampu2") };
        // One lamp on and one off. A shadow choice sets both alike, so "on,off" means that nobody
        // touched them.
        Lights[1].SetActive(false);

        // Long enough to outlast the 3 s the pause test plays; the unlisted source does not loop
        // and would otherwise stop.
        var clip = new SoundClip("hum", new float[44100 * 10]);
        Sounds = new AudioSource[2];
        for (int i = 0; i < 2; i++)
        {
            Sounds[i] = s.CreateObject("Suara" + i).AddComponent<AudioSource>();
            Sounds[i].Clip = clip;
            Sounds[i].Loop = true;
            Sounds[i].Volume = 0.3f;
        }
        // Kept out of the array that both components get, to show that the pause leaves other
        // sounds alone.
        Unlisted = s.CreateObject("Radio").AddComponent<AudioSource>();
        Unlisted.Clip = clip;

        var player = s.CreateObject("Player");
        Look = player.AddComponent<RotasiMobile>();
        Look.target = Look.Kamera = Look.Kepala = player.Transform;
        Look.RotasiNunduk = 7f;

        var menus = s.CreateObject("Menus");
        P = menus.AddComponent<Pengaturan>();
        P.UIMati = Death;
        P.UIPengaturan = Panel;
        P.LevelUlang = Restart;
        P.LevelMenu = MenuScene;
        P.BGBlack = Black;
        P.SensitifScript = player;
        P.effectSlider = Volume;
        P.SliderSensi = Sensi;
        P.effectAudio = Sounds;
        P.UIEnglish = eng;
        P.UIIndo = ina;
        P.LengIna = lengIna;
        P.LengIng = lengIng;
        P.DropSync = Sync;
        P.DropBayangan = Shadow;
        P.CahayaObj = Lights;

        // Connected after the starting values are set, so those do not run the operations. The
        // lambdas drop the new value because these operations take no argument; the two drop-down
        // operations receive the row.
        Volume.OnValueChanged.AddListener(_ => P.UpdateSuara());
        Sensi.OnValueChanged.AddListener(_ => P.UpdateSensi());
        Indo.OnValueChanged.AddListener(_ => P.BahaIna());
        English.OnValueChanged.AddListener(_ => P.BahaEng());
        Sync.OnValueChanged.AddListener(P.BtnSync);
        Shadow.OnValueChanged.AddListener(P.BtnBayangan);

        // Shares the panel and the sounds with Pengaturan, so the pause and the settings act on
        // the same objects.
        Pause = menus.AddComponent<KeySetings>();
        Pause.UIUtama = Play;
        Pause.UIPengaturan = Panel;
        Pause.TeksInteract = Hint;
        Pause.SuaraFX = Sounds;
    }

    public void Frames(int n, float dt) => Host.Frames(n, dt);

    /// <summary>Stored keys as "key=value" in the given order; "-" for an absent key.</summary>
    public string Keys(params string[] keys) => string.Join(" ", keys.Select(k => $"{k}={Read(Store, k)}"));

    /// <summary>
    /// Gives a stored value as text, whichever type it has. The invariant culture keeps the decimal
    /// point, so 0.25 reads "0.25" on any machine.
    /// </summary>
    public static string Read(ISettingsStore store, string key)
    {
        if (!store.HasKey(key)) return "-";
        // A key holds an int or a float; the other getter gives its default.
        int i = store.GetInt(key, int.MinValue);
        // A float key makes the int getter return int.MinValue, and the value is then read as a
        // float: 6.5 gives "6.5". It follows that int.MinValue cannot be told apart as a stored
        // int.
        return i != int.MinValue ? i.ToString(CultureInfo.InvariantCulture) : store.GetFloat(key).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Puts the service's locale beside both toggles, as in "locale=id eng=off indo=on", so a
    /// toggle that lags behind the language shows.
    /// </summary>
    public string Language => $"locale={Locale.CurrentLocale} eng={On(English.IsOn)} indo={On(Indo.IsOn)}";
    public string SyncState => $"count={Runtime.Quality.VSyncCount} drop={Sync.Value}";
    /// <summary>
    /// Lists the lamps in array order; the untouched state reads "All drop=0 lights=on,off".
    /// </summary>
    public string ShadowState => $"{Runtime.Quality.Shadows} drop={Shadow.Value} lights={string.Join(",", Lights.Select(l => On(l.ActiveSelf)))}";

    private static string On(bool b) => b ? "on" : "off";

    public void Dispose() => Runtime.Dispose();
}
