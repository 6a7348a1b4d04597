using System.Numerics;
using Varneth.Game.Anomaly;
using Varneth.Game.Assets;
using Varneth.Game.Player;
using Varneth.Game.Scenes.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>
/// The anomaly cycle's numbers in the house, in one place: its clock, the anomaly objects' look and glide,
/// the death look, and where the scare objects and ghosts stand. Change them here.
/// </summary>
public static class HouseAnomalyValues
{
    /// <summary>Seconds from the start (and from each repair) to the next anomaly.</summary>
    public const float Aktif = 45f;
    /// <summary>The ring's seconds before the difficulty has been read (medium's first-run value).</summary>
    public const float WaktuHitung = 38f;

    /// <summary>How far the player can be from an anomaly and still get its repair button.</summary>
    public const float LookRange = 6f;
    /// <summary>Glide rate of floating and moved objects, per second.</summary>
    public const float Jarak = 2.5f;
    /// <summary>The floating objects' figure-of-eight: half-width and half-height in metres, radians per second.</summary>
    public const float FloatAmplitude = 0.09f, FloatFrequency = 2.2f;

    /// <summary>
    /// The death look: the colour drained and what is left of it blood red, the view bulging. The night is
    /// dark already, so the exposure goes up and the contrast stays low, or the room would sink into black.
    /// </summary>
    public const float DeathSaturation = -55f, DeathContrast = 12f, DeathExposure = 0.7f;
    public static readonly Color DeathFilter = new(1f, 0.42f, 0.36f);
    public const float DeathLens = 62f, DeathLensScale = 1.18f;

    /// <summary>The body on the floor: the eyes' rest height and the roll of the view.</summary>
    public static readonly Vector3 FallenEyes = new(0f, 0.28f, 0f);
    public const float FallenRoll = 78f, FallSeconds = 0.9f;

    /// <summary>Scare objects, one shown with each anomaly.</summary>
    public static readonly ScareSpot[] Scares =
    {
        // A head just over the sill of the living room's west window, outside, looking in.
        new("Nakut_Jendela", ScareKind.Face, new(-4.3f, 1.08f, -0.22f), 180f),
        // At the far end of the corridor, facing the living room.
        new("Nakut_Lorong", ScareKind.Figure, new(-0.25f, 0f, 13.55f), 0f),
        // Under the closed garage door, reaching into the living room.
        new("Nakut_Tangan", ScareKind.Hand, new(5.8f, 0.012f, 4.35f), 90f),
        // Behind the sliding glass door, seen from the back room.
        new("Nakut_Kaca", ScareKind.Figure, new(3.5f, 0f, 14.7f), 0f),
    };

    /// <summary>Ghosts standing in rooms; the cycle shows one at a time, another after every repair.</summary>
    public static readonly ScareSpot[] Ghosts =
    {
        new("Hantu_Kamar", ScareKind.Figure, new(-5.45f, 0f, 6.2f), -90f),
        new("Hantu_Dapur", ScareKind.Figure, new(-5.0f, 0f, 12.5f), -90f),
        new("Hantu_Belakang", ScareKind.Figure, new(2.0f, 0f, 12.9f), 90f),
        new("Hantu_Halaman", ScareKind.Figure, new(0.6f, 0f, 21.8f), 0f),
        new("Hantu_Garasi", ScareKind.Figure, new(10.3f, 0f, 1.8f), 90f),
    };
}

public enum ScareKind { Figure, Face, Hand }

/// <summary>A scare object or ghost: what it is, where it stands and which way its face looks (yaw as furniture).</summary>
public sealed record ScareSpot(string Name, ScareKind Kind, Vector3 Position, float Yaw);

/// <summary>The house's anomaly cycle as built, by role.</summary>
public sealed class HouseCycle
{
    public required SceneObject Object { get; init; }
    public required AnomRandom Anom { get; init; }
    public required AnomTerbang Dispatcher { get; init; }
    /// <summary>The gate <c>CekAllAnom</c>: while it is active the cycle goes on.</summary>
    public required SceneObject Gate { get; init; }
    public required SceneObject CekObjek { get; init; }
    public required SceneObject CekLukisan { get; init; }
    public required SceneObject CekPindah { get; init; }
    public List<LukisanRubah> Paintings { get; } = new();
    public List<BendaGerak> Floats { get; } = new();
    public List<AnomPindah> Moved { get; } = new();
    public List<SceneObject> Scares { get; } = new();
    public List<SceneObject> Ghosts { get; } = new();
    public required AudioSource Pendulum { get; init; }
    public required AudioSource PendulumEnd { get; init; }
    public required AudioSource Heart { get; init; }
    public required AudioSource Laugh { get; init; }
    public required AudioSource Music { get; init; }
    public required DeathPose Pose { get; init; }

    /// <summary>The cycle's own sounds (the music is the radio's).</summary>
    public AudioSource[] Sounds => new[] { Pendulum, PendulumEnd, Heart, Laugh };
}

/// <summary>
/// Puts the anomaly cycle into the house: the cycle and its dispatcher, every painting and floating and moved
/// object with its repair prompt, the scare objects and ghosts, the sounds, the death look of the
/// post-processing volume and the death pose.
/// </summary>
public static class HouseAnomalies
{
    public static HouseCycle Build(Scene scene, BuiltHouse house, HouseScreens screens)
    {
        var rig = house.Player;
        var root = scene.CreateObject("Anomali");

        // The gate stays up until the story's last door takes it down.
        var gate = scene.CreateObject("CekAllAnom", root);

        // The three trigger markers of the dispatcher are the cycle's anomaly triggers; they wait hidden.
        var triggers = scene.CreateObject("Pemicu", root);
        var cekObjek = Marker(scene, triggers, "CekObjek");
        var cekLukisan = Marker(scene, triggers, "CekLukisan");
        var cekPindah = Marker(scene, triggers, "CekPindah");
        var repairMarks = scene.CreateObject("Perbaikan", root);

        // Sounds on an object of their own: a source stops when its object goes, and the cycle's may go.
        // All at full level: the volume slider sets them to its own value.
        var sounds = scene.CreateObject("AnomSuara", root);
        var snd = GameAssets.Shared.Sounds;
        var pendulum = Sound(sounds, snd.Pendulum, 1f, loop: true);
        var pendulumEnd = Sound(sounds, snd.ClockChime, 1f);
        // Six beats, once: nothing stops the heart after a revive, so it must end by itself.
        var heart = Sound(sounds, Repeat(snd.Heartbeat, 6, "HeartbeatDeath"), 1f);
        var laugh = Sound(sounds, snd.Laugh, 1f);
        var music = house.RadioMusic;

        DeathLook(house.PostProcess);

        var cycleObj = scene.CreateObject("AnomRandom", root);
        var pose = rig.Body.AddComponent<DeathPose>();
        pose.anim = rig.Anim;
        pose.Body = rig.Pemain;
        pose.Kamera = rig.FPSCam.Transform;
        pose.Fallen = HouseAnomalyValues.FallenEyes;
        pose.Roll = HouseAnomalyValues.FallenRoll;
        pose.FallSeconds = HouseAnomalyValues.FallSeconds;

        var dispatcher = AnomalyWiring.Dispatcher(scene.CreateObject("AnomTerbang", root), cekObjek, cekLukisan, cekPindah);

        var scares = scene.CreateObject("Nakut", root);
        var scareObjects = HouseAnomalyValues.Scares.Select(s => Apparition(scene, scares, s)).ToArray();
        var ghosts = scene.CreateObject("Hantu", root);
        var ghostObjects = HouseAnomalyValues.Ghosts.Select(g => Apparition(scene, ghosts, g)).ToArray();

        var anom = AnomalyWiring.Cycle(cycleObj, new CycleParts
        {
            Anim = rig.Anim,
            Volume = house.PostProcess,
            BGMati = screens.BGMati,
            UIMati = screens.Death.Root,
            PlayerObj = rig.Screen.JoyKnob,
            Cooldown = screens.Ring.Ring,
            CekAllAnom = gate,
            Aktif = HouseAnomalyValues.Aktif,
            WaktuHitung = HouseAnomalyValues.WaktuHitung,
            Pendulum = pendulum, PendulumEnd = pendulumEnd, Heart = heart, Laugh = laugh, Music = music,
            Triggers = new[] { cekObjek, cekLukisan, cekPindah },
            Scares = scareObjects,
            Ghosts = ghostObjects,
            // Dying hides the play screen (its pause button with it) and brings up the red edges.
            ObjFalse = new[] { screens.Hud },
            ObjTrue = new[] { screens.DeathVignette },
        });
        var cycle = new HouseCycle
        {
            Object = cycleObj, Anom = anom, Dispatcher = dispatcher, Gate = gate,
            CekObjek = cekObjek, CekLukisan = cekLukisan, CekPindah = cekPindah,
            Pendulum = pendulum, PendulumEnd = pendulumEnd, Heart = heart, Laugh = laugh, Music = music, Pose = pose,
        };
        cycle.Scares.AddRange(scareObjects);
        cycle.Ghosts.AddRange(ghostObjects);

        var links = new AnomalyLinks(rig.FPSCam, HouseAnomalyValues.LookRange, cycleObj);
        foreach (var p in house.Paintings)
            cycle.Paintings.Add(AnomalyWiring.Painting(dispatcher, p.Painting, links, Marker(scene, repairMarks, p.Name + "_Cek"),
                p.Normal, p.Wrong, p.Canvas, repair => Prompt(screens.Hud, p.Name, "anomaly.fix.painting", repair)));
        foreach (var a in house.Floats)
        {
            var c = AnomalyWiring.Float(dispatcher, a.Carrier, a.Body, a.Carrier, Places(a), links, Marker(scene, repairMarks, a.Name + "_Cek"),
                repair => Prompt(screens.Hud, a.Name, "anomaly.fix.float", repair));
            c.bobFrekuensi = HouseAnomalyValues.FloatFrequency;
            c.bobHorizontalAmplitude = HouseAnomalyValues.FloatAmplitude;
            c.bobVerticalAmplitude = HouseAnomalyValues.FloatAmplitude;
            cycle.Floats.Add(c);
        }
        foreach (var a in house.Moved)
            cycle.Moved.Add(AnomalyWiring.Moved(dispatcher, a.Carrier, Places(a), links, Marker(scene, repairMarks, a.Name + "_Cek"),
                repair => Prompt(screens.Hud, a.Name, "anomaly.fix.moved", repair)));
        AnomalyWiring.Checkpointed(anom, cycle.Paintings, cycle.Floats, cycle.Moved);
        return cycle;
    }

    /// <summary>Home and away of a built object: it glides to its parent's origin at the house's rate.</summary>
    private static GlidePlaces Places(BuiltAnomaly a) => new(a.Home, a.Away, Vector3.Zero, HouseAnomalyValues.Jarak, a.Tilt);

    /// <summary>Colour grading and lens distortion for the moment of death; the cycle only switches them on.</summary>
    private static void DeathLook(PostProcessVolume v)
    {
        v.ColorGrading.Enabled = false;
        v.ColorGrading.Saturation = HouseAnomalyValues.DeathSaturation;
        v.ColorGrading.Contrast = HouseAnomalyValues.DeathContrast;
        v.ColorGrading.ColorFilter = HouseAnomalyValues.DeathFilter;
        v.ColorGrading.PostExposure = HouseAnomalyValues.DeathExposure;
        v.LensDistortion.Enabled = false;
        v.LensDistortion.Intensity = HouseAnomalyValues.DeathLens;
        v.LensDistortion.Scale = HouseAnomalyValues.DeathLensScale;
    }

    private static SceneObject Marker(Scene scene, SceneObject parent, string name)
    {
        var o = scene.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    private static AudioSource Sound(SceneObject o, SoundClip clip, float volume, bool loop = false)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = clip;
        a.Volume = volume;
        a.Loop = loop;
        a.SpatialBlend = 0f;
        return a;
    }

    private static SoundClip Repeat(SoundClip clip, int times, string name)
    {
        var samples = new float[clip.Samples.Length * times];
        for (int i = 0; i < times; i++) Array.Copy(clip.Samples, 0, samples, i * clip.Samples.Length, clip.Samples.Length);
        return new SoundClip(name, samples, clip.SampleRate);
    }

    /// <summary>The repair prompt of one anomaly object, hidden until the look ray finds the anomaly.</summary>
    private static SceneObject Prompt(SceneObject hud, string owner, string key, Action repair)
        => PromptView.Tap(hud, owner + "_Perbaiki", key, repair).SceneObject;

    // ------------------------------------------------------------------ ghosts and scares

    private static SceneObject Apparition(Scene scene, SceneObject parent, ScareSpot s)
    {
        var o = scene.CreateObject(s.Name, parent);
        o.Transform.Position = s.Position;
        o.Transform.Rotation = MathX.Euler(0f, s.Yaw, 0f);
        var props = GameAssets.Shared.Props;
        switch (s.Kind)
        {
            case ScareKind.Figure:
                Draw(o, "Body", props.GhostBody, Cloth(), Vector3.Zero);
                Draw(o, "Wajah", props.GhostFaceQuad, Face(), new Vector3(0f, 1.5f, -0.17f));
                break;
            case ScareKind.Face:
                Draw(o, "Kepala", PaleHead(), Cloth(), Vector3.Zero);
                Draw(o, "Wajah", Scaled(props.GhostFaceQuad, 1.15f), Face(), new Vector3(0f, 0.01f, -0.125f));
                break;
            case ScareKind.Hand:
                Draw(o, "Tangan", Hand(), Skin(), Vector3.Zero);
                break;
        }
        o.SetActive(false);
        return o;
    }

    private static void Draw(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
    }

    // A faint glow of their own: they must show in an unlit room, never brightly.
    private static Material Cloth()
    {
        var m = new Material("GhostCloth") { MainTexture = GameAssets.Shared.GhostCloth, MainColor = new Color(0.95f, 0.93f, 0.88f) };
        m.SetColor("_EmissionColor", new Color(0.16f, 0.16f, 0.15f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    private static Material Face() => new("GhostFace", "Unlit") { MainTexture = GameAssets.Shared.GhostFace, MainColor = new Color(0.78f, 0.78f, 0.74f) };

    private static Material Skin()
    {
        var m = new Material("DeadSkin") { MainColor = new Color(0.62f, 0.64f, 0.6f) };
        m.SetColor("_EmissionColor", new Color(0.1f, 0.11f, 0.1f));
        m.EnableKeyword("_EMISSION");
        return m;
    }

    private static Mesh Scaled(Mesh mesh, float k) => new MeshBuilder().Add(mesh, Matrix4x4.CreateScale(k)).Build(mesh.Name + "_x" + k);

    /// <summary>A bald head, a little too long, at the origin.</summary>
    private static Mesh PaleHead()
    {
        var b = new MeshBuilder();
        b.Add(MeshFactory.Sphere(1f, 18, 12), Matrix4x4.CreateScale(0.125f, 0.165f, 0.13f));
        return b.Build("PaleHead");
    }

    /// <summary>A long grey hand flat on the floor, fingers along −z (toward the room it reaches into), too big by half.</summary>
    private static Mesh Hand()
    {
        var b = new MeshBuilder();
        const float k = 1.6f;
        b.Add(MeshFactory.RoundedBox(new Vector3(0.09f, 0.022f, 0.1f), 0.01f, 2), new Vector3(0f, 0.011f, 0f));
        float[] lengths = { 0.075f, 0.09f, 0.085f, 0.065f };
        for (int i = 0; i < 4; i++)
        {
            float x = -0.033f + i * 0.022f;
            float len = lengths[i];
            // Lying along z, bent slightly down at the tips.
            b.Add(MeshFactory.Capsule(0.008f, len, 8, 3),
                Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.12f) * Matrix4x4.CreateTranslation(x, 0.012f, -0.05f - len / 2f));
        }
        b.Add(MeshFactory.Capsule(0.009f, 0.06f, 8, 3),
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationY(-0.7f) * Matrix4x4.CreateTranslation(0.055f, 0.012f, -0.03f));
        // The wrist, going back under the door.
        b.Add(MeshFactory.Capsule(0.022f, 0.16f, 10, 3), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.014f, 0.1f));
        return new MeshBuilder().Add(b.Build("GhostHand"), Matrix4x4.CreateScale(k)).Build("GhostHand");
    }
}
