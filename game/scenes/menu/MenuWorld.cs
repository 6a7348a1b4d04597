using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes.Menu;

/// <summary>What the menu's world made that the menu's components need.</summary>
public sealed record MenuWorldParts(Camera Camera, SceneObject Car, NavAgent Agent, Transform Start, Transform End, AudioSource Engine, Transform Headlamp);

/// <summary>
/// The night road behind the menu: asphalt between grass verges, trees in the fog, sodium lamps on the near
/// side, the moon, and the old car that drives it over and over with its headlights on.
/// </summary>
public static class MenuWorld
{
    public static MenuWorldParts Build(Scene scene)
    {
        Sky(scene);
        var palette = new HousePalette();
        var root = scene.CreateObject("Road");
        // The road in stretches: each stretch is drawn with only the lamps that reach it, not all six.
        var stretches = new Stretches(palette);
        Road(stretches);
        Trees(stretches);
        foreach (float x in MenuLayout.LampPostsX) LampPost(scene, root, stretches.At(x), palette, x);
        stretches.Emit(root);

        var camObj = scene.CreateObject("Camera");
        camObj.Transform.Position = MenuLayout.CameraPosition;
        camObj.Transform.Rotation = MathX.Euler(MenuLayout.CameraEuler.X, MenuLayout.CameraEuler.Y, MenuLayout.CameraEuler.Z);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = MenuLayout.CameraFieldOfView;
        cam.Far = 160f;

        var nav = scene.CreateObject("NavSurface").AddComponent<NavSurface>();
        nav.Link(nav.AddPoint(MenuLayout.DriveStart), nav.AddPoint(MenuLayout.DriveEnd));
        var start = scene.CreateObject("formAwal");
        start.Transform.Position = MenuLayout.DriveStart;
        var end = scene.CreateObject("formAkhir");
        end.Transform.Position = MenuLayout.DriveEnd;

        var (car, headlamp) = Car(scene, palette);
        car.Transform.Position = MenuLayout.DriveStart;
        car.Transform.Rotation = MathX.Euler(0, -90f, 0);
        var agent = car.AddComponent<NavAgent>();
        agent.Speed = MenuLayout.CarSpeed;
        agent.StoppingDistance = 0f;
        var engine = car.AddComponent<AudioSource>();
        engine.Clip = GameAssets.Shared.Sounds.CarEngine;
        engine.Loop = true;
        engine.PlayOnStart = true;
        engine.Volume = MenuLayout.EngineVolume;
        engine.SpatialBlend = 1f;
        engine.MaxDistance = 60f;

        var post = scene.CreateObject("PostProcess").AddComponent<PostProcessVolume>();
        post.Vignette.Enabled = true;
        post.Vignette.Intensity = 0.45f;
        return new MenuWorldParts(cam, car, agent, start.Transform, end.Transform, engine, headlamp);
    }

    private static void Sky(Scene scene)
    {
        var env = scene.Environment;
        env.Ambient = MenuLayout.Ambient;
        env.FogColor = MenuLayout.Fog;
        env.FogDensity = MenuLayout.FogDensity;
        env.Background = MenuLayout.Fog;
        env.MoonDirection = MenuLayout.MoonDirection;
        env.MoonColor = MenuLayout.MoonColor;
        env.MoonIntensity = MenuLayout.MoonIntensity;
    }

    /// <summary>
    /// Mesh sets for stretches of <see cref="MenuLayout.StretchLength"/> along the road, found by x. The ground of a
    /// stretch is a set of its own that casts no shadow: nothing lies under it to be shadowed, and it would fill
    /// every shadow map it is drawn into.
    /// </summary>
    private sealed class Stretches
    {
        private readonly HousePalette _palette;
        private readonly SortedDictionary<int, (MeshSet Things, MeshSet Ground)> _sets = new();
        public Stretches(HousePalette palette) { _palette = palette; }

        public static int IndexOf(float x) => (int)MathF.Floor((x + MenuLayout.RoadLength / 2) / MenuLayout.StretchLength);

        public Sink At(float x) => new(SetsAt(x).Things, _palette, Matrix4x4.Identity);

        public Sink GroundAt(float x) => new(SetsAt(x).Ground, _palette, Matrix4x4.Identity);

        private (MeshSet Things, MeshSet Ground) SetsAt(float x)
        {
            int i = IndexOf(x);
            if (!_sets.TryGetValue(i, out var sets)) _sets[i] = sets = (new MeshSet(), new MeshSet());
            return sets;
        }

        public void Emit(SceneObject root)
        {
            foreach (var (i, sets) in _sets)
            {
                var o = root.Scene.CreateObject("Stretch" + i, root);
                sets.Things.Emit(o, "Road" + i);
                sets.Ground.Emit(o, "Ground" + i, castShadows: false);
            }
        }
    }

    private static void Road(Stretches stretches)
    {
        float half = MenuLayout.RoadLength / 2, rw = MenuLayout.RoadWidth, len = MenuLayout.StretchLength;
        var road = new Material("Road") { MainTexture = HousePalette.Pictures.RoadLane, MainColor = new Color(0.85f, 0.85f, 0.85f) };
        var n = Vector3.UnitY;
        for (float x0 = -half; x0 < half - 0.01f; x0 += len)
        {
            var s = stretches.GroundAt(x0 + len / 2);
            // The lane picture runs along v, so v follows the road, counted from the road's start so stretches join.
            var b = s.Set.For(road);
            var o = new Vector3(x0, 0.005f, -rw / 2);
            Vector3 u = Vector3.UnitZ * rw, v = Vector3.UnitX * len;
            float v0 = (x0 + half) / 8f, v1 = (x0 + len + half) / 8f;
            b.Quad(b.Vertex(o, n, new Vector2(0, v0)), b.Vertex(o + u, n, new Vector2(1, v0)),
                b.Vertex(o + u + v, n, new Vector2(1, v1)), b.Vertex(o + v, n, new Vector2(0, v1)), n);
            var mid = x0 + len / 2;
            foreach (float side in new[] { -1f, 1f })
            {
                s.Mesh(Grass, MeshFactory.Plane(len, 40f, 2.5f), Matrix4x4.CreateTranslation(new Vector3(mid, 0, side * (rw / 2 + 20f))));
                s.Mesh(Soil, MeshFactory.Plane(len, 0.8f, 1.5f), Matrix4x4.CreateTranslation(new Vector3(mid, 0.003f, side * (rw / 2 + 0.4f))));
            }
        }
        // Kilometre stones now and then, white with a red cap.
        for (float x = -100f; x < 60f; x += 50f)
        {
            var s = stretches.At(x);
            s.Box(Painted, new Vector3(x, 0.25f, -rw / 2 - 1.2f), new Vector3(0.3f, 0.5f, 0.15f), FurnitureBuilder.Cream);
            s.Box(Painted, new Vector3(x, 0.45f, -rw / 2 - 1.2f), new Vector3(0.31f, 0.12f, 0.16f), new Color(0.8f, 0.2f, 0.15f));
        }
    }

    private static void Trees(Stretches stretches)
    {
        var rnd = new Random(MenuLayout.TreeSeed);
        float half = MenuLayout.RoadLength / 2, rw = MenuLayout.RoadWidth;
        for (int i = 0; i < MenuLayout.Trees; i++)
        {
            // Far side thick, near side thinner and kept out of the camera's face.
            bool far = i % 3 != 0;
            float x = -half * 0.3f + (float)rnd.NextDouble() * MenuLayout.RoadLength * 0.8f;
            float z = far ? -rw / 2 - 3f - (float)rnd.NextDouble() * 14f : rw / 2 + 4f + (float)rnd.NextDouble() * 10f;
            var at = new Vector3(x, 0, z);
            if (!far && Vector3.Distance(at, MenuLayout.CameraPosition) < 9f) continue;
            float yaw = (float)rnd.NextDouble() * 360f;
            float scale = 0.85f + (float)rnd.NextDouble() * 0.5f;
            var s = stretches.At(x);
            FurnitureBuilder.Build(FurnitureKind.Tree, s.At(at, yaw, scale), null, rnd.Next(100));
            if (rnd.NextDouble() < 0.5)
                FurnitureBuilder.Build(FurnitureKind.Bush, s.At(at + new Vector3(1.6f, 0, far ? 1.2f : -1.2f)), null, rnd.Next(100));
        }
    }

    private static void LampPost(Scene scene, SceneObject root, Sink s, HousePalette palette, float x)
    {
        var post = new Vector3(x, 0, MenuLayout.LampPostZ);
        // The post's arm reaches toward +z of its own frame: over the road.
        FurnitureBuilder.Build(FurnitureKind.StreetLampPost, s.At(post, 0f));
        var head = post + new Vector3(0, 5.27f, 0.95f);
        var bulb = palette.Bulb("menu", HousePalette.BulbGlow * 1.2f);
        s.Ball(bulb, head, new Vector3(0.16f, 0.05f, 0.3f), null, 10);
        var lamp = scene.CreateObject("StreetLamp", root);
        lamp.Transform.Position = head - new Vector3(0, 0.15f, 0);
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = MenuLayout.Sodium;
        light.Range = MenuLayout.LampRange;
        light.Intensity = MenuLayout.LampIntensity;
        light.CastShadows = x == MenuLayout.LampPostsX[1];
    }

    /// <summary>The old saloon, its front toward +z, with a headlamp that lights the road ahead.</summary>
    private static (SceneObject Car, Transform Headlamp) Car(Scene scene, HousePalette palette)
    {
        var car = scene.CreateObject("MobilMenu");
        var body = scene.CreateObject("Body", car);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = GameAssets.Shared.Props.Car;
        r.Material = new Material("CarMenu") { MainTexture = HousePalette.Pictures.CarPaintGrey, MainColor = new Color(0.9f, 0.9f, 0.92f) };
        // Glowing lamp lenses so the car reads from far off in the fog.
        var glow = new Material("Headlamps") { MainColor = new Color(1f, 0.95f, 0.8f) };
        glow.SetColor("_EmissionColor", new Color(2.2f, 2.0f, 1.6f));
        glow.EnableKeyword("_EMISSION");
        var lenses = new MeshSet();
        var ls = new Sink(lenses, palette, Matrix4x4.Identity);
        foreach (float side in new[] { -1f, 1f }) ls.Ball(glow, new Vector3(side * 0.58f, 0.66f, 2.17f), new Vector3(0.1f, 0.1f, 0.04f), null, 10);
        lenses.Emit(car, "Lenses", castShadows: false);

        var lampObj = scene.CreateObject("Headlamp", car);
        lampObj.Transform.LocalPosition = new Vector3(0, 0.7f, 2.3f);
        lampObj.Transform.LocalRotation = MathX.Euler(8f, 0, 0);
        var beam = lampObj.AddComponent<Light>();
        beam.Kind = LightKind.Spot;
        beam.SpotAngle = 70f;
        beam.Range = 26f;
        beam.Intensity = 2.2f;
        beam.Color = new Color(1f, 0.93f, 0.78f);
        return (car, lampObj.Transform);
    }
}
