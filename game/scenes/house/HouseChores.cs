using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Chores;
using Varneth.Game.Common;
using Varneth.Game.Scenes.UI;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The fixtures', counters' and outlines' numbers in the house, in one place.</summary>
public static class HouseChoreValues
{
    /// <summary>How far a fixture can be and still be used (the look ray's length).</summary>
    public const float Reach = 2.6f;
    public const float DoorSpeed = 4f, SlideSpeed = 5f, LeverSpeed = 14f, HandleSpeed = 8f;
    /// <summary>Lever angle x when on and off.</summary>
    public const float LeverOn = -18f, LeverOff = 18f;
    /// <summary>The tap handle's quarter turn.</summary>
    public const float HandleTurn = 90f;

    /// <summary>The mission panel's slide, per second, and its shown and hidden places (from the top left).</summary>
    public const float PanelSpeed = 5f;
    public static readonly Vector2 PanelShown = new(40f, -40f), PanelHidden = new(-720f, -40f), PanelSize = new(620f, 150f);

    /// <summary>The missions, in the order they come: string key, target.</summary>
    public static readonly (string Name, string Key, int Target)[] Missions =
    {
        ("Misi_Sapu", "mission.sweep", 5),
        ("Misi_Jemur", "mission.hang", 3),
        ("Misi_Pelayan", "mission.servant", 1),
    };

    /// <summary>The broom's hold in front of the camera, Euler degrees: the pole leaning back to the hands, bristles down and ahead.</summary>
    public static readonly Vector3 BroomHold = new(-25f, 0f, -10f);
    /// <summary>Where the broom's bristles are held, in the camera's space: low, ahead and a little right.</summary>
    public static readonly Vector3 BroomCarry = new(0.22f, -0.78f, 1.2f);
    /// <summary>The sweep's stroke: metres to each side, degrees of yaw, strokes a second.</summary>
    public const float SweepReach = 0.16f, SweepYaw = 12f, SweepRate = 1.4f;
    /// <summary>The hands: on the broom's pole (the broom's own space, up from the bristles) and on the basket's sides.</summary>
    public static readonly Vector3 BroomRightHand = new(0f, 0.36f, 0f), BroomLeftHand = new(0f, 0.8f, 0f);
    public static readonly Vector3 BasketRightHand = new(0f, 0.3f, -0.2f), BasketLeftHand = new(0f, 0.3f, 0.2f);
    /// <summary>Where the forearms come from, in the camera's space.</summary>
    public static readonly Vector3 RightElbow = new(0.32f, -0.6f, 0.05f), LeftElbow = new(-0.32f, -0.6f, 0.05f);
    /// <summary>Where the basket is held, in the camera's space: low and ahead, so it does not fill the view.</summary>
    public static readonly Vector3 BasketCarry = new(0.05f, -0.62f, 0.95f);
    /// <summary>
    /// Piles: the body's full scale, what sweeping takes off it per second of game time, the scale at which the
    /// pile is gone, and the approach speeds (slow while swept, fast growing back). About 3 s of sweeping.
    /// </summary>
    public static readonly Vector3 PileFull = Vector3.One, PileShrink = new(0.4f, 0.4f, 0.4f);
    public const float PileGone = 0.15f, PileSlow = 3f, PileFast = 6f;

    /// <summary>The middle of the washing machine's drum, in the machine's own space.</summary>
    public static readonly Vector3 DrumCentre = new(0f, 0.4f, -0.28f);

    /// <summary>Outline colour and width (pixels at 720 lines) while looked at.</summary>
    public static readonly Color OutlineColor = new(1f, 0.86f, 0.55f, 1f);
    public const float OutlineWidth = 3f;
    /// <summary>Anomalies are outlined from as far as their repair reaches.</summary>
    public const float AnomalyReach = HouseAnomalyValues.LookRange;
}

/// <summary>What <see cref="HouseChores.Build"/> put into the house.</summary>
public sealed class HouseChoreParts
{
    public List<Pintu> Doors { get; } = new();
    public PintunyaGeser? SlidingDoor { get; set; }
    public List<SaklarNih> Switches { get; } = new();
    public KeranSC Tap { get; set; } = null!;
    public JamTua Clock { get; set; } = null!;
    public MusikSC Radio { get; set; } = null!;
    public List<HitangSampah> Counters { get; } = new();
    public DrumMain Drum { get; set; } = null!;
    public SapuSC Broom { get; set; } = null!;
    public SapuAnim SweepSound { get; set; } = null!;
    public List<SampahSC> Piles { get; } = new();
    public RanjangSC Basket { get; set; } = null!;
    public PakaianHit Load { get; set; } = null!;
    public TombolMC WashButton { get; set; } = null!;
    public List<JemuranObj> Spots { get; } = new();
    public List<OutlineObject> Outlines { get; } = new();
    public Varneth.Game.Player.CarryPose Pose { get; set; } = null!;
}

/// <summary>
/// The house's fixtures with their prompts (every hinged door, the sliding glass door, a switch per room,
/// the tap, the clock and its close view, the radio), the chained mission counters and the outline on
/// everything a player can use.
/// </summary>
public static class HouseChores
{
    public static HouseChoreParts Build(Scene scene, BuiltHouse house)
    {
        var parts = new HouseChoreParts();
        var rig = house.Player;
        var cam = rig.FPSCam;
        var hud = rig.Screen.Hud;
        var prompts = UiKit.Node(hud, "Fixture_Prompts", UiKit.Centre, Vector2.Zero, Vector2.One);

        foreach (var d in house.Doors.Append(house.Washer.Door))
        {
            var door = d.Door.AddComponent<Pintu>();
            door.PintuObj = d.Door; door.FPSCam = cam; door.range = HouseChoreValues.Reach;
            door.FormPutar = d.Door.Transform; door.KecepatanPutar = HouseChoreValues.DoorSpeed;
            door.YAxisBuka = d.OpenYaw; door.YAxisTutup = d.ClosedYaw; door.boolBuka = d.StartOpen;
            door.PintuFX = d.Sound;
            door.UI = new[] { Prompt(prompts, d.Name.Replace('/', '_'), "fixture.door", door.BukaPintu) };
            parts.Doors.Add(door);
            Outline(parts, d.Door, cam, HouseChoreValues.Reach);
        }

        if (house.SlidingDoor != null)
        {
            var panel = house.SlidingDoor;
            var s = panel.AddComponent<PintunyaGeser>();
            s.objekTransform = panel.Transform; s.Jarak = HouseChoreValues.SlideSpeed;
            s.Terbuka = house.SlidingOpen; s.Tertutup = house.SlidingClosed; s.AudioFX = house.SlidingSound!;
            s.ObjekUtama = panel; s.FPSCam = cam; s.range = HouseChoreValues.Reach;
            s.UI = new[] { Prompt(prompts, panel.Name, "fixture.sliding", s.BukaPintuGeser) };
            parts.SlidingDoor = s;
            Outline(parts, panel, cam, HouseChoreValues.Reach);
        }

        foreach (var w in house.Switches)
        {
            var sw = w.Switch.AddComponent<SaklarNih>();
            sw.MatColor = w.Bulb; sw.ObjekAktif = w.Lights.ToArray(); sw.FPSCam = cam; sw.SaklarObj = w.Switch;
            sw.PutarForm = w.Lever; sw.range = HouseChoreValues.Reach; sw.smooth = HouseChoreValues.LeverSpeed;
            sw.Y = w.Switch.Transform.EulerAngles.Y; sw.boolAktif = true;
            sw.Hidup = HouseChoreValues.LeverOn; sw.Mati = HouseChoreValues.LeverOff; sw.X = sw.Hidup;
            sw.SaklarFX = w.Click;
            sw.UI = new[] { Prompt(prompts, w.Switch.Name, "fixture.switch", sw.Saklar) };
            parts.Switches.Add(sw);
            Outline(parts, w.Switch, cam, HouseChoreValues.Reach);
        }

        Tap(parts, house, prompts, cam);
        Clock(parts, house, prompts, hud, cam);
        Radio(parts, house, prompts, cam);
        Missions(scene, parts, hud);
        Chores(scene, parts, house, prompts, hud, cam);

        // The washing machine's drum: the wash turns it; until then it is only marked (nothing of its own to do).
        var washer = house.Washer.Machine;
        var drum = washer.Find("Drum") ?? scene.CreateObject("Drum", washer);
        drum.Transform.LocalPosition = HouseChoreValues.DrumCentre;
        parts.Drum = drum.AddComponent<DrumMain>();

        // Anomaly objects: outlined from as far as they can be repaired, whether or not they are wrong. Everything
        // is outlined where visible: that mode needs no mask target, so outlines cost next to nothing to draw.
        foreach (var p in house.Paintings) Outline(parts, p.Painting, cam, HouseChoreValues.AnomalyReach);
        foreach (var a in house.Floats.Concat(house.Moved)) Outline(parts, a.Carrier, cam, HouseChoreValues.AnomalyReach);
        return parts;
    }

    /// <summary>
    /// The story after the chores: the servant counter's appearance starts the servant step (its partway switch
    /// at a count of 0 holds from the counter's first frame), and the talk with the servant counts on it. The
    /// servant and both car doors get their outlines here, as everything else a player can use has one.
    /// </summary>
    public static void JoinStory(Scene scene, HouseStoryParts story)
    {
        var servant = scene.AllObjects().Single(o => o.Name == HouseChoreValues.Missions[2].Name).GetComponent<HitangSampah>()!;
        servant.HitungWaktu = 0;
        servant.MisiMulai = new[] { story.Start };
        var dialog = story.Dialog;
        dialog.HitungSC = servant.SceneObject;
        Outline(null, dialog.PelayanObj, dialog.FPSCam, dialog.range);
        Outline(null, story.GarageDoor.PintuObj, story.GarageDoor.FPSCam, story.GarageDoor.range);
        Outline(null, story.LastDoor.PintuObj, story.LastDoor.FPSCam, story.LastDoor.range);
    }

    private static void Tap(HouseChoreParts parts, BuiltHouse house, SceneObject prompts, SceneObject cam)
    {
        var t = house.Tap;
        var tap = t.Tap.AddComponent<KeranSC>();
        float yaw = t.Tap.Transform.EulerAngles.Y;
        tap.boolAktif = true; // shut: the first press runs the water
        tap.FPSCam = cam; tap.KeranObj = t.Tap; tap.range = HouseChoreValues.Reach; tap.AirPS = t.Water;
        tap.SoundAktifFX = new[] { t.Running }; tap.SoundMatiFX = new[] { t.Off };
        tap.FormPutar = t.Handle; tap.KecepatanPutar = HouseChoreValues.HandleSpeed;
        tap.YAxisBuka = yaw + HouseChoreValues.HandleTurn; tap.YAxisTutup = yaw;
        // The hand button is for touch; E reaches the tap directly (the tap does not put its button on E's list).
        tap.UI = new[] { Prompt(prompts, "Keran", "fixture.tap", tap.Tekan) };
        t.Water.PlayOnStart = false;
        t.Running.PlayOnStart = false;
        parts.Tap = tap;
        Outline(parts, t.Tap, cam, HouseChoreValues.Reach);
    }

    private static void Clock(HouseChoreParts parts, BuiltHouse house, SceneObject prompts, SceneObject hud, SceneObject cam)
    {
        var clockObj = house.Clock;
        var view = ClockView(hud);
        var clock = clockObj.AddComponent<JamTua>();
        var back = UiKit.Button(view, "UICancel", "fixture.clock.back", UiKit.Bottom, new Vector2(0f, 120f), clock.LihatCancel);
        back.SceneObject.SetActive(false);
        // The back button sits on the view's own canvas level, so it is a sibling of the view: both go together.
        back.SceneObject.Transform.SetParent(view.Parent!.Transform, keepWorldPose: true);
        clock.FPSCam = cam; clock.JamObj = clockObj; clock.PlayerSC = house.Player.Screen.JoyKnob; clock.UITeks = view;
        clock.UICancel = back.SceneObject; clock.range = HouseChoreValues.Reach;
        clock.ColJam = clockObj.GetComponent<Collider>()!;
        clock.UI = new[] { Prompt(prompts, "JamTua", "fixture.clock", clock.LihatJam) };
        parts.Clock = clock;
        Outline(parts, clockObj, cam, HouseChoreValues.Reach);
    }

    /// <summary>The close view: the dial drawn large with its hands, and a line under it.</summary>
    private static SceneObject ClockView(SceneObject hud)
    {
        var view = UiKit.Stretched(hud, "UITeks_Jam");
        UiKit.Shape(view, new Color(0.02f, 0.015f, 0.012f, 0.93f), 0f, hits: true);
        var dial = UiKit.Node(view, "Dial", UiKit.Centre, new Vector2(0f, 90f), new Vector2(560f, 560f));
        dial.AddComponent<Image>().Picture = GameAssets.Shared.ClockDial;
        UiKit.Label(view, "Waktu", "fixture.clock.time", UiStyle.LabelFont, UiKit.Centre, new Vector2(0f, -260f), new Vector2(1400f, 120f), color: UiStyle.Text);
        view.SetActive(false);
        return view;
    }

    private static void Radio(HouseChoreParts parts, BuiltHouse house, SceneObject prompts, SceneObject cam)
    {
        var radioObj = house.Radio;
        var radio = radioObj.AddComponent<MusikSC>();
        // The prompt is the picture button itself (play or stop); its hint sits beside it.
        var ui = UiKit.Node(prompts, "Radio_UIPlay", UiKit.Centre, new Vector2(-230f, -250f), new Vector2(104f, 104f));
        var img = ui.AddComponent<Image>();
        img.RaycastTarget = true;
        ui.AddComponent<Button>().OnClick.AddListener(radio.Tekan);
        SceneObject Hint(string name, string key)
        {
            var h = UiKit.Node(ui, name, UiKit.Right, new Vector2(16f, 0f), new Vector2(440f, 104f), UiKit.Left);
            UiKit.Shape(h, UiStyle.Wood, UiStyle.Corner);
            UiKit.Label(h, "Label", key, UiStyle.ButtonFont, UiKit.Centre, new Vector2(30f, 0f), new Vector2(360f, 100f));
            var cap = UiKit.Node(h, "Key", UiKit.Left, new Vector2(22f, 0f), new Vector2(62f, 62f), UiKit.Left);
            UiKit.Shape(cap, UiStyle.PanelEdge, 12f);
            Varneth.Game.UI.PromptKey.Attach(h, cap, UiKit.Plain(cap, "E", "E", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(62f, 62f), color: UiStyle.Text));
            return h;
        }
        var play = Hint("TeksPlay", "fixture.radio.play");
        var stop = Hint("TeksStop", "fixture.radio.stop");
        stop.SetActive(false);
        ui.SetActive(false);
        radio.FPSCam = cam; radio.Benda = radioObj; radio.UIPlay = ui; radio.TeksPlay = play; radio.TeksStop = stop;
        radio.BendaCol = radioObj.GetComponent<Collider>()!; radio.range = HouseChoreValues.Reach;
        radio.PlayImg = PlayPicture(96); radio.StopImg = StopPicture(96);
        img.Picture = radio.PlayImg;
        radio.AudioFX = new[] { house.RadioMusic };
        // Silent at the start, as the component begins: the first press plays.
        house.RadioMusic.PlayOnStart = false;
        parts.Radio = radio;
        Outline(parts, radioObj, cam, HouseChoreValues.Reach);
    }

    private static void Missions(Scene scene, HouseChoreParts parts, SceneObject hud)
    {
        // Counters outside the play screen: hiding it (death, pause) must not stop their completion.
        var root = scene.CreateObject("Misi");
        var area = UiKit.Node(hud, "Misi_Panel", UiKit.TopLeft, Vector2.Zero, Vector2.One, UiKit.TopLeft);
        HitangSampah? previous = null;
        foreach (var (name, key, target) in HouseChoreValues.Missions)
        {
            var shown = UiKit.Node(area, name + "_FormUtama", UiKit.TopLeft, HouseChoreValues.PanelShown, HouseChoreValues.PanelSize, UiKit.TopLeft);
            var hidden = UiKit.Node(area, name + "_FormAwal", UiKit.TopLeft, HouseChoreValues.PanelHidden, HouseChoreValues.PanelSize, UiKit.TopLeft);
            var panel = UiKit.Node(area, name + "_MisiObj", UiKit.TopLeft, HouseChoreValues.PanelHidden, HouseChoreValues.PanelSize, UiKit.TopLeft);
            UiKit.Shape(panel, UiStyle.WoodDark, UiStyle.Corner);
            UiKit.Label(panel, "Judul", key, UiStyle.LabelFont, UiKit.TopLeft, new Vector2(28f, -18f), new Vector2(560f, 50f), TextAlign.Left, UiStyle.TextDim, UiKit.TopLeft);
            var count = UiKit.Plain(panel, "Jumlah", "0/" + target, UiStyle.HeadingFont, UiKit.TopLeft, new Vector2(28f, -70f), new Vector2(560f, 64f), TextAlign.Left, UiStyle.Text, UiKit.TopLeft);
            panel.SetActive(false);

            var o = scene.CreateObject(name, root);
            var c = o.AddComponent<HitangSampah>();
            c.MisiObj = panel; c.KecepatanUI = HouseChoreValues.PanelSpeed; c.FormUtama = shown.Transform; c.FormAwal = hidden.Transform;
            c.MisiJumlah = target; c.HitungWaktu = -1; c.maksJumlah = "/" + target; c.textJumlah = count;
            if (previous != null)
            {
                o.SetActive(false);
                previous.ObjAktif = previous.ObjAktif.Append(o).ToArray();
            }
            previous = c;
            parts.Counters.Add(c);
        }
    }

    private static void Chores(Scene scene, HouseChoreParts parts, BuiltHouse house, SceneObject prompts, SceneObject hud, SceneObject cam)
    {
        var rig = house.Player;
        var sweepCounter = parts.Counters[0].SceneObject;
        var hangCounter = parts.Counters[1].SceneObject;
        var carry = scene.CreateObject("FormSapu", cam).Transform;
        carry.LocalPosition = HouseChoreValues.BroomCarry;
        // Above the look pad, clear of the prompts in the middle and the hand and crouch buttons below.
        var drops = UiKit.Node(hud, "Chore_Drop", new Vector2(1f, 0f), new Vector2(-300f, 560f), new Vector2(130f, 130f));

        // The broom.
        var broomObj = house.Broom;
        var broom = broomObj.AddComponent<SapuSC>();
        var soundObj = scene.CreateObject("SapuSuara");
        var sound = soundObj.AddComponent<SapuAnim>();
        sound.SapuPS = soundObj.AddComponent<ParticleSystem>();
        var sweepFx = soundObj.AddComponent<AudioSource>();
        sweepFx.Clip = GameAssets.Shared.Sounds.Sweep; sweepFx.Loop = true; sweepFx.Volume = 0.7f;
        sound.SapuFX = sweepFx;
        parts.SweepSound = sound;
        broom.UIBuang = DropButton(drops, "Sapu_Buang", broom.SapuBuang);
        broom.FPSCam = cam; broom.SapuObj = broomObj; broom.RanjangScript = house.Basket;
        broom.TeksGakBawa = Hint(hud, "Sapu_GakBawa", "chore.busy");
        broom.range = HouseChoreValues.Reach; broom.FormTarget = carry;
        broom.ColSapu = broomObj.GetComponent<Collider>()!; broom.Rb = broomObj.GetComponent<RigidBody>()!; broom.anim = rig.Anim;
        (broom.X, broom.Y, broom.Z) = (HouseChoreValues.BroomHold.X, HouseChoreValues.BroomHold.Y, HouseChoreValues.BroomHold.Z);
        broom.UI = new[] { Prompt(prompts, "Sapu", "chore.broom", broom.SapuAmbil) };
        parts.Broom = broom;
        Outline(parts, broomObj, cam, HouseChoreValues.Reach);

        // The piles: each its own sweep button, held to sweep.
        var needBroom = Hint(hud, "Sampah_PerluSapu", "chore.need_broom");
        foreach (var p in house.Rubbish)
        {
            var pile = p.Pile.AddComponent<SampahSC>();
            pile.anim = rig.Anim; pile.Sapu = broomObj; pile.FPSCam = cam; pile.SampahObj = p.Pile; pile.SampahDalam = p.Body;
            pile.JumlahSC = sweepCounter; pile.PemainSC = rig.Pemain.SceneObject; pile.range = HouseChoreValues.Reach;
            pile.speed = HouseChoreValues.PileFast; pile.JumlahScale = HouseChoreValues.PileGone;
            pile.Cepat = HouseChoreValues.PileFast; pile.Lambat = HouseChoreValues.PileSlow;
            pile.oldScale = HouseChoreValues.PileFull; pile.newScale = HouseChoreValues.PileShrink;
            pile.SampahText = new[] { needBroom };
            var b = HoldPrompt(prompts, p.Pile.Name + "_Sapu", "chore.sweep");
            // Held on the screen or with E: press sweeps (and the sound plays while it does), release stops.
            PromptButtons.Of(scene).Register(p.Pile, cam, HouseChoreValues.Reach, b,
                press: () => { pile.HapusSampah(); if (pile.boolScale) sound.MulaiSapu(); },
                release: () => { pile.HapusCancel(); sound.StopSapu(); });
            b.SceneObject.SetActive(false);
            pile.UITengah = new[] { b.SceneObject };
            parts.Piles.Add(pile);
            Outline(parts, p.Pile, cam, HouseChoreValues.Reach);
        }
        broom.SampahScript = parts.Piles.Select(x => x.SceneObject).ToArray();

        // The washer: its load and its button (its door is one of the doors above).
        var w = house.Washer;
        // The load point stands where the washer prop puts it: just proud of the front, behind the door.
        var load = w.Load.AddComponent<PakaianHit>();
        var button = w.Button.AddComponent<TombolMC>();
        // Below the door's prompt, which stays up beside it while the door is looked at.
        var indicator = UiKit.Node(prompts, "Mesin_Isi", UiKit.Centre, new Vector2(-360f, -370f), new Vector2(104f, 104f));
        indicator.AddComponent<Image>();
        var count = UiKit.Plain(indicator, "Jumlah", "0/3", UiStyle.LabelFont, UiKit.Bottom, new Vector2(0f, -30f), new Vector2(160f, 50f), color: UiStyle.Text);
        indicator.SetActive(false);
        load.UIObj = indicator;
        load.UIBtn = Prompt(prompts, "Mesin_Masuk", "chore.load", load.MasukinBaju);
        load.UIBtn.Transform.LocalPosition += new Vector3(0f, -120f, 0f);
        load.FPSCam = cam; load.PakObj = w.Load; load.TombolSC = w.Button;
        load.PakaianUtama = scene.CreateObject("Mesin_Cucian", w.Machine);
        load.range = HouseChoreValues.Reach; load.Txt = count; load.JumlahMaks = "/3";
        load.BusaImg = FoamPicture(96); load.BajuImg = ClothesPicture(96);
        load.Pakaian.Add(load.PakaianUtama); load.Pakaian.AddRange(w.Clothes.Take(3));
        load.PakaianRanjang.Add(load.PakaianUtama); load.PakaianRanjang.AddRange(house.BasketClothes.Take(3));
        load.TeksPakaian = new[] { Hint(hud, "Mesin_PerluRanjang", "chore.need_basket") };
        parts.Load = load;
        Outline(parts, w.Load, cam, HouseChoreValues.Reach);

        button.FPSCam = cam; button.TombolObj = w.Button; button.PintuSC = w.Door.Door; button.PakaianSC = w.Load;
        button.range = HouseChoreValues.Reach; button.MesinFX = w.WashSound;
        // The load point and the button are out of reach for the length of a wash; the machine stays solid.
        button.ColMesCuci = w.Colliders.Where(c => c.SceneObject != w.Machine).Append(w.Button.GetComponent<Collider>()!).ToArray();
        button.MatColor = w.ButtonLight; button.TeksArr = new[] { Hint(hud, "Mesin_TutupPintu", "chore.shut_door") };
        button.UI = new[] { Prompt(prompts, "Mesin_Cuci", "chore.wash", button.Cuci) };
        parts.WashButton = button;
        Outline(parts, w.Button, cam, HouseChoreValues.Reach);

        // The clothesline: a spot per piece, its preview and its own button.
        var tally = house.Clothesline.AddComponent<JemuranSC>();
        var notYet = Hint(hud, "Jemur_Belum", "chore.not_yet");
        for (int i = 0; i < house.Hangers.Count; i++)
        {
            var h = house.Hangers[i];
            var spot = h.Spot.AddComponent<JemuranObj>();
            spot.JemuranCript = tally.SceneObject; spot.PakaianObj = h.Piece; spot.FPSCam = cam; spot.HangerObj = h.Hanger;
            spot.HitungPakaian = hangCounter; spot.ColHanger = h.HangerCollider; spot.range = HouseChoreValues.Reach;
            var hang = Prompt(prompts, h.Spot.Name + "_Jemur", "chore.hang", spot.Jemurin);
            PromptButtons.Of(scene).RegisterAll(h.Hanger, cam, HouseChoreValues.Reach, new[] { hang });
            spot.ObjTransparent = new[] { h.Preview, hang };
            spot.Pakaiannya = house.BasketClothes[Math.Min(i, house.BasketClothes.Count - 1)];
            spot.TeksJemur = new[] { notYet };
            parts.Spots.Add(spot);
            Outline(parts, h.Hanger, cam, HouseChoreValues.Reach);
        }

        // The basket, last: it tells the load and the spots whether it is carried.
        var basketObj = house.Basket;
        var basket = basketObj.AddComponent<RanjangSC>();
        var basketCarry = scene.CreateObject("FormTengah", cam);
        basketCarry.Transform.LocalPosition = HouseChoreValues.BasketCarry;
        basket.UIKeranjangLempar = DropButton(drops, "Ranjang_Lempar", basket.KeranjangCancel);
        basket.FPSCam = cam; basket.RanjangObj = basketObj; basket.FormTengah = basketCarry; basket.SapuScript = broomObj;
        basket.TeksGakBawa = Hint(hud, "Ranjang_GakBawa", "chore.busy"); basket.range = HouseChoreValues.Reach;
        basket.Rb = basketObj.GetComponent<RigidBody>()!; basket.ColRanjang = basketObj.GetComponent<Collider>()!; basket.anim = rig.Anim;
        basket.AngkatRanjangSC = parts.Spots.Select(x => x.SceneObject).ToArray();
        basket.PakaianMesinSC = new[] { w.Load };
        basket.UI = new[] { Prompt(prompts, "Ranjang", "chore.basket", basket.KeranjangAmbil) };
        load.JemuranSC = basket.AngkatRanjangSC;
        parts.Basket = basket;
        // On a desktop the drop key puts down whichever is carried (each does nothing when it is not).
        rig.Screen.Desktop.DropPressed += () => { broom.SapuBuang(); basket.KeranjangCancel(); };
        Outline(parts, basketObj, cam, HouseChoreValues.Reach);

        // The hands on what is carried, and the broom's stroke while sweeping.
        var pose = cam.AddComponent<Varneth.Game.Player.CarryPose>();
        pose.anim = rig.Anim; pose.Kamera = cam.Transform;
        pose.Right = Varneth.Game.Props.PlayerArms.Arm(scene, cam, "TanganKanan").Transform;
        pose.Left = Varneth.Game.Props.PlayerArms.Arm(scene, cam, "TanganKiri").Transform;
        pose.RightElbow = HouseChoreValues.RightElbow; pose.LeftElbow = HouseChoreValues.LeftElbow;
        pose.Broom = broomObj.Transform; pose.Basket = basketObj.Transform;
        pose.BroomRight = HouseChoreValues.BroomRightHand; pose.BroomLeft = HouseChoreValues.BroomLeftHand;
        pose.BasketRight = HouseChoreValues.BasketRightHand; pose.BasketLeft = HouseChoreValues.BasketLeftHand;
        pose.SweepPoint = carry; pose.SweepReach = HouseChoreValues.SweepReach; pose.SweepYaw = HouseChoreValues.SweepYaw; pose.SweepRate = HouseChoreValues.SweepRate;
        parts.Pose = pose;
    }

    /// <summary>A prompt held rather than clicked, with the E key beside its label.</summary>
    private static HoldButton HoldPrompt(SceneObject parent, string name, string key)
    {
        var o = UiKit.Node(parent, name, UiKit.Centre, new Vector2(0f, -250f), new Vector2(560f, 104f));
        UiKit.Shape(o, UiStyle.Wood, UiStyle.Corner, hits: true);
        var b = o.AddComponent<HoldButton>();
        UiKit.Label(o, "Label", key, UiStyle.ButtonFont, UiKit.Centre, new Vector2(36f, 0f), new Vector2(440f, 100f));
        var cap = UiKit.Node(o, "Key", UiKit.Left, new Vector2(22f, 0f), new Vector2(62f, 62f), UiKit.Left);
        UiKit.Shape(cap, UiStyle.PanelEdge, 12f);
        Varneth.Game.UI.PromptKey.Attach(o, cap, UiKit.Plain(cap, "E", "E", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(62f, 62f), color: UiStyle.Text));
        return b;
    }

    /// <summary>A hint in the middle of the view, hidden until a chore shows it.</summary>
    private static SceneObject Hint(SceneObject hud, string name, string key)
    {
        var o = UiKit.Node(hud, name, UiKit.Centre, new Vector2(0f, -140f), new Vector2(900f, 80f));
        UiKit.Shape(o, UiStyle.Shade, UiStyle.Corner);
        UiKit.Label(o, "Label", key, UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(880f, 76f), color: UiStyle.Text);
        o.SetActive(false);
        return o;
    }

    /// <summary>The drop button beside the hand button, shown while something is carried.</summary>
    private static SceneObject DropButton(SceneObject parent, string name, Action drop)
    {
        var o = UiKit.Stretched(parent, name);
        var back = o.AddComponent<Image>();
        back.Picture = GameAssets.Shared.Ui.RoundedPanel;
        back.Color = new Color(0.08f, 0.07f, 0.06f, 0.55f);
        o.AddComponent<Button>().OnClick.AddListener(drop);
        var icon = UiKit.Stretched(o, "Icon", 20f);
        var img = icon.AddComponent<Image>();
        img.Picture = GameAssets.Shared.Ui.IconDrop;
        img.RaycastTarget = false;
        o.SetActive(false);
        return o;
    }

    private static void Outline(HouseChoreParts? parts, SceneObject target, SceneObject cam, float range, OutlineObject.Mode mode = OutlineObject.Mode.OutlineVisible)
    {
        var o = target.AddComponent<OutlineObject>();
        o.FPSCam = cam; o.OutObjek = target; o.range = range; o.BesarOutline = HouseChoreValues.OutlineWidth;
        o.outlineMode = (int)mode; o.outlineColor = HouseChoreValues.OutlineColor; o.outlineWidth = 0f;
        parts?.Outlines.Add(o);
    }

    /// <summary>A prompt under the middle of the view with the E key beside its label, hidden until the look ray finds its fixture.</summary>
    private static SceneObject Prompt(SceneObject parent, string owner, string key, Action press)
    {
        var size = new Vector2(560f, 104f);
        var b = UiKit.Button(parent, owner + "_Prompt", key, UiKit.Centre, new Vector2(0f, -250f), press, size, UiStyle.Wood, UiStyle.ButtonFont);
        var cap = UiKit.Node(b.SceneObject, "Key", UiKit.Left, new Vector2(22f, 0f), new Vector2(62f, 62f), UiKit.Left);
        UiKit.Shape(cap, UiStyle.PanelEdge, 12f);
        Varneth.Game.UI.PromptKey.Attach(b.SceneObject, cap, UiKit.Plain(cap, "E", "E", UiStyle.LabelFont, UiKit.Centre, Vector2.Zero, new Vector2(62f, 62f), color: UiStyle.Text));
        b.SceneObject.Find("Label")!.Transform.LocalPosition += new Vector3(36f, 0f, 0f);
        b.SceneObject.SetActive(false);
        return b.SceneObject;
    }

    // ------------------------------------------------------------------ pictures

    private static Picture PlayPicture(int n)
    {
        var p = new Picture("RadioPlay", n, n) { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                bool inside = u > 0.25f && u < 0.8f && MathF.Abs(v - 0.5f) < (0.8f - u) * 0.62f;
                p.SetPixel(x, y, inside ? UiStyle.Text : new Color(0, 0, 0, 0));
            }
        return p;
    }

    private static Picture FoamPicture(int n) => Dots(n, "Busa", new Color(0.92f, 0.95f, 1f), 7);
    private static Picture ClothesPicture(int n) => Dots(n, "Baju", new Color(0.5f, 0.65f, 0.9f), 3);

    /// <summary>Soft round blobs: foam with many, a bundle of clothes with a few.</summary>
    private static Picture Dots(int n, string name, Color c, int count)
    {
        var p = new Picture(name, n, n) { Repeat = false };
        var rnd = new Random(count);
        var blobs = Enumerable.Range(0, count).Select(_ => (X: 0.25f + 0.5f * (float)rnd.NextDouble(), Y: 0.25f + 0.5f * (float)rnd.NextDouble(), R: 0.12f + 0.1f * (float)rnd.NextDouble())).ToArray();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                bool inside = blobs.Any(b => (u - b.X) * (u - b.X) + (v - b.Y) * (v - b.Y) < b.R * b.R);
                p.SetPixel(x, y, inside ? c : new Color(0, 0, 0, 0));
            }
        return p;
    }

    private static Picture StopPicture(int n)
    {
        var p = new Picture("RadioStop", n, n) { Repeat = false };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                bool inside = MathF.Abs(u - 0.5f) < 0.26f && MathF.Abs(v - 0.5f) < 0.26f;
                p.SetPixel(x, y, inside ? UiStyle.Text : new Color(0, 0, 0, 0));
            }
        return p;
    }
}
