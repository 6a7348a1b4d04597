using System.Numerics;
using System.Collections.Concurrent;
using Varneth.Platform;

namespace Varneth.Game.Assets;

/// <summary>
/// Every generated texture, mesh and sound, made on first use and cached: scene builders write
/// <c>assets.WoodFloor</c> or <c>assets.Sounds.Footsteps[0]</c> and get the same object each time.
/// Safe to use from several threads; <see cref="PrepareHouse"/> and friends make a scene's share
/// up front, in parallel, so the first frame does not wait on them one by one.
/// </summary>
public sealed class GameAssets
{
    private readonly ConcurrentDictionary<string, Lazy<object>> _cache = new(StringComparer.Ordinal);

    public GameAssets()
    {
        Sounds = new SoundAssets(this);
        Ui = new UiAssets(this);
        Props = new PropAssets(this);
        Ending = new EndingAssets(this);
    }

    /// <summary>The process-wide set the scenes share.</summary>
    public static GameAssets Shared { get; } = new();

    public SoundAssets Sounds { get; }
    public UiAssets Ui { get; }
    public PropAssets Props { get; }
    public EndingAssets Ending { get; }

    /// <summary>How many assets have been made so far.</summary>
    public int MadeCount => MadeKeys.Count();

    /// <summary>The keys of the assets made so far.</summary>
    public IEnumerable<string> MadeKeys => _cache.Where(kv => kv.Value.IsValueCreated).Select(kv => kv.Key);

    internal T Get<T>(string key, Func<T> make) where T : class
        => (T)_cache.GetOrAdd(key, static (_, m) => new Lazy<object>(() => m(), LazyThreadSafetyMode.ExecutionAndPublication), make).Value;

    /// <summary>Where generated pictures are kept between runs; null paints them every time (tests, headless tools).</summary>
    public TextureCache? DiskCache { get; set; }

    /// <summary>A generated picture, through the disk cache when there is one.</summary>
    internal Picture Pic(string key, Func<Picture> make) => Get(key, () => DiskCache is { } d ? d.Picture(key, make) : make());

    private (Picture[] Pictures, int[] Ints) Pics(string key, Func<(Picture[], int[])> make) => DiskCache is { } d ? d.Pictures(key, make) : make();

    // ---- house surfaces ------------------------------------------------------------------
    public Picture WoodFloor => Pic(nameof(WoodFloor), () => TextureFactory.WoodFloor());
    public Picture DarkWood => Pic(nameof(DarkWood), () => TextureFactory.DarkWood());
    public Picture LightWood => Pic(nameof(LightWood), () => TextureFactory.LightWood());
    public Picture DoorWood => Pic(nameof(DoorWood), () => TextureFactory.DoorWood());
    public Picture WallpaperKawung => Pic(nameof(WallpaperKawung), () => TextureFactory.WallpaperKawung());
    public Picture WallpaperFloral => Pic(nameof(WallpaperFloral), () => TextureFactory.WallpaperFloral());
    public Picture Plaster => Pic(nameof(Plaster), () => TextureFactory.Plaster());
    public Picture PlasterOutside => Pic(nameof(PlasterOutside), () => TextureFactory.PlasterOutside());
    public Picture KitchenTiles => Pic(nameof(KitchenTiles), () => TextureFactory.KitchenTiles());
    public Picture TegelFloor => Pic(nameof(TegelFloor), () => TextureFactory.TegelFloor());
    public Picture CeilingBoards => Pic(nameof(CeilingBoards), () => TextureFactory.CeilingBoards());
    public Picture RoofTiles => Pic(nameof(RoofTiles), () => TextureFactory.RoofTiles());
    public Picture Fabric => Pic(nameof(Fabric), () => TextureFactory.Fabric());
    public Picture Linen => Get("house.Linen", () => TextureFactory.FabricOf("Linen", 128, 62, new Vector4(0.78f, 0.74f, 0.66f, 1f), new Vector4(0.7f, 0.66f, 0.58f, 1f)));
    /// <summary>The grandfather clock's face as the close look shows it, at twenty-three forty-seven. Painted once per
    /// build and then read back from the picture cache: 512 squared is worth keeping.</summary>
    public Picture ClockDial => Pic("house.ClockDial", () => TextureFactory.ClockDial(512, 23, 47));
    public Picture Rubbish => Pic(nameof(Rubbish), () => TextureFactory.Rubbish());
    public Picture Metal => Pic(nameof(Metal), () => TextureFactory.Metal());
    public Picture Enamel => Pic(nameof(Enamel), () => TextureFactory.Enamel());
    public Picture GlassTint => Pic(nameof(GlassTint), () => TextureFactory.GlassTint());
    public Picture Skin => Pic(nameof(Skin), () => TextureFactory.Skin());
    public Picture GhostCloth => Pic(nameof(GhostCloth), () => TextureFactory.GhostCloth());
    public Picture GhostFace => Pic(nameof(GhostFace), () => TextureFactory.GhostFace());
    public Picture LightGlow => Pic(nameof(LightGlow), () => TextureFactory.LightGlow());

    /// <summary>The laundry: striped shirt, batik, plaid sarong, dotted dress.</summary>
    public IReadOnlyList<Picture> Clothes => Get(nameof(Clothes), () => (IReadOnlyList<Picture>)Pics(nameof(Clothes), () => (Enumerable.Range(0, 4).Select(k => TextureFactory.Clothes(k)).ToArray(), Array.Empty<int>())).Pictures);

    /// <summary>Old maroon family car (the garage and the ending).</summary>
    public Picture CarPaint => Pic(nameof(CarPaint), () => TextureFactory.CarPaint(Col.Rgb(0.36f, 0.07f, 0.07f)));

    /// <summary>Pale grey for the menu car, so it shows under the street lamps.</summary>
    public Picture CarPaintMenu => Pic(nameof(CarPaintMenu), () => TextureFactory.CarPaint(Col.Rgb(0.62f, 0.63f, 0.62f), seed: 102, name: "CarPaintMenu"));

    // ---- outside ---------------------------------------------------------------------------
    public Picture Grass => Pic(nameof(Grass), () => TextureFactory.Grass());
    public Picture Soil => Pic(nameof(Soil), () => TextureFactory.Soil());
    public Picture Asphalt => Pic(nameof(Asphalt), () => TextureFactory.Asphalt());
    public Picture RoadLane => Pic(nameof(RoadLane), () => TextureFactory.RoadLane());
    public Picture NightSky => Pic(nameof(NightSky), () => TextureFactory.NightSky());
    public Picture Moon => Pic(nameof(Moon), () => TextureFactory.Moon());
    public Picture TreeBark => Pic(nameof(TreeBark), () => TextureFactory.TreeBark());
    public Picture Foliage => Pic(nameof(Foliage), () => TextureFactory.Foliage());

    /// <summary>The paintings, each a normal and a wrong picture: portrait, landscape, family photo, still life, grandfather.</summary>
    public IReadOnlyList<PaintingPair> Paintings => Get(nameof(Paintings), () => (IReadOnlyList<PaintingPair>)CachedPaintings());

    // Stored as the pictures normal, wrong, normal, wrong... and each pair's changed area as four numbers.
    private PaintingPair[] CachedPaintings()
    {
        var (pictures, ints) = Pics(nameof(Paintings), () =>
        {
            var all = PaintingFactory.All();
            return (all.SelectMany(p => new[] { p.Normal, p.Wrong }).ToArray(),
                all.SelectMany(p => new[] { p.ChangedArea.X, p.ChangedArea.Y, p.ChangedArea.Width, p.ChangedArea.Height }).ToArray());
        });
        if (pictures.Length != ints.Length / 2 || pictures.Length % 2 != 0) return PaintingFactory.All();
        return Enumerable.Range(0, pictures.Length / 2).Select(i => new PaintingPair(pictures[2 * i].Name, pictures[2 * i], pictures[2 * i + 1],
            new PixelRect(ints[4 * i], ints[4 * i + 1], ints[4 * i + 2], ints[4 * i + 3]))).ToArray();
    }

    /// <summary>A sky dome seen from inside, for the night sky picture.</summary>
    public Mesh SkyDome => Get(nameof(SkyDome), () => MeshFactory.Inverted(MeshFactory.Sphere(60f, 32, 16), "SkyDome"));

    // ---- preparing a scene's share -------------------------------------------------------

    /// <summary>Makes everything the house scene draws and plays, in parallel.</summary>
    public void PrepareHouse() => Prepare(HouseSet());

    /// <summary>Makes the menu scene's assets (the night road, the menu music, the buttons).</summary>
    public void PrepareMenu() => Prepare(MenuSet());

    /// <summary>Makes the ending's assets (the road, the car, the crash).</summary>
    public void PrepareEnding() => Prepare(EndingSet());

    public void PrepareAll() => Prepare(HouseSet().Concat(MenuSet()).Concat(EndingSet()));

    /// <summary>
    /// Starts making a scene's share (0 menu, 1 house, 2 ending) on worker threads, so it can run
    /// while the window and the renderer start. Reading an asset meanwhile just waits for that one.
    /// </summary>
    public Task PrepareAsync(int buildIndex) => buildIndex switch
    {
        0 => Task.Run(PrepareMenu),
        1 => Task.Run(PrepareHouse),
        2 => Task.Run(PrepareEnding),
        _ => throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "Scenes are 0 (menu), 1 (house) and 2 (ending)."),
    };

    private static void Prepare(IEnumerable<Func<object>> items)
    {
        // The slow ones (music, big pictures) first, so the tail of the work is short.
        var list = items.ToArray();
        Parallel.ForEach(list, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, f => f());
    }

    private IEnumerable<Func<object>> HouseSet()
    {
        var s = Sounds; var u = Ui; var p = Props;
        return new Func<object>[]
        {
            () => s.RadioSong, () => s.EerieMusic, () => s.NightAmbience, () => s.RunningWater, () => s.WashingMachine,
            () => Paintings, () => WoodFloor, () => WallpaperKawung, () => WallpaperFloral,
            () => DarkWood, () => LightWood, () => DoorWood, () => Plaster, () => PlasterOutside, () => KitchenTiles,
            () => TegelFloor, () => CeilingBoards, () => RoofTiles, () => Fabric, () => Rubbish, () => Metal, () => Enamel, () => GlassTint,
            () => Skin, () => GhostCloth, () => GhostFace, () => LightGlow, () => Clothes, () => CarPaint, () => CarPaintMenu,
            () => Linen, () => ClockDial,
            () => Grass, () => Soil, () => TreeBark, () => Foliage, () => Asphalt, () => RoadLane,
            () => u.JoystickPad, () => u.JoystickKnob, () => u.LookPad, () => u.IconCrouch, () => u.IconBroom, () => u.IconHand,
            () => u.IconPause, () => u.IconDrop, () => u.IconClose, () => u.Vignette, () => u.CooldownRing, () => u.RoundedPanel, () => u.Dot,
            () => s.Footsteps, () => s.Pendulum, () => s.ClockChime, () => s.Heartbeat, () => s.Laugh, () => s.Whisper, () => s.Scream,
            () => s.DoorCreak, () => s.DoorSlam, () => s.SlidingDoor, () => s.LightSwitch, () => s.TapOff, () => s.MachineBeep,
            () => s.PhoneNotification, () => s.TypingBlip, () => s.UiClick, () => s.CarDoorOpen, () => s.CarDoorClose, () => s.Sweep,
            () => p.GhostBody, () => p.GhostFaceQuad,
        };
    }

    private IEnumerable<Func<object>> MenuSet()
    {
        var s = Sounds; var u = Ui; var p = Props;
        return new Func<object>[]
        {
            () => p.Car, () => s.MenuMusic, () => s.CarEngine, () => s.UiClick, () => RoadLane, () => Asphalt, () => Grass,
            () => TreeBark, () => Foliage, () => Metal, () => CarPaintMenu, () => LightGlow, () => u.RoundedPanel, () => u.IconClose,
        };
    }

    private IEnumerable<Func<object>> EndingSet()
    {
        var s = Sounds; var e = Ending;
        return new Func<object>[]
        {
            () => e.CreditsMusic, () => s.CarEngine, () => s.CarCrash, () => s.TruckHorn, () => s.RadioSong, () => s.NightAmbience, () => s.TypingBlip,
            () => RoadLane, () => Asphalt, () => Grass, () => Soil, () => TreeBark, () => Foliage, () => CarPaint, () => Skin, () => LightGlow,
            () => e.VarnethEmblem, () => e.HembrickEmblem,
        };
    }
}

/// <summary>The play screen's pictures (white on transparent; tint with the widget's colour).</summary>
public sealed class UiAssets
{
    private readonly GameAssets _a;
    internal UiAssets(GameAssets a) { _a = a; }
    public Picture JoystickPad => _a.Pic("ui." + nameof(JoystickPad), () => UiTextures.JoystickPad());
    public Picture JoystickKnob => _a.Pic("ui." + nameof(JoystickKnob), () => UiTextures.JoystickKnob());
    public Picture LookPad => _a.Pic("ui." + nameof(LookPad), () => UiTextures.LookPad());
    public Picture IconCrouch => _a.Pic("ui." + nameof(IconCrouch), () => UiTextures.IconCrouch());
    public Picture IconBroom => _a.Pic("ui." + nameof(IconBroom), () => UiTextures.IconBroom());
    public Picture IconHand => _a.Pic("ui." + nameof(IconHand), () => UiTextures.IconHand());
    public Picture IconPause => _a.Pic("ui." + nameof(IconPause), () => UiTextures.IconPause());
    public Picture IconDrop => _a.Pic("ui." + nameof(IconDrop), () => UiTextures.IconDrop());
    public Picture IconClose => _a.Pic("ui." + nameof(IconClose), () => UiTextures.IconClose());
    public Picture Vignette => _a.Pic("ui." + nameof(Vignette), () => UiTextures.Vignette());
    public Picture CooldownRing => _a.Pic("ui." + nameof(CooldownRing), () => UiTextures.CooldownRing());
    public Picture RoundedPanel => _a.Pic("ui." + nameof(RoundedPanel), () => UiTextures.RoundedPanel());
    public Picture Dot => _a.Pic("ui." + nameof(Dot), () => UiTextures.Dot());
}

/// <summary>The game's sounds.</summary>
public sealed class SoundAssets
{
    private readonly GameAssets _a;
    internal SoundAssets(GameAssets a) { _a = a; }
    private SoundClip S(string key, Func<SoundClip> make) => _a.Get("snd." + key, make);

    /// <summary>Four steps on the wooden floor, the last with a creaking board.</summary>
    public IReadOnlyList<SoundClip> Footsteps => _a.Get("snd." + nameof(Footsteps), () => (IReadOnlyList<SoundClip>)Enumerable.Range(0, 4).Select(k => SoundFactory.FootstepWood(k)).ToArray());
    /// <summary>Loop.</summary>
    public SoundClip Pendulum => S(nameof(Pendulum), () => SoundFactory.PendulumLoop());
    public SoundClip ClockChime => S(nameof(ClockChime), () => SoundFactory.ClockChime());
    /// <summary>Loop.</summary>
    public SoundClip Heartbeat => S(nameof(Heartbeat), SoundFactory.HeartbeatLoop);
    public SoundClip Laugh => S(nameof(Laugh), () => SoundFactory.EerieLaugh());
    public SoundClip Whisper => S(nameof(Whisper), () => SoundFactory.GhostWhisper());
    public SoundClip Scream => S(nameof(Scream), () => SoundFactory.GhostScream());
    public SoundClip DoorCreak => S(nameof(DoorCreak), () => SoundFactory.DoorCreak());
    public SoundClip DoorSlam => S(nameof(DoorSlam), () => SoundFactory.DoorSlam());
    public SoundClip SlidingDoor => S(nameof(SlidingDoor), () => SoundFactory.SlidingDoor());
    public SoundClip LightSwitch => S(nameof(LightSwitch), () => SoundFactory.LightSwitch());
    public SoundClip TapOff => S(nameof(TapOff), () => SoundFactory.TapOff());
    /// <summary>Loop.</summary>
    public SoundClip RunningWater => S(nameof(RunningWater), () => SoundFactory.RunningWaterLoop());
    /// <summary>Loop.</summary>
    public SoundClip WashingMachine => S(nameof(WashingMachine), () => SoundFactory.WashingMachineLoop());
    public SoundClip MachineBeep => S(nameof(MachineBeep), SoundFactory.MachineBeep);
    public SoundClip PhoneNotification => S(nameof(PhoneNotification), SoundFactory.PhoneNotification);
    public SoundClip TypingBlip => S(nameof(TypingBlip), SoundFactory.TypingBlip);
    public SoundClip UiClick => S(nameof(UiClick), () => SoundFactory.UiClick());
    public SoundClip CarDoorOpen => S(nameof(CarDoorOpen), () => SoundFactory.CarDoorOpen());
    public SoundClip CarDoorClose => S(nameof(CarDoorClose), () => SoundFactory.CarDoorClose());
    public SoundClip TruckHorn => S(nameof(TruckHorn), SoundFactory.TruckHorn);
    public SoundClip CarCrash => S(nameof(CarCrash), () => SoundFactory.CarCrash());
    /// <summary>Loop.</summary>
    public SoundClip CarEngine => S(nameof(CarEngine), () => SoundFactory.CarEngineLoop());
    /// <summary>Loop.</summary>
    public SoundClip Sweep => S(nameof(Sweep), () => SoundFactory.SweepLoop());
    /// <summary>Loop.</summary>
    public SoundClip NightAmbience => S(nameof(NightAmbience), () => SoundFactory.NightAmbienceLoop());
    /// <summary>Loop, 16 s.</summary>
    public SoundClip EerieMusic => S(nameof(EerieMusic), SoundFactory.EerieMusicLoop);
    /// <summary>Loop, 16 s.</summary>
    public SoundClip MenuMusic => S(nameof(MenuMusic), SoundFactory.MenuMusicLoop);
    /// <summary>Loop, 16 s.</summary>
    public SoundClip RadioSong => S(nameof(RadioSong), () => SoundFactory.RadioSongLoop());

    /// <summary>Every loop, for checks and for sources that set <c>Loop</c>.</summary>
    public IEnumerable<SoundClip> Loops => new[] { Pendulum, Heartbeat, RunningWater, WashingMachine, CarEngine, Sweep, NightAmbience, EerieMusic, MenuMusic, RadioSong };
}

/// <summary>
/// Meshes shared by reference and made once: the apparitions' ghost and the menu's car (see <see cref="Props.Figures"/>). The house's own props
/// are built by the house from its prop functions, so only what a scene draws is ever made.
/// </summary>
public sealed class PropAssets
{
    private readonly GameAssets _a;
    internal PropAssets(GameAssets a) { _a = a; }
    private Mesh M(string key, Func<Mesh> make) => _a.Get("mesh." + key, make);

    /// <summary>The shrouded ghost; the face goes on a <see cref="GhostFaceQuad"/> at (0, 1.5, −0.17).</summary>
    public Mesh GhostBody => M(nameof(GhostBody), Props.Figures.GhostBody);
    public Mesh GhostFaceQuad => M(nameof(GhostFaceQuad), () => MeshFactory.Quad(0.2f, 0.24f, name: "GhostFaceQuad"));
    /// <summary>The saloon that drives past the menu.</summary>
    public Mesh Car => M(nameof(Car), Props.Figures.Saloon);
}
