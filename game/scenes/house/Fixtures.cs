using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The clock, the radio, the tap, the washing machine and the servant's spot.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void Fixtures()
        {
            var group = Group("Fixtures");

            // The old clock, its pendulum behind the waist glass.
            var clock = Obj("JamTua", group, HouseLayout.Clock.Position, HouseLayout.Clock.Yaw);
            var boxes = Model(clock, FurnitureKind.GrandfatherClock);
            Around(clock, boxes);
            var pendulum = Obj("Pendulum", clock, Vector3.Zero);
            pendulum.Transform.LocalPosition = new Vector3(0, 1.42f, -0.06f);
            var ps = new MeshSet();
            var pk = new Sink(ps, _p, Matrix4x4.Identity);
            pk.Bar(Brass, Vector3.Zero, new Vector3(0, -0.62f, 0), 0.006f, null, 6);
            pk.Cylinder(Brass, new Vector3(0, -0.66f, 0), 0.075f, 0.02f, null, 16, MathX.Euler(90, 0, 0));
            ps.Emit(pendulum, "Pendulum", onParent: true);
            _house.Clock = clock;
            _house.Pendulum = pendulum.Transform;
            _house.PendulumSound = Sound(clock, Snd.Pendulum, 0.8f, loop: true, maxDistance: 14f);

            // The radio on the sideboard.
            var radio = Obj("Radio", group, HouseLayout.Radio.Position, HouseLayout.Radio.Yaw);
            Around(radio, Model(radio, FurnitureKind.Radio));
            _house.Radio = radio;
            _house.RadioMusic = Sound(radio, Snd.RadioSong, 0.7f, loop: true, maxDistance: 14f);

            // The kitchen tap: spout, a handle that turns, the water.
            var tapSpot = HouseLayout.Tap;
            var tap = Obj("Keran", group, tapSpot.Position, tapSpot.Yaw);
            var ts = new MeshSet();
            var tk = new Sink(ts, _p, Matrix4x4.Identity);
            tk.Cylinder(Metal, new Vector3(0, 0.02f, 0), 0.03f, 0.04f, null, 10);
            tk.Bar(Metal, new Vector3(0, 0.02f, 0), new Vector3(0, 0.22f, 0), 0.014f, null, 8);
            tk.Bar(Metal, new Vector3(0, 0.22f, 0), new Vector3(0, 0.24f, -0.16f), 0.012f, null, 8);
            tk.Bar(Metal, new Vector3(0, 0.24f, -0.16f), new Vector3(0, 0.19f, -0.2f), 0.011f, null, 8);
            ts.Emit(tap, "Keran", onParent: true);
            var tapCol = tap.AddComponent<BoxCollider>();
            tapCol.Center = new Vector3(0, 0.15f, -0.08f);
            tapCol.Size = new Vector3(0.16f, 0.3f, 0.3f);
            tapCol.IsTrigger = true;
            var handle = Obj("Handle", tap, tapSpot.Position);
            handle.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
            var hs = new MeshSet();
            var hk = new Sink(hs, _p, Matrix4x4.Identity);
            hk.Cylinder(Metal, new Vector3(0, 0.015f, 0), 0.015f, 0.03f, null, 8);
            hk.Bar(Metal, new Vector3(-0.05f, 0.035f, 0), new Vector3(0.05f, 0.035f, 0), 0.008f, FurnitureBuilder.Shadowed, 6);
            hs.Emit(handle, "Handle", onParent: true);
            var water = Obj("Air", tap, tapSpot.Position);
            water.Transform.LocalPosition = new Vector3(0, 0.18f, -0.2f);
            var particles = water.AddComponent<ParticleSystem>();
            particles.Rate = 90f;
            particles.Speed = 0.3f;
            particles.Lifetime = 0.35f;
            particles.Size = 0.015f;
            particles.Spread = 0.01f;
            particles.Color = new Color(0.75f, 0.82f, 0.9f, 0.7f);
            _house.Tap = new BuiltTap(tap, handle.Transform, particles,
                Sound(tap, Snd.RunningWater, 0.7f, loop: true, maxDistance: 8f),
                Sound(tap, Snd.TapOff, 0.8f, maxDistance: 8f));

            Washer(group);

            // Where the servant stands in the kitchen.
            _house.ServantSpot = Obj("ServantSpot", group, HouseLayout.Servant.Position, HouseLayout.Servant.Yaw);
        }

        private void Washer(SceneObject group)
        {
            var spot = HouseLayout.WashingMachine;
            var m = Obj("WashingMachine", group, spot.Position, spot.Yaw);
            const float w = 0.6f, h = 0.85f, d = 0.6f;
            var set = new MeshSet();
            var s = new Sink(set, _p, Matrix4x4.Identity);
            var white = new Color(0.95f, 0.95f, 0.92f);
            s.RoundBox(Painted, new Vector3(0, h / 2, 0), new Vector3(w, h, d), 0.03f, white);
            s.Box(Painted, new Vector3(0, h - 0.08f, -d / 2 - 0.004f), new Vector3(w - 0.06f, 0.1f, 0.01f), new Color(0.75f, 0.76f, 0.78f));
            s.Box(Painted, new Vector3(-0.17f, h - 0.08f, -d / 2 - 0.008f), new Vector3(0.16f, 0.04f, 0.004f), FurnitureBuilder.Black * 2f);
            s.Cylinder(Metal, new Vector3(0.05f, h - 0.08f, -d / 2 - 0.01f), 0.025f, 0.02f, null, 10, MathX.Euler(90, 0, 0));
            // The drum seen through the door, and a dark ring round the opening.
            s.Cylinder(Metal, new Vector3(0, 0.4f, -d / 2 + 0.02f), 0.2f, 0.02f, FurnitureBuilder.Shadowed * 0.6f, 20, MathX.Euler(90, 0, 0));
            s.Ring(Rubber, new Vector3(0, 0.4f, -d / 2 - 0.003f), 0.2f, 0.02f, MathX.Euler(90, 0, 0), null, 20);
            s.Box(Painted, new Vector3(0, 0.04f, -d / 2 - 0.003f), new Vector3(w - 0.08f, 0.05f, 0.006f), new Color(0.6f, 0.6f, 0.62f));
            set.Emit(m, "WashingMachine");
            var body = m.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, h / 2, 0);
            body.Size = new Vector3(w, h, d);

            // The round door hinges on the machine's left as you face it.
            float closedYaw = spot.Yaw, openYaw = spot.Yaw + 105f;
            var hingeLocal = new Vector3(0.22f, 0.4f, -d / 2 - 0.03f);
            var door = Obj("Pintu", m, m.Transform.TransformPoint(hingeLocal), closedYaw);
            var ds = new MeshSet();
            var dk = new Sink(ds, _p, Matrix4x4.Identity);
            dk.Ring(Metal, new Vector3(-0.22f, 0, 0), 0.2f, 0.03f, MathX.Euler(90, 0, 0), new Color(0.8f, 0.82f, 0.85f), 20);
            dk.Cylinder(Glass, new Vector3(-0.22f, 0, 0.01f), 0.18f, 0.01f, null, 20, MathX.Euler(90, 0, 0));
            dk.Box(Metal, new Vector3(-0.42f, 0, 0), new Vector3(0.04f, 0.08f, 0.03f), FurnitureBuilder.Shadowed);
            ds.Emit(door, "Pintu");
            var dcol = door.AddComponent<BoxCollider>();
            dcol.Center = new Vector3(-0.22f, 0, 0);
            dcol.Size = new Vector3(0.46f, 0.46f, 0.06f);
            dcol.IsTrigger = true;
            var builtDoor = new BuiltDoor("WashingMachine/Pintu", door, closedYaw, openYaw, false, Sound(door, Snd.DoorCreak, 0.4f));

            // The start button and its light (red idle, green washing).
            var button = Obj("Tombol", m, m.Transform.TransformPoint(new Vector3(0.2f, h - 0.08f, -d / 2 - 0.01f)), spot.Yaw);
            var light = new Material("MachineLight") { MainColor = new Color(0.5f, 0.1f, 0.08f) };
            light.SetColor("_EmissionColor", new Color(0.9f, 0.1f, 0.05f));
            light.EnableKeyword("_EMISSION");
            var br = button.AddComponent<MeshRenderer>();
            br.Mesh = MeshFactory.Cylinder(0.025f, 0.02f, 12);
            br.Material = light;
            button.Transform.Rotation = MathX.Euler(0, spot.Yaw, 0) * MathX.Euler(90, 0, 0);
            var bcol = button.AddComponent<BoxCollider>();
            bcol.Size = new Vector3(0.08f, 0.05f, 0.08f);
            bcol.IsTrigger = true;

            // Where the clothes go in: a thin trigger over the opening, just proud of the body (inside it the look
            // ray would always meet the body first) and just behind the closed door, which hides it.
            var load = Obj("PakaianMasuk", m, m.Transform.TransformPoint(new Vector3(0, 0.4f, -d / 2 - 0.02f)), spot.Yaw);
            var lcol = load.AddComponent<BoxCollider>();
            lcol.Size = new Vector3(0.36f, 0.36f, 0.04f);
            lcol.IsTrigger = true;
            var clothes = new List<SceneObject>();
            for (int i = 0; i < 3; i++)
            {
                var c = Obj("Pakaian" + (i + 1), m, m.Transform.TransformPoint(new Vector3(-0.07f + i * 0.07f, 0.3f + (i % 2) * 0.06f, -0.05f)), spot.Yaw + i * 40);
                var r = c.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Sphere(1f, 8, 6);
                r.Material = HousePalette.Clothes(i);
                c.Transform.LocalScale = new Vector3(0.12f, 0.07f, 0.1f);
                c.SetActive(false);
                clothes.Add(c);
            }
            var wash = Sound(m, Snd.WashingMachine, 0.8f, loop: true, maxDistance: 10f);
            _house.Washer = new BuiltWasher(m, builtDoor, button, light, load, clothes, wash, new List<Collider> { body, lcol });
        }
    }
}
