/*
 * Builds a story's whole sequence into an existing house scene and wires it so that finishing one
 * step switches on the next. HouseStoryValues holds the positions, timings and text keys;
 * HouseStory.Build reads them, finds the player, cars and controls, creates the new objects and
 * returns handles to them in HouseStoryParts. At play time control runs through object lists: the
 * conversation's end enables the phone, closing the phone enables the night, and the last door
 * enables the final set. The house, both cars and the play screen must therefore exist before
 * Build runs.
 */
using System.Numerics;
using Varneth.Game.Anomaly;
using Varneth.Game.Assets;
using Varneth.Game.Player;
using Varneth.Game.Props;
using Varneth.Game.Scenes.UI;
using Varneth.Game.Story;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>What <see cref="HouseStory.Build"/> put into the house, by step of the story.</summary>
public sealed class HouseStoryParts
{
    /// <summary>The servant step: activating it starts the story (the servant counter's appearance does).</summary>
    public required SceneObject Start { get; init; }
    public required DialogPelayan Dialog { get; init; }
    /// <summary>
    /// Sits on the kitchen's trigger zone, not under Start, so its object is active as soon as
    /// Build has run, before the story begins.
    /// </summary>
    public required PelayanSC Heads { get; init; }
    public required BuiltPerson Servant { get; init; }
    public required BuiltPerson Tavi { get; init; }
    /// <summary>
    /// The component's own object stays off until the conversation ends. The handset the player
    /// sees is a separate object on the phone canvas.
    /// </summary>
    public required Pesan Phone { get; init; }
    /// <summary>The night part, switched on by closing the phone.</summary>
    public required SceneObject Night { get; init; }
    public required LampuKedip Flicker { get; init; }
    public required TextTypeDialog Corridor { get; init; }
    /// <summary>
    /// Switching on Night is not enough for this one: its object stays off until the Corridor line
    /// enables it.
    /// </summary>
    public required ColDetekHantu Chase { get; init; }
    public required PocongGoyang Sway { get; init; }
    public required MobilPindah GarageDoor { get; init; }
    /// <summary>
    /// Lives on the story's root and not under Night, so switching the night part on or off leaves
    /// it alone.
    /// </summary>
    public required HentiSiklus CycleStop { get; init; }
    public required TextTypeDialog Roadside { get; init; }
    public required PintuMobilAkhir LastDoor { get; init; }
    /// <summary>The last set, switched on by the final door.</summary>
    public required SceneObject Last { get; init; }
    /// <summary>
    /// Sits on the Last object itself, so it becomes active together with that set.
    /// </summary>
    public required HantuAkhirPindah LastGhost { get; init; }
}

/// <summary>The story's values in one place: where people and ghosts stand, the waits and speeds.</summary>
public static class HouseStoryValues
{
    // The kitchen: the servant by the counter, Tavi leaning at the far wall with her phone.
    public static readonly Vector3 ServantAt = new(-2.6f, 0f, 12.9f);
    public static readonly Vector3 TaviAt = new(-4.7f, 0f, 12.3f);
    /// <summary>Where the kitchen is entered from the corridor; both face it at rest.</summary>
    public static readonly Vector3 KitchenDoor = new(-1f, 0f, 11.6f);
    /// <summary>
    /// The box reaches from x -5.9 to -1.1, y 0 to 2 and z 9.6 to 14. Both people stand inside it,
    /// while KitchenDoor at x -1 lies just outside. Moving either person means checking these
    /// bounds again.
    /// </summary>
    public static readonly Vector3 HeadZoneCentre = new(-3.5f, 1f, 11.8f), HeadZoneSize = new(4.8f, 2f, 4.4f);
    public const float NengokPlayer = 3f, NengokHP = 1.2f;
    public const float TalkRange = 3f;
    /// <summary>
    /// TypeSeconds is the pause per character, so a line of 60 characters takes about 2.1 seconds
    /// to type. About 91 characters fill the 3.2 seconds of TeksDelay, which matters when a
    /// translation gets longer.
    /// </summary>
    public const float TeksDelay = 3.2f, TypeSeconds = 0.035f;
    /// <summary>
    /// PageKeys and ServantSpeaks are both indexed from 0 to Pages - 1, so the three change
    /// together. A count above either array's length makes Build throw.
    /// </summary>
    public const int Pages = 5;
    public static readonly string[] PageKeys = { "story.page1", "story.page2", "story.page3", "story.page4", "story.page5" };
    /// <summary>Who speaks each page: true the servant, false Tavi.</summary>
    public static readonly bool[] ServantSpeaks = { true, false, true, true, false };

    /// <summary>
    /// The array's length sets both the number of bubbles and the phone's last index, so a new key
    /// needs no other count changed. The room on the screen is what limits it.
    /// </summary>
    public static readonly string[] MessageKeys = { "story.msg1", "story.msg2", "story.msg3", "story.msg4" };
    public const float DelayPesan = 3.5f, PhoneSlide = 6f;

    // The night: a line at the kitchen end of the corridor, the ghost waiting at its far end.
    public static readonly Vector3 CorridorLineAt = new(0f, 1f, 11.2f), CorridorLineSize = new(1.9f, 2f, 0.8f);
    /// <summary>
    /// Lies 3.4 units beyond the centre of the chase trigger, further from the kitchen, so the
    /// ghost is ahead of a player who comes from there.
    /// </summary>
    public static readonly Vector3 ChaseRest = new(0f, 0f, 5.9f);
    public static readonly Vector3 ChaseTriggerAt = new(0f, 1f, 9.3f), ChaseTriggerSize = new(1.9f, 2f, 0.6f);
    public const float ChaseSpeed = 1.1f, ChaseLeast = 3f;
    public static readonly Vector3 SwayAt = new(-5.6f, 0f, 22.6f);
    public const float SwayYaw = 160f, SwaySpeed = 5f, SwayWait1 = 0.45f, SwayWait2 = 0.45f;
    /// <summary>
    /// Equal and opposite offsets, 0.24 apart in all, keep the sway centred on SwayAt.
    /// </summary>
    public static readonly Vector3 SwayLeft = new(-0.12f, 0f, 0f), SwayRight = new(0.12f, 0f, 0f);

    /// <summary>
    /// DoorOpenDegrees is added to the yaw the door has when Build runs; it is not an absolute
    /// angle. A door resting at 30 degrees opens to -35.
    /// </summary>
    public const float DoorRange = 3f, DoorSpeed = 4f, DoorOpenDegrees = -65f;

    // The roadside: a line on arrival; the last ghost on the road beyond the car, walking off down it.
    public static readonly Vector3 RoadLineSize = new(3f, 2f, 3f);
    /// <summary>
    /// Both points lie on the road, about 12.5 units apart and almost wholly along x. The ghost's
    /// facing is computed from the pair, so moving one end also turns it.
    /// </summary>
    public static readonly Vector3 LastGhostFrom = new(-2.5f, 0f, 401f), LastGhostTo = new(-15f, 0f, 401.6f);
    public const float LastGhostSpeed = 0.08f;
}

/// <summary>
/// Puts the story into the house: the servant and Tavi in the kitchen with the conversation, the phone,
/// the night part (flickering lamps, a typed line and the chasing ghost in the corridor, the swaying ghost
/// in the yard, the garage car door), the roadside's line and last door, and the last ghost. The steps are
/// chained by object lists; everything that holds a sequence lives under "Cerita", outside the play screen.
/// Existing objects are found by name.
/// </summary>
public static class HouseStory
{
    /// <summary>
    /// The phone's canvas sits one layer above the conversation's. The last set's layer is derived
    /// from BlackLayer, so it stays one above the black screen if that value changes.
    /// </summary>
    private const int StoryLayer = 5, PhoneLayer = 6, LastLayer = UiStyle.BlackLayer + 1;

    /// <summary>
    /// Creates and wires everything in one pass, reading positions and rotations as they are at
    /// that moment. Later moves of the doors or of the arrival point are not picked up. A second
    /// call would add a second story, since nothing checks for an existing one.
    /// </summary>
    public static HouseStoryParts Build(Scene scene)
    {
        var player = scene.FindWithTag("Player")!;
        var cam = Named(scene, "FPSCam");
        var playerHead = Child(player, "Kepala");
        // Single throws unless the scene holds exactly one such component. The same goes for the
        // two camera controls below, so Build stops here when a control is missing or doubled.
        var joy = scene.FindAll<JoyGerak>().Single();
        var pad = scene.FindAll<RotasiPC>().Single();
        var touch = scene.FindAll<RotasiMobile>().Single();
        var hud = scene.Find("PlayScreen/Hud")!;
        var black = scene.Find("UIBlack/BGBlack")!.GetComponent<Image>()!;
        var cycle = Named(scene, "AnomRandom");
        var gate = Named(scene, "CekAllAnom");
        var snd = GameAssets.Shared.Sounds;

        var root = scene.CreateObject("Cerita");
        var ui = UiKit.Canvas(scene, "UICerita", StoryLayer);

        // ---- the servant and Tavi
        var people = scene.CreateObject("Orang", root);
        var servant = StoryPeople.Build(scene, people, StoryPeople.Servant, HouseStoryValues.ServantAt, YawTo(HouseStoryValues.ServantAt, HouseStoryValues.KitchenDoor));
        // Tavi is turned 25 degrees off the line to the door: YawTo gives about 100.7 degrees and
        // she ends up at about 75.7. The servant faces the door squarely, at about 129.
        var tavi = StoryPeople.Build(scene, people, StoryPeople.Tavi, HouseStoryValues.TaviAt, YawTo(HouseStoryValues.TaviAt, HouseStoryValues.KitchenDoor) - 25f);
        foreach (var p in new[] { servant, tavi })
        {
            var c = p.Root.AddComponent<BoxCollider>();
            // Half of the 1.6 height, so the box runs from the feet at 0 up to 1.6. Change the
            // centre along with the height, or the box floats or sinks into the floor.
            c.Center = new Vector3(0f, 0.8f, 0f);
            c.Size = new Vector3(0.46f, 1.6f, 0.36f);
        }
        var rest = scene.CreateObject("IstirahatPelayan", servant.Root);
        // A resting point at about head height, 1.4 in front of the servant. As it is a child of
        // the servant's root, it follows when she is moved or turned.
        rest.Transform.LocalPosition = new Vector3(0f, 1.2f, 1.4f);
        var servantTarget = scene.CreateObject("TargetLain", rest);
        // Parented to the phone in Tavi's hand, so the target keeps to the phone. This needs the
        // person built for Tavi to have one.
        var taviTarget = scene.CreateObject("TargetHPTavi", tavi.Phone!);
        var zone = scene.CreateObject("ZonaPelayan", people);
        zone.Transform.Position = HouseStoryValues.HeadZoneCentre;
        var zc = zone.AddComponent<BoxCollider>();
        zc.Size = HouseStoryValues.HeadZoneSize;
        zc.IsTrigger = true;
        var heads = zone.AddComponent<PelayanSC>();
        heads.KepalaPelayan = servant.Head;
        heads.KepalaTavi = tavi.Head;
        heads.KepalaPlayer = playerHead;
        heads.TargetLain = servantTarget;
        heads.TargetHPTavi = taviTarget;
        heads.HpForm = rest;
        heads.FormHPTavi = tavi.Phone!;
        heads.NengokPlayer = HouseStoryValues.NengokPlayer;
        heads.NengokHP = HouseStoryValues.NengokHP;
        heads.TargetPosisi = Vector3.Zero;

        // ---- the conversation
        var start = scene.CreateObject("CeritaPelayan", root);
        // Switched off before the component goes on, so the conversation stays inactive during all
        // the wiring below, until something activates this object.
        start.SetActive(false);
        var dialog = start.AddComponent<DialogPelayan>();
        // The button needs dialog to exist, because its handler is bound to that instance. The
        // dialog's own fields can be filled afterwards, as they are read when the handler runs and
        // not when it is attached.
        var ask = UiKit.Button(ui, "TanyaBtn", "story.ask", UiKit.Centre, new Vector2(0f, -250f), dialog.Berbincang, new Vector2(560f, 104f), UiStyle.Wood, UiStyle.ButtonFont);
        ask.SceneObject.SetActive(false);
        var hint = UiKit.Label(ui, "UITengahAsk", "story.servant.name", UiStyle.LabelFont, UiKit.Centre, new Vector2(0f, -160f), new Vector2(500f, 60f), color: UiStyle.TextDim);
        hint.SceneObject.SetActive(false);
        var panel = UiKit.Panel(ui, "PanelDialog", new Vector2(1500f, 300f), UiKit.Bottom, new Vector2(0f, 210f));
        // Placed on the panel itself, so it shares the panel's active state. The handset gets its
        // own for the same reason.
        panel.AddComponent<FreeCursor>();
        panel.SetActive(false);
        // Page 0 is blank, with no speaker and no typed line. The spoken pages therefore sit at
        // indexes 1 to 5, while their keys and speakers are read at 0 to 4.
        var pages = new List<SceneObject> { Page(panel, 0, null, null) };
        for (int i = 0; i < HouseStoryValues.Pages; i++)
            pages.Add(Page(panel, i + 1, HouseStoryValues.PageKeys[i], HouseStoryValues.ServantSpeaks[i] ? "story.servant.name" : "story.tavi.name"));
        var next = UiKit.Button(panel, "NextUI", "story.next", UiKit.Right, new Vector2(-170f, -95f), dialog.BincangNext, UiStyle.SmallButtonSize, UiStyle.Wood, UiStyle.LabelFont);
        next.SceneObject.SetActive(false);
        dialog.TanyaBtn = ask.SceneObject;
        dialog.NextUI = next.SceneObject;
        dialog.PlayerSC = joy.SceneObject;
        dialog.HitungSC = start;
        // The same panel is in both lists, as the conversation has to open it and also close it.
        // It starts hidden, and no other step wired here shows it.
        dialog.ObjekTrue = new[] { panel };
        dialog.ObjekFalse = new[] { panel };
        dialog.UI = new[] { hud };
        dialog.ListTeks = pages;
        dialog.IntTeks = 0;
        // With the blank page in front, the list holds Pages + 1 entries. The number of pages is
        // thus also the index of the last one: 5 in a list of six.
        dialog.JumMaksTeks = HouseStoryValues.Pages;
        dialog.TeksDelay = HouseStoryValues.TeksDelay;
        dialog.range = HouseStoryValues.TalkRange;
        dialog.FPSCam = cam;
        dialog.PelayanObj = servant.Root;
        dialog.UITengahAsk = hint.SceneObject;

        // ---- the phone
        var phoneUi = UiKit.Canvas(scene, "UIHP", PhoneLayer);
        var phoneObj = scene.CreateObject("CeritaPesan", root);
        phoneObj.SetActive(false);
        var phone = phoneObj.AddComponent<Pesan>();
        var away = UiKit.Node(phoneUi, "FormAwal", new Vector2(1f, 0f), new Vector2(-330f, -520f), new Vector2(10f, 10f));
        var outThere = UiKit.Node(phoneUi, "FormUtama", new Vector2(1f, 0f), new Vector2(-330f, 470f), new Vector2(10f, 10f));
        // The handset starts at the same offset as FormAwal. FormUtama differs in height alone,
        // 470 against -520, so the slide is straight up and down. Keep the three x offsets equal.
        var hp = UiKit.Node(phoneUi, "HP", new Vector2(1f, 0f), new Vector2(-330f, -520f), new Vector2(500f, 860f));
        UiKit.Shape(hp, new Color(0.03f, 0.03f, 0.035f, 1f), 46f, hits: true);
        var screen = UiKit.Stretched(hp, "Layar", 16f);
        UiKit.Shape(screen, new Color(0.09f, 0.1f, 0.12f, 1f), 34f);
        var top = UiKit.Node(screen, "Atas", UiKit.Top, new Vector2(0f, -50f), new Vector2(468f, 100f));
        UiKit.Shape(top, new Color(0.13f, 0.2f, 0.18f, 1f), 30f);
        UiKit.Label(top, "Dari", "story.phone.from", UiStyle.ButtonFont, UiKit.Centre, new Vector2(0f, -6f), new Vector2(440f, 70f));
        hp.AddComponent<FreeCursor>();
        hp.SetActive(false);
        // The header takes index 0 and, unlike the bubbles, is not hidden. The messages then sit
        // at indexes 1 to 4, as the spoken pages do in the conversation.
        var messages = new List<SceneObject> { top };
        for (int i = 0; i < HouseStoryValues.MessageKeys.Length; i++)
        {
            // Bubbles are 140 apart and 124 high, leaving gaps of 16: the four stand at -170,
            // -310, -450 and -590. A fifth would land at -730, close to the button at the bottom
            // of the screen.
            var bubble = UiKit.Node(screen, "Pesan" + (i + 1), UiKit.Top, new Vector2(-20f, -170f - i * 140f), new Vector2(400f, 124f));
            UiKit.Shape(bubble, new Color(0.2f, 0.22f, 0.26f, 1f), 22f);
            UiKit.Label(bubble, "Teks", HouseStoryValues.MessageKeys[i], UiStyle.SmallFont, UiKit.Centre, Vector2.Zero, new Vector2(370f, 112f), TextAlign.Left);
            bubble.SetActive(false);
            messages.Add(bubble);
        }
        var close = UiKit.Button(screen, "PesanBtn", "story.phone.close", UiKit.Bottom, new Vector2(0f, 70f), phone.Tutup, UiStyle.SmallButtonSize, UiStyle.Wood, UiStyle.LabelFont);
        var notif = SceneSound.Add(phoneObj, snd.PhoneNotification, 0.9f, spatial: 0f);
        phone.PesanObj = hp;
        phone.PesanBtn = close.SceneObject;
        phone.FormUtama = outThere.Transform;
        phone.FormAwal = away.Transform;
        phone.NotifFX = notif;
        phone.KecepatanUI = HouseStoryValues.PhoneSlide;
        phone.DelayPesan = HouseStoryValues.DelayPesan;
        phone.JumlahIndex = 0;
        // Equals the last index of the list and not its length: four messages after the header
        // give 4 in a list of five.
        phone.BatasJumlah = HouseStoryValues.MessageKeys.Length;
        phone.PesanTeks = messages;
        // The phone follows the end of the conversation, never its middle.
        dialog.ObjekLainTrue = new[] { phoneObj };

        // ---- the night
        var night = scene.CreateObject("CeritaMalam", root);
        // Everything parented to this object waits for the phone to be closed. The door prompts
        // and typed lines hang on the story canvas instead, so they are hidden one by one where
        // they are made.
        night.SetActive(false);
        phone.ObjAktif = new[] { night };
        phone.ObjFalse = new[] { hp };

        var flickerObj = scene.CreateObject("KedipLampu", night);
        var flicker = flickerObj.AddComponent<LampuKedip>();
        // Gathers the house lamps by name prefix, leaving out the roadside one. The list is fixed
        // here, so a lamp created after Build, or named without the prefix, does not flicker.
        flicker.Lampu = scene.FindAll<Light>().Where(l => l.SceneObject.Name.StartsWith("Lamp_", StringComparison.Ordinal)
            && l.SceneObject.Name != "Lamp_Roadside").ToList();

        var ghosts = scene.CreateObject("HantuCerita", night);
        var chaseObj = scene.CreateObject("HantuKejar", ghosts);
        chaseObj.Transform.Position = HouseStoryValues.ChaseTriggerAt;
        var chaseCol = chaseObj.AddComponent<BoxCollider>();
        chaseCol.Size = HouseStoryValues.ChaseTriggerSize;
        chaseCol.IsTrigger = true;
        // The ghost is a child of the trigger object but is built at the far end of the corridor.
        // One object thus switches trigger, scream and ghost together.
        var chaseGhost = StoryGhosts.Build(scene, chaseObj, "Pocong", HouseStoryValues.ChaseRest, 0f);
        Hop(chaseGhost);
        var chase = chaseObj.AddComponent<ColDetekHantu>();
        chase.HantuForm = chaseGhost.Root.Transform;
        chase.PlayerForm = player.Transform;
        // A sibling of the chase object and not its child, so the mark for the resting place stays
        // put when the ghost or its trigger moves.
        var chaseRest = scene.CreateObject("PosisiAwal", ghosts);
        chaseRest.Transform.Position = HouseStoryValues.ChaseRest;
        chase.PosisiAwal = chaseRest.Transform;
        chase.speed = HouseStoryValues.ChaseSpeed;
        chase.KecepatanMin = HouseStoryValues.ChaseLeast;
        chase.Col = chaseCol;
        chase.SightFX = SceneSound.Add(chaseObj, snd.Scream, 0.9f, spatial: 0f);
        chaseObj.SetActive(false);

        var corridor = Line(scene, night, ui, "DialogLorong", HouseStoryValues.CorridorLineAt, HouseStoryValues.CorridorLineSize, "story.corridor", 2.5f);
        // This makes the line a gate for the chase: the ghost's object was switched off above and
        // becomes active through this list, not with the night.
        corridor.ObjAktif = new[] { chaseObj };

        var swayObj = scene.CreateObject("HantuGoyang", ghosts);
        var swayGhost = StoryGhosts.Build(scene, swayObj, "Pocong", HouseStoryValues.SwayAt, HouseStoryValues.SwayYaw);
        var sway = swayObj.AddComponent<PocongGoyang>();
        sway.boolAktif = true;
        // The sway is given the body, while the root keeps the standing place and yaw from SwayAt
        // and SwayYaw. The whisper is attached to that root, so it is heard from where the ghost
        // stands.
        sway.PocongForm = swayGhost.Body.Transform;
        sway.Kecepatan = HouseStoryValues.SwaySpeed;
        sway.Waktu1 = HouseStoryValues.SwayWait1;
        sway.Waktu2 = HouseStoryValues.SwayWait2;
        sway.Gerak1 = HouseStoryValues.SwayLeft;
        sway.Gerak2 = HouseStoryValues.SwayRight;
        SceneSound.Add(swayGhost.Root, snd.Whisper, 0.7f, loop: true, spatial: 1f, maxDistance: 9f).PlayOnStart = true;

        // ---- the garage car door, usable from the night on; the cycle stops as the player leaves
        var stop = root.AddComponent<HentiSiklus>();
        stop.AnomSC = cycle;
        var garageCar = Named(scene, "Mobil");
        var garageDoorObj = scene.CreateObject("PintuGarasi", night);
        var garageDoor = garageDoorObj.AddComponent<MobilPindah>();
        // Both cars have a child called PintuMobil, so the door is looked up under its own car. A
        // search by name over the whole scene could return the other one.
        var gd = Child(garageCar, "PintuMobil");
        var garageButton = DoorPrompt(ui, "PintuGarasi_Btn", "story.car.enter");
        // What the player carries stays in the garage: the roadside is no place for a broom or the washing.
        garageButton.OnClick.AddListener(() => PutDownCarried(scene));
        garageButton.OnClick.AddListener(garageDoor.MobilBuka);
        garageButton.OnClick.AddListener(stop.Henti);
        garageDoor.BGBlack = black;
        garageDoor.PintuObj = gd;
        garageDoor.FPSCam = cam;
        garageDoor.range = HouseStoryValues.DoorRange;
        garageDoor.PlayerForm = player;
        garageDoor.TujuanForm = Named(scene, "Tujuan").Transform;
        Door(gd, out garageDoor.FormPutar, out garageDoor.ColPintu, out garageDoor.PintuFX, out garageDoor.TutupFX);
        garageDoor.KecepatanPutar = HouseStoryValues.DoorSpeed;
        (garageDoor.XAxisTutup, garageDoor.YAxisTutup, garageDoor.ZaxisTutup) = Euler(gd, 0f);
        (garageDoor.XAxisBuka, garageDoor.YAxisBuka, garageDoor.ZaxisBuka) = Euler(gd, HouseStoryValues.DoorOpenDegrees);
        garageDoor.UI = new[] { garageButton.SceneObject };
        garageDoor.JoySC = joy.SceneObject;
        garageDoor.RotasiKamera = pad.SceneObject;

        // ---- the roadside: a line on arrival, the last door
        var arrival = Named(scene, "Tujuan").Transform.Position;
        // Centred one unit above the arrival point and two high, so it spans from that point's
        // height up to 2 and reaches 1.5 to each side. A player set down there is already inside
        // the trigger.
        var roadside = Line(scene, night, ui, "DialogJalan", arrival + new Vector3(0f, 1f, 0f), HouseStoryValues.RoadLineSize, "story.roadside", 3f);
        var lastCar = Named(scene, "MobilAkhir");
        var ld = Child(lastCar, "PintuMobil");
        var lastDoorObj = scene.CreateObject("PintuAkhir", night);
        var lastDoor = lastDoorObj.AddComponent<PintuMobilAkhir>();
        var lastButton = DoorPrompt(ui, "PintuAkhir_Btn", "story.car.last");
        lastButton.OnClick.AddListener(lastDoor.MobilAkhir);
        lastDoor.BGBlack = black;
        lastDoor.PintuObj = ld;
        lastDoor.FPSCam = cam;
        lastDoor.RotasiKamera = pad.SceneObject;
        lastDoor.JoySC = joy.SceneObject;
        lastDoor.range = HouseStoryValues.DoorRange;
        lastDoor.PlayerForm = player;
        Door(ld, out lastDoor.FormPutar, out lastDoor.ColPintu, out lastDoor.PintuFX, out lastDoor.TutupFX);
        lastDoor.KecepatanPutar = HouseStoryValues.DoorSpeed;
        (lastDoor.XAxisTutup, lastDoor.YAxisTutup, lastDoor.ZaxisTutup) = Euler(ld, 0f);
        (lastDoor.XAxisBuka, lastDoor.YAxisBuka, lastDoor.ZaxisBuka) = Euler(ld, HouseStoryValues.DoorOpenDegrees);
        lastDoor.UI = new[] { lastButton.SceneObject };

        // ---- the last set
        var last = scene.CreateObject("CeritaAkhir", root);
        // Off until the last door enables it. The black cover below is on its own canvas and needs
        // its own switch, since it does not follow this object.
        last.SetActive(false);
        var lastUi = UiKit.Canvas(scene, "UIAkhir", LastLayer);
        var lastBlack = UiKit.Cover(lastUi, "HitamAkhir", Color.Black, blocks: true).SceneObject;
        lastBlack.SetActive(false);
        var lastGhost = StoryGhosts.Build(scene, last, "HantuAkhir", HouseStoryValues.LastGhostFrom, YawTo(HouseStoryValues.LastGhostFrom, HouseStoryValues.LastGhostTo));
        Hop(lastGhost);
        var form2 = scene.CreateObject("Form2", last);
        form2.Transform.Position = HouseStoryValues.LastGhostTo;
        var form1 = scene.CreateObject("Form1", last);
        form1.Transform.Position = HouseStoryValues.LastGhostFrom;
        var lg = last.AddComponent<HantuAkhirPindah>();
        lg.Anim = last.AddComponent<Animator>();
        lg.BGBlack = lastBlack;
        lg.HantuForm = lastGhost.Root.Transform;
        lg.PlayerForm = player.Transform;
        lg.Form1 = form1.Transform;
        lg.Form2 = form2.Transform;
        // The ghost starts at Form1's position and is given Form2 as its first target. Both marks
        // are siblings of the ghost, so they hold still while its root moves.
        lg.TargetForm = form2.Transform;
        lg.speed = HouseStoryValues.LastGhostSpeed;
        lg.Level = GameCatalog.Ending;
        lg.PendulumFX = SceneSound.Add(last, snd.Pendulum, 0.9f, loop: true, spatial: 0f);
        var face = last.AddComponent<TatapHantu>();
        face.Pad = pad;
        face.Touch = touch;
        face.Hantu = lastGhost.Root.Transform;

        // The final door takes the cycle down for good (the gate and the cycle itself) and the play screen.
        lastDoor.ObjekFalse = new[] { gate, cycle, hud, chaseObj, swayObj };
        // The night object is not in the list above, only its two ghost objects are: the last
        // door's own component sits under the night, so switching that off would take the running
        // door with it.
        lastDoor.ObjekAktif = new[] { last };

        // The servant and Tavi stay in the kitchen, so they go out with it; the ghosts are in no room's list,
        // so wherever they go the culling never hides them.
        var culling = scene.FindAll<RoomCulling>().FirstOrDefault();
        // A scene without culling skips this step. Otherwise every renderer of the two people,
        // inactive ones included, joins the area its position falls in now, so they must already
        // stand in their final places.
        if (culling != null)
            foreach (var r in people.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                culling.Areas[culling.AreaAt(r.Transform.Position)].Renderers.Add(r);

        return new HouseStoryParts
        {
            Start = start, Dialog = dialog, Heads = heads, Servant = servant, Tavi = tavi, Phone = phone, Night = night,
            Flicker = flicker, Corridor = corridor, Chase = chase, Sway = sway, GarageDoor = garageDoor, CycleStop = stop,
            Roadside = roadside, LastDoor = lastDoor, Last = last, LastGhost = lg,
        };
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>Puts down the broom or the basket if the player carries one (each does nothing when not carried).</summary>
    private static void PutDownCarried(Scene scene)
    {
        // The search runs when the button is pressed and not during Build, so it also finds a
        // broom or basket created later.
        foreach (var broom in scene.FindAll<Varneth.Game.Chores.SapuSC>()) broom.SapuBuang();
        foreach (var basket in scene.FindAll<Varneth.Game.Chores.RanjangSC>()) basket.KeranjangCancel();
    }

    /// <summary>
    /// Yaw in degrees, measured from +Z towards +X, hence X as the first argument. From (0, 0) a
    /// point at +X gives 90 and one at -Z gives 180. Height is ignored.
    /// </summary>
    private static float YawTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>One page of the conversation: who speaks, and the line typed when it first shows.</summary>
    private static SceneObject Page(SceneObject panel, int index, string? key, string? speaker)
    {
        var page = UiKit.Node(panel, "Teks" + index, UiKit.Centre, Vector2.Zero, new Vector2(1400f, 280f));
        // A null key leaves the page an empty node, which is how the blank first page is made.
        // With a key, speaker must be given too.
        if (key != null)
        {
            UiKit.Label(page, "Nama", speaker!, UiStyle.LabelFont, UiKit.TopLeft, new Vector2(40f, -40f), new Vector2(500f, 50f), TextAlign.Left, UiStyle.Accent, UiKit.Left);
            var line = UiKit.Plain(page, "Kalimat", "", UiStyle.ButtonFont, UiKit.Centre, new Vector2(0f, 0f), new Vector2(1320f, 130f), TextAlign.Left);
            var type = line.SceneObject.AddComponent<TextTypeOtomatis>();
            type.Key = key;
            type.timeBtwChars = HouseStoryValues.TypeSeconds;
            type.leadingChar = "_";
        }
        page.SetActive(false);
        return page;
    }

    /// <summary>A typed line at a threshold: its trigger in the house, its text near the top of the screen.</summary>
    private static TextTypeDialog Line(Scene scene, SceneObject parent, SceneObject ui, string name, Vector3 at, Vector3 size, string key, float hold)
    {
        // The trigger hangs under parent and its text box under ui, so the two switch on and off
        // separately. The box is hidden here and handed to the component through DialogObj.
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = at;
        var col = o.AddComponent<BoxCollider>();
        col.Size = size;
        col.IsTrigger = true;
        var box = UiKit.Node(ui, name + "_Teks", UiKit.Top, new Vector2(0f, -170f), new Vector2(1300f, 110f));
        UiKit.Shape(box, new Color(0f, 0f, 0f, 0.55f), 16f);
        var text = UiKit.Plain(box, "Kalimat", "", UiStyle.ButtonFont, UiKit.Centre, Vector2.Zero, new Vector2(1240f, 100f), color: new Color(0.92f, 0.86f, 0.8f));
        box.SetActive(false);
        var d = o.AddComponent<TextTypeDialog>();
        d.ColDial = col;
        d.DialogObj = new[] { box };
        d._text = text;
        d.Key = key;
        d.timeBtwChars = 0.05f;
        d.leadingChar = "_";
        d.WaktuFalse = hold;
        return d;
    }

    private static Button DoorPrompt(SceneObject ui, string name, string key)
    {
        // Passes no handler, so callers attach their own listeners to the returned button. It
        // starts hidden, and the door component gets it through its UI list.
        var b = UiKit.Button(ui, name, key, UiKit.Centre, new Vector2(0f, -250f), null, new Vector2(480f, 104f), UiStyle.Wood, UiStyle.ButtonFont);
        b.SceneObject.SetActive(false);
        return b;
    }

    /// <summary>The leaf, its collider and its sounds; the car builder made them on the door object.</summary>
    private static void Door(SceneObject door, out Transform leaf, out Collider col, out AudioSource open, out AudioSource shut)
    {
        leaf = door.Transform;
        col = door.GetComponent<Collider>()!;
        // A snapshot taken before anything is added, in component order: the first sound opens,
        // the second shuts. With one sound only the shutting one is created; with none, both are.
        // The caller's targets are passed as out arguments, so they must be fields and not
        // properties.
        var sounds = door.GetComponents<AudioSource>().ToArray();
        open = sounds.Length > 0 ? sounds[0] : SceneSound.Add(door, GameAssets.Shared.Sounds.CarDoorOpen, 1f);
        shut = sounds.Length > 1 ? sounds[1] : SceneSound.Add(door, GameAssets.Shared.Sounds.CarDoorClose, 1f);
    }

    /// <summary>The door's pose as Euler angles, turned about the vertical by <paramref name="open"/> degrees.</summary>
    private static (float X, float Y, float Z) Euler(SceneObject door, float open)
    {
        var e = MathX.ToEuler(door.Transform.Rotation);
        // Only the yaw changes. With open at 0 this is the pose at the time of the call, which
        // becomes the closed pose, so the doors must be shut when Build runs. The sum is not
        // wrapped into a fixed range.
        return (e.X, e.Y + open, e.Z);
    }

    private static void Hop(BuiltGhost g)
    {
        // The hop works on the body while the chase and the last walk are given the root, so
        // bouncing and travelling do not overwrite each other.
        var hop = g.Root.AddComponent<PocongLompat>();
        hop.Badan = g.Body.Transform;
    }

    /// <summary>
    /// Matches the whole name, so 'Mobil' does not pick up 'MobilAkhir'. With duplicates the first
    /// in scene order wins. A missing object throws with its name, which stops Build.
    /// </summary>
    private static SceneObject Named(Scene scene, string name)
        => scene.AllObjects().FirstOrDefault(o => o.Name == name)
           ?? throw new InvalidOperationException($"The story looks for '{name}' in the house and finds none.");

    private static SceneObject Child(SceneObject parent, string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, so a deep
        // match under the first child beats a direct second child. The parent itself is not
        // tested.
        foreach (var t in parent.Transform.Children)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            var deeper = TryChild(t.SceneObject, name);
            if (deeper != null) return deeper;
        }
        throw new InvalidOperationException($"The story looks for '{name}' under '{parent.Path}' and finds none.");
    }

    /// <summary>
    /// The same search, but returning null, so that a branch without the name lets Child go on to
    /// the next one. Child throws once all branches have failed.
    /// </summary>
    private static SceneObject? TryChild(SceneObject parent, string name)
    {
        foreach (var t in parent.Transform.Children)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            var deeper = TryChild(t.SceneObject, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
