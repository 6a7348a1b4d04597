/*
 * Assembles the night-drive ending and hands its main parts back as a BuiltEnding. Build sets the
 * air and light, calls Road for the ground and scenery, then makes the car, the passenger's view,
 * the route, the truck, the sounds and the screens, and last the MobilAkhir component, which takes
 * references to what came before it. The car is the parent of the seat, the headlamps, the truck
 * and the crash point, so these travel with it, while the road, the route and its two end marks
 * stay fixed in the world. Road cuts the ground into pieces along z and fills each from a
 * repeating pattern.
 */
using System.Globalization;
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Player;
using Varneth.Game.Props;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;
using L = Varneth.Game.Scenes.Ending.EndingLayout;

namespace Varneth.Game.Scenes.Ending;

/// <summary>Scene 2 as <see cref="EndingBuilder.Build"/> put it together.</summary>
public sealed class BuiltEnding
{
    public required SceneObject Car { get; init; }
    public required NavAgent Agent { get; init; }
    /// <summary>
    /// The carrier that EndingShake moves; the neck and the camera hang under it, so a shake
    /// reaches the view without touching the angles the look components write.
    /// </summary>
    public required Transform Seat { get; init; }
    public required Transform Neck { get; init; }
    public required Camera Camera { get; init; }
    public required KarDuduk MouseLook { get; init; }
    public required RotasiDuduk TouchLook { get; init; }
    public required MobilAkhir Drive { get; init; }
    public required EndingScreenParts Screens { get; init; }
    /// <summary>
    /// Inactive when Build returns, with its horn and its lights beneath it.
    /// </summary>
    public required SceneObject Truck { get; init; }
    /// <summary>
    /// The node that holds the truck's front, its glare and its beam. The drive and the shake are
    /// both given this same transform.
    /// </summary>
    public required Transform TruckLights { get; init; }
    /// <summary>
    /// A child of the car, so its world position moves along the road with the car; Start and End
    /// below do not move.
    /// </summary>
    public required Transform CrashPoint { get; init; }
    public required Transform Start { get; init; }
    public required Transform End { get; init; }
    public required PostProcessVolume Post { get; init; }
    /// <summary>
    /// The same source that PlayWhenShown holds on the closing dialog.
    /// </summary>
    public required AudioSource CreditsMusic { get; init; }
    /// <summary>The street lamps, in the order they stand along the road.</summary>
    public required List<Light> StreetLamps { get; init; }
    /// <summary>Every static scenery piece (trees, bushes, posts) by the point it stands on, for checking the repeat.</summary>
    public required List<Vector3> Scenery { get; init; }
}

/// <summary>
/// Builds scene 2 from <see cref="EndingLayout"/>: the night road in pieces, its trees and lamps; the car
/// with its passenger's seat, driver, headlamps and sounds; the truck hidden ahead of it; the screens; and
/// <see cref="MobilAkhir"/> wired to all of them.
/// </summary>
public static class EndingBuilder
{
    private static SoundAssets Snd => GameAssets.Shared.Sounds;

    /// <summary>
    /// Adds a whole new set of objects on every call, so call it once for a scene. The order
    /// matters where one part takes another: the screens and the sounds must exist before the drive
    /// is wired, and the car before whatever hangs under it.
    /// </summary>
    public static BuiltEnding Build(Scene scene)
    {
        var p = new HousePalette();
        var env = scene.Environment;
        env.Ambient = L.Ambient;
        env.FogColor = L.Fog;
        env.FogDensity = L.FogDensity;
        // The background has the fog's colour, so distant road and trees fade into it without a
        // visible edge.
        env.Background = L.Fog;
        env.MoonDirection = Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.5f));
        env.MoonColor = new Color(0.42f, 0.5f, 0.72f);
        env.MoonIntensity = 0.5f;
        // Seats, door trims and the dashboard stand in front of one another from the passenger's seat.
        env.DepthFirst = true;
        env.DepthFirstDistance = L.DepthFirstDistance;

        // The look switch first: it decides, before either look turns, which one may.
        var story = scene.CreateObject("Cerita");
        var lookSwitch = story.AddComponent<SeatedLookSwitch>();

        var (lamps, scenery) = Road(scene, p);

        // ---- the car
        var car = scene.CreateObject("Mobil");
        // The same point as formAwal and the first waypoint, so the car begins on the route.
        car.Transform.Position = new Vector3(L.LaneX, 0, 0);
        var agent = car.AddComponent<NavAgent>();
        agent.Speed = L.Speed;
        agent.StoppingDistance = 0f;
        // Body and driver are gathered in one set, in the car's own space, and emitted once under
        // the car.
        var body = new MeshSet();
        var mirror = new Material("Mirror", "Unlit") { MainColor = new Color(0.09f, 0.1f, 0.13f) };
        var dials = new Material("Dials", "Unlit") { MainColor = new Color(0.42f, 0.3f, 0.16f) };
        var glass = new Material("CarGlass", "UnlitTransparent") { MainColor = new Color(0.55f, 0.65f, 0.75f, 0.07f), RenderQueue = 3000 };
        var skin = new Material("Skin") { MainTexture = GameAssets.Shared.Skin };
        var sink = new Sink(body, p, Matrix4x4.Identity);
        EndingCar.Body(sink, mirror, dials, glass);
        EndingCar.Driver(sink, skin);
        body.Emit(scene.CreateObject("Badan", car), "Badan");
        foreach (var (at, i) in L.Headlamps.Select((h, i) => (h, i)))
        {
            // Numbered from zero in the order of the layout's list and parented to the car, so the
            // light pools run ahead of it.
            var lamp = scene.CreateObject("LampuDepan" + i, car);
            lamp.Transform.LocalPosition = at;
            lamp.Transform.LocalRotation = MathX.Euler(L.HeadlampDip, 0, 0);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Spot;
            l.Color = new Color(1f, 0.93f, 0.78f);
            l.Range = L.HeadlampRange;
            l.SpotAngle = L.HeadlampAngle;
            l.Intensity = L.HeadlampIntensity;
        }
        // The dials' faint glow on the two in front.
        var cabin = scene.CreateObject("LampuKabin", car);
        cabin.Transform.LocalPosition = new Vector3(0, 1.0f, 0.45f);
        var cl = cabin.AddComponent<Light>();
        cl.Color = new Color(0.95f, 0.7f, 0.45f);
        cl.Range = 2.4f;
        cl.Intensity = 1.1f;

        // The passenger: a seat carrier the shake moves, the neck over it, the camera at the eyes.
        var seat = scene.CreateObject("Kursi", car);
        seat.Transform.LocalPosition = L.Eyes - new Vector3(0, 0.1f, -0.06f);
        var neck = scene.CreateObject("Leher", seat);
        var camObj = scene.CreateObject("Kamera", neck);
        // The camera sits above and in front of the neck's pivot, so turning the neck also shifts
        // the eye a little, as a real head does.
        camObj.Transform.LocalPosition = new Vector3(0, 0.1f, 0.06f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = L.FieldOfView;
        // A near plane this close keeps the trims beside the passenger's face from being cut away.
        cam.Near = 0.03f;
        cam.Far = 90f;
        var mouse = story.AddComponent<KarDuduk>();
        // Both looks get the same starting pitch and yaw and the same two transforms, so whichever
        // one the switch lets turn starts from the same view.
        mouse.X = L.StartPitch; mouse.Y = L.StartYaw;
        mouse.Kamera = camObj.Transform; mouse.Leher = neck.Transform;
        var touch = story.AddComponent<RotasiDuduk>();
        touch.Xaxis = L.StartPitch; touch.Yaxis = L.StartYaw;
        touch.Kamera = camObj.Transform; touch.Leher = neck.Transform;
        lookSwitch.Mouse = mouse;
        lookSwitch.Touch = touch;
        neck.Transform.Rotation = camObj.Transform.Rotation = MathX.Euler(L.StartPitch, L.StartYaw, 0);

        // ---- the route and its waypoints
        var start = scene.CreateObject("formAwal");
        start.Transform.Position = new Vector3(L.LaneX, 0, 0);
        var end = scene.CreateObject("formAkhir");
        end.Transform.Position = new Vector3(L.LaneX, 0, L.RouteLength);
        var surface = scene.CreateObject("Rute").AddComponent<NavSurface>();
        for (int i = 0; i < L.Waypoints; i++)
        {
            // Dividing by the count less one puts the first point at z 0 and the last exactly at
            // the route's end: five points on a 400 m route stand at 0, 100, 200, 300 and 400. The
            // layout therefore needs at least two waypoints. Each point is linked to the one
            // before it, which makes a single chain.
            surface.AddPoint(new Vector3(L.LaneX, 0, L.RouteLength * i / (L.Waypoints - 1)));
            if (i > 0) surface.Link(i - 1, i);
        }

        // ---- the truck, hidden ahead of the car, and the crash point off its nose
        var truck = scene.CreateObject("TrukFX", car);
        var lights = scene.CreateObject("LampuTruk", truck);
        // Measured in the car's space, because the truck's own node stays at the car's origin. The
        // gap to the crash point thus does not depend on how far the car has driven.
        lights.Transform.LocalPosition = L.TruckStart;
        var ts = new MeshSet();
        var tk = new Sink(ts, p, Matrix4x4.Identity);
        EndingCar.TruckFront(tk);
        var lampGlass = new Material("TruckLamp", "Unlit") { MainColor = new Color(1f, 0.97f, 0.85f) };
        var glare = new Material("TruckGlare", "UnlitTransparent") { MainTexture = GameAssets.Shared.LightGlow, MainColor = new Color(1f, 0.95f, 0.8f, 0.95f), RenderQueue = 3100 };
        // One lamp each side of the centre: a flattened ball for the lens, and a glare quad 0.1 m
        // nearer the car so the lens does not cover it.
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            tk.Ball(lampGlass, new Vector3(x, 0, -0.1f), new Vector3(0.17f, 0.17f, 0.05f), null, 12);
            tk.Mesh(glare, MeshFactory.Quad(2.6f, 2.6f), Matrix4x4.CreateTranslation(x, 0, -0.2f));
        }
        ts.Emit(lights, "Truk", castShadows: false);
        var beam = scene.CreateObject("Sorot", lights);
        // The half turn about y points the beam back along the road at the car, which drives
        // towards +z; the 4 degrees tip it slightly.
        beam.Transform.LocalRotation = MathX.Euler(4, 180, 0);
        var bl = beam.AddComponent<Light>();
        bl.Kind = LightKind.Spot;
        bl.Color = new Color(1f, 0.95f, 0.85f);
        bl.Range = 75f;
        bl.SpotAngle = 50f;
        bl.Intensity = 3.2f;
        var horn = Sound(truck, Snd.TruckHorn, 1f);
        // The horn sits on the truck, which is switched off just below, so it belongs to the
        // truck's appearance and not to the opening of the scene.
        horn.PlayOnStart = true;
        truck.SetActive(false);
        var crash = scene.CreateObject("TitikTabrak", car);
        crash.Transform.LocalPosition = L.CrashPoint;

        // ---- sounds
        var engine = Sound(car, Snd.CarEngine, 0.5f, loop: true);
        engine.PlayOnStart = true;
        var radio = Sound(cabin, Snd.RadioSong, 0.22f, loop: true);
        radio.PlayOnStart = true;
        var night = Sound(story, Snd.NightAmbience, 0.3f, loop: true);
        night.PlayOnStart = true;
        // Not set to play on start, unlike the loops above; the drive receives it as CrashFX.
        var crashFx = Sound(story, Snd.CarCrash, 1f);
        var music = Sound(scene.CreateObject("MusikKredit"), GameAssets.Shared.Ending.CreditsMusic, 0.8f);
        music.Kind = SoundKind.Music;

        // ---- the mood: colour grading switched on by the drive, a vignette always
        var volume = scene.CreateObject("PostProcess").AddComponent<PostProcessVolume>();
        volume.ColorGrading.Enabled = false;
        volume.ColorGrading.Saturation = -35f;
        volume.ColorGrading.Contrast = 18f;
        volume.ColorGrading.ColorFilter = new Color(0.82f, 0.9f, 1f);
        volume.ColorGrading.PostExposure = 0.25f;
        volume.LensDistortion.Enabled = false;
        volume.Vignette.Enabled = true;
        volume.Vignette.Intensity = 0.45f;

        var screens = EndingScreens.Build(scene);
        // The credits music hangs on the closing dialog being shown, so the drive needs no
        // reference to it.
        screens.DialogAkhir.AddComponent<PlayWhenShown>().Suara = music;

        var d = story.AddComponent<MobilAkhir>();
        d.volume = volume;
        d.DialogUI = screens.DialogUI;
        d.SpacebarUI = screens.SpacebarUI;
        d.TrukFX = truck;
        d.ListTeks = screens.Pages;
        d._text = screens.Typers.Select(t => t.Teks).ToList();
        d.IntTeks = 0;
        // The index of the last page, not the number of pages: six pages give 5, counting from
        // IntTeks at 0.
        d.JumMaksTeks = screens.Pages.Count - 1;
        d.TeksDelay = L.TeksDelay;
        d.BGBlack = screens.BGBlack;
        d.Mobil = agent;
        // Speed and speed are two different fields: this one is the car's and matches the agent's,
        // while the lower-case one further down takes the truck's rate.
        d.Speed = L.Speed;
        d.Jarak = L.Jarak;
        d.MobilForm = car.Transform;
        d.formAwal = start.Transform;
        d.formAkhir = end.Transform;
        d.LampuForm = lights.Transform;
        d.TargetForm = crash.Transform;
        d.speed = L.TruckRate;
        d.CrashFX = crashFx;
        d.BGBlack2 = screens.BGBlack2;
        // The sounds that belong to the drive itself. The crash and the credits music are left
        // out, as each goes by its own route.
        d.SoundFX = new[] { engine, radio, night, horn };
        d.DialogAkhir = screens.DialogAkhir;
        d.LogoVarneth = screens.LogoVarneth;
        d.LogoHembrick = screens.LogoHembrick;
        d.CreditMusik = screens.CreditMusik;
        d.Level = GameCatalog.Menu;
        // The button calls the drive directly, and EndingControls gets the same button, so both
        // share one way to move the text on.
        screens.Lanjut.OnClick.AddListener(d.Bincang);
        story.AddComponent<EndingControls>().Lanjut = screens.Lanjut;

        var shake = car.AddComponent<EndingShake>();
        shake.Kursi = seat.Transform;
        // These must be the same transforms the drive has as LampuForm and TargetForm, or the
        // shake would follow a different truck from the one on screen.
        shake.Lampu = lights.Transform;
        shake.Target = crash.Transform;

        return new BuiltEnding
        {
            Car = car, Agent = agent, Seat = seat.Transform, Neck = neck.Transform, Camera = cam, MouseLook = mouse, TouchLook = touch,
            Drive = d, Screens = screens, Truck = truck, TruckLights = lights.Transform, CrashPoint = crash.Transform,
            Start = start.Transform, End = end.Transform, Post = volume, CreditsMusic = music, StreetLamps = lamps, Scenery = scenery,
        };
    }

    /// <summary>The road from behind the start to beyond the end, one piece per <see cref="EndingLayout.ChunkLength"/>.</summary>
    private static (List<Light> Lamps, List<Vector3> Scenery) Road(Scene scene, HousePalette p)
    {
        var root = scene.CreateObject("Jalan");
        var lampsRoot = scene.CreateObject("Lampu", root);
        var lane = new Material("Road") { MainTexture = HousePalette.Pictures.RoadLane, MainColor = new Color(0.85f, 0.85f, 0.85f) };
        var bulb = new Material("Bulb_road") { MainColor = new Color(0.9f, 0.8f, 0.6f) };
        bulb.SetColor("_EmissionColor", new Color(1.4f, 0.85f, 0.45f));
        bulb.EnableKeyword("_EMISSION");
        var lamps = new List<Light>();
        var scenery = new List<Vector3>();
        float from = -L.BuiltBehind, to = L.RouteLength + L.BuiltAhead;
        float hw = L.RoadWidth / 2;
        // The 0.01 margin stops rounding in the repeated addition from starting one piece too
        // many: from -40 to 200 in steps of 40 gives six pieces, the last from 160. If the span is
        // not a whole number of pieces, the last one runs past the end.
        for (float z0 = from; z0 < to - 0.01f; z0 += L.ChunkLength)
        {
            float z1 = z0 + L.ChunkLength;
            var set = new MeshSet();
            var s = new Sink(set, p, Matrix4x4.Identity);
            // The same trees and bushes with fewer segments, for the piece seen from afar.
            var farSet = new MeshSet();
            var far = new Sink(farSet, p, Matrix4x4.Identity);
            // The ground casts no shadow (nothing lies under it), so it stays out of the moon's map.
            var groundSet = new MeshSet();
            var g = new Sink(groundSet, p, Matrix4x4.Identity);
            // The lane picture runs along v, 8 m a repeat, from world z so the pieces join.
            Quad(groundSet.For(lane), new Vector3(-hw, 0.005f, z0), Vector3.UnitX * L.RoadWidth, Vector3.UnitZ * L.ChunkLength, Vector3.UnitY,
                new Vector2(0, z0 / 8f), new Vector2(1, z1 / 8f));
            float zc = (z0 + z1) / 2;
            foreach (float side in new[] { -1f, 1f })
            {
                // Offsets are to the strips' centres: soil covers the first 1.4 m beyond the
                // road's edge, and grass the 16 m after that, so the strips meet without
                // overlapping.
                g.Mesh(Soil, MeshFactory.Plane(1.4f, L.ChunkLength, 1.5f), Matrix4x4.CreateTranslation(side * (hw + 0.7f), 0.003f, zc));
                g.Mesh(Grass, MeshFactory.Plane(16f, L.ChunkLength, 2.5f), Matrix4x4.CreateTranslation(side * (hw + 1.4f + 8f), 0f, zc));
            }
            // What stands in this piece: the period's pattern, repeated.
            int k0 = (int)MathF.Floor(z0 / L.Period) - 1, k1 = (int)MathF.Floor(z1 / L.Period) + 1;
            // The range is one period wider at each end, so pattern offsets that fall outside a
            // single period are still found; the z test in each loop then drops what lies outside
            // the piece. With a period of 50 and a piece from 80 to 120, k runs from 0 to 3, and a
            // tree at offset 10 is tried at 10, 60, 110 and 160, of which only 110 is kept.
            for (int k = k0; k <= k1; k++)
            {
                float basis = k * L.Period;
                foreach (var t in L.Trees)
                {
                    float z = basis + t.Z;
                    // The start is included and the end is not, so a tree exactly on a join is
                    // built by the later piece and not by both.
                    if (z < z0 || z >= z1) continue;
                    var at = new Vector3(t.X, 0, z);
                    // The seed sets the turn as well as the shape, so a tree looks the same in
                    // each repeat. The far copy below must use the same place, turn and seed, or
                    // the tree would jump when the meshes swap.
                    FurnitureBuilder.Build(FurnitureKind.Tree, s.At(at, t.Seed * 47f), null, t.Seed);
                    FurnitureBuilder.Build(FurnitureKind.Tree, far.At(at, t.Seed * 47f), null, t.Seed, L.SceneryFarDetail);
                    scenery.Add(at);
                }
                foreach (var b in L.Bushes)
                {
                    float z = basis + b.Z;
                    if (z < z0 || z >= z1) continue;
                    var at = new Vector3(b.X, 0, z);
                    FurnitureBuilder.Build(FurnitureKind.Bush, s.At(at), null, b.Seed);
                    FurnitureBuilder.Build(FurnitureKind.Bush, far.At(at), null, b.Seed, L.SceneryFarDetail);
                    // Recorded once, though the bush is built twice.
                    scenery.Add(at);
                }
                foreach (var (lz, side) in L.LampPosts)
                {
                    float z = basis + lz;
                    if (z < z0 || z >= z1) continue;
                    var post = new Vector3(side * L.PostX, 0, z);
                    // The post's head reaches along its +z: turned to hang over the road.
                    FurnitureBuilder.Build(FurnitureKind.StreetLampPost, s.At(post, side < 0 ? 90f : -90f), null, 0);
                    // Minus side leads back towards the road: a post on the left, side -1, has its
                    // head 0.95 m to the right of its foot. The offset has to agree with the
                    // post's own shape, since the bulb and the light are placed from it.
                    var head = post + new Vector3(-side * 0.95f, 5.22f, 0);
                    s.Ball(bulb, head, new Vector3(0.16f, 0.04f, 0.28f), null, 10);
                    scenery.Add(post);
                    // The invariant culture keeps the names, minus signs included, the same on
                    // every machine. Two posts at the same rounded z share a name.
                    var o = scene.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Lampu_{z:0}"), lampsRoot);
                    // The light hangs 0.15 m under the bulb, clear of the bulb and the post's
                    // head.
                    o.Transform.Position = head - new Vector3(0, 0.15f, 0);
                    var l = o.AddComponent<Light>();
                    l.Color = L.Sodium;
                    l.Range = L.LampRange;
                    l.Intensity = L.LampIntensity;
                    lamps.Add(l);
                }
            }
            var piece = scene.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Potongan_{z0:0}"), root);
            // Keyed by material to match near and far meshes; ToDictionary throws if a material
            // comes up twice, so the set must yield one mesh for each.
            var farMeshes = farSet.Build("PotonganJauh").ToDictionary(m => m.Material, m => m.Mesh);
            foreach (var r in set.Emit(piece, "Potongan"))
            {
                // A material found only in the full set, where the lamp posts and bulbs go, gets
                // no far mesh and keeps its full one at any distance.
                if (!farMeshes.TryGetValue(r.Material!, out var farMesh)) continue;
                var lod = r.SceneObject.AddComponent<MeshLod>();
                lod.Near = r.Mesh!;
                lod.Far = farMesh;
                lod.Distance = L.SceneryFarDistance;
                lod.ToBounds = true;
            }
            groundSet.Emit(piece, "Tanah", castShadows: false);
        }
        // Lamps were added piece by piece and in the pattern's own order, which need not follow z,
        // so the order promised by StreetLamps is made here. Lamps at equal z may come in either
        // order.
        lamps.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return (lamps, scenery);
    }

    /// <summary>
    /// Adds one rectangle from a corner and two edges, with u running along right and v along up.
    /// Here up is only the second edge: the road passes +z for it. With pieces of 40 m, one from z
    /// 40 to 80 takes v from 5 to 10, and the next starts at 10, so the lane marks carry on.
    /// </summary>
    private static void Quad(MeshBuilder mb, Vector3 origin, Vector3 right, Vector3 up, Vector3 normal, Vector2 uv0, Vector2 uv1)
    {
        int a = mb.Vertex(origin, normal, uv0);
        int b = mb.Vertex(origin + right, normal, new Vector2(uv1.X, uv0.Y));
        int c = mb.Vertex(origin + right + up, normal, uv1);
        int d = mb.Vertex(origin + up, normal, new Vector2(uv0.X, uv1.Y));
        mb.Quad(a, b, c, d, normal);
    }

    /// <summary>
    /// Unlike SceneSound.Add, this leaves the spatial blend and the maximum distance at the
    /// component's defaults. Starting the sound is left to the caller, which sets PlayOnStart or
    /// passes the source on.
    /// </summary>
    private static AudioSource Sound(SceneObject o, SoundClip clip, float volume, bool loop = false)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Volume = volume;
        a.Loop = loop;
        return a;
    }
}
