using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes;

// The cars and their doors.
public static partial class HouseBuilder
{
    private sealed partial class Builder
    {
        private void GarageCar()
        {
            var spot = HouseLayout.GarageCar;
            _house.GarageCar = Car("Mobil", Group("Fixtures"), spot.Position, spot.Yaw, CarPaint);
        }

        /// <summary>
        /// An old saloon: a body and a glasshouse extruded from side profiles, wheels in dark arches, chrome,
        /// lamps; its right front door (the driver's, on the kerb side) is a hinged object of its own.
        /// </summary>
        private BuiltCar Car(string name, SceneObject parent, Vector3 position, float yaw, Surface paint)
        {
            var car = Obj(name, parent, position, yaw);
            var set = new MeshSet();
            var s = new Sink(set, _p, Matrix4x4.Identity);
            const float w = 1.72f;
            // Profiles in (z, y): the front is −z.
            var lower = new[]
            {
                new Vector2(-2.15f, 0.32f), new Vector2(2.15f, 0.32f), new Vector2(2.18f, 0.62f), new Vector2(2.05f, 0.82f),
                new Vector2(0.95f, 0.86f), new Vector2(-1.0f, 0.86f), new Vector2(-2.05f, 0.8f), new Vector2(-2.2f, 0.6f),
            };
            s.Prism(paint, lower, w, Vector3.Zero, null, 1f);
            var cabin = new[] { new Vector2(-0.95f, 0.85f), new Vector2(1.0f, 0.85f), new Vector2(0.72f, 1.36f), new Vector2(-0.45f, 1.38f) };
            s.Prism(paint, cabin, w - 0.14f, Vector3.Zero, null, 1f);
            // Glass a hair outside the cabin: windscreen, rear window, side windows.
            // Windows are dark glass at night: opaque, cheaper than blending, and they read as glass.
            var glassTint = new Color(1.4f, 1.5f, 1.7f);
            var ws = new[] { new Vector2(-0.9f, 0.92f), new Vector2(-0.49f, 1.31f), new Vector2(-0.475f, 1.315f), new Vector2(-0.885f, 0.925f) };
            s.Prism(Screen, ws.Select(p => p + new Vector2(-0.012f, 0.008f)).ToArray(), w - 0.26f, Vector3.Zero, glassTint);
            var rw = new[] { new Vector2(0.7f, 1.33f), new Vector2(0.98f, 0.9f), new Vector2(0.995f, 0.905f), new Vector2(0.715f, 1.335f) };
            s.Prism(Screen, rw.Select(p => p + new Vector2(0.012f, 0.008f)).ToArray(), w - 0.26f, Vector3.Zero, glassTint);
            foreach (float x in new[] { -1f, 1f })
            {
                float sx = x * ((w - 0.14f) / 2 + 0.004f);
                s.Box(Screen, new Vector3(sx, 1.1f, 0.32f), new Vector3(0.006f, 0.36f, 0.62f), glassTint);
                if (x > 0) s.Box(Screen, new Vector3(sx, 1.1f, -0.4f), new Vector3(0.006f, 0.36f, 0.62f), glassTint);
                // Wheels in dark arches.
                foreach (float z in new[] { -1.35f, 1.35f })
                {
                    var at = new Vector3(x * (w / 2 - 0.09f), 0.33f, z);
                    s.Box(Rubber, new Vector3(x * (w / 2 + 0.005f), 0.5f, z), new Vector3(0.01f, 0.36f, 0.8f));
                    s.Cylinder(Rubber, at, 0.33f, 0.22f, null, 18, MathX.Euler(0, 0, 90));
                    s.Cylinder(Metal, at + new Vector3(x * 0.1f, 0, 0), 0.18f, 0.04f, new Color(1.2f, 1.2f, 1.25f), 14, MathX.Euler(0, 0, 90));
                }
                // Lamps: round headlamps in front, red tail lamps.
                s.Cylinder(Metal, new Vector3(x * 0.6f, 0.66f, -2.19f), 0.1f, 0.05f, new Color(1.5f, 1.45f, 1.2f), 14, MathX.Euler(90, 0, 0));
                s.Box(Painted, new Vector3(x * 0.65f, 0.68f, 2.17f), new Vector3(0.26f, 0.1f, 0.04f), new Color(0.85f, 0.12f, 0.1f));
                // Mirror and the trim line along the side.
                s.Box(Metal, new Vector3(x * (w / 2 + 0.06f), 0.98f, -0.82f), new Vector3(0.1f, 0.07f, 0.05f), new Color(1.1f, 1.1f, 1.15f));
                s.Box(Metal, new Vector3(x * (w / 2 + 0.005f), 0.7f, 0), new Vector3(0.01f, 0.02f, 4.1f), new Color(1.1f, 1.1f, 1.15f));
            }
            // Bumpers, grille, number plates.
            s.Box(Metal, new Vector3(0, 0.4f, -2.22f), new Vector3(w + 0.04f, 0.1f, 0.08f), new Color(1.15f, 1.15f, 1.2f));
            s.Box(Metal, new Vector3(0, 0.4f, 2.2f), new Vector3(w + 0.04f, 0.1f, 0.08f), new Color(1.15f, 1.15f, 1.2f));
            s.Box(Metal, new Vector3(0, 0.62f, -2.185f), new Vector3(0.7f, 0.16f, 0.02f), FurnitureBuilder.Black * 2.5f);
            s.Box(Painted, new Vector3(0, 0.48f, -2.27f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
            s.Box(Painted, new Vector3(0, 0.52f, 2.245f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
            // Seats seen through the glass, a steering wheel on the right.
            s.Box(Fabric, new Vector3(0, 0.95f, 0.55f), new Vector3(w - 0.3f, 0.2f, 0.5f), new Color(0.35f, 0.3f, 0.28f));
            s.Box(Fabric, new Vector3(0, 1.1f, 0.8f), new Vector3(w - 0.3f, 0.4f, 0.12f), new Color(0.35f, 0.3f, 0.28f));
            foreach (float x in new[] { -0.38f, 0.38f }) s.Box(Fabric, new Vector3(x, 1.08f, -0.12f), new Vector3(0.5f, 0.45f, 0.1f), new Color(0.35f, 0.3f, 0.28f));
            s.Ring(Rubber, new Vector3(-0.38f, 1.08f, -0.62f), 0.17f, 0.015f, MathX.Euler(90 - 25, 0, 0), null, 16);
            set.Emit(car, name);
            var body = car.AddComponent<BoxCollider>();
            body.Center = new Vector3(0, 0.75f, 0);
            body.Size = new Vector3(w, 1.4f, 4.4f);

            // The right front door (−x side): a panel of the body with its window, hinged at its front edge.
            var hingeLocal = new Vector3(-w / 2 - 0.01f, 0.32f, -0.75f);
            float closedYaw = yaw - 90f, openYaw = closedYaw - 65f;
            var door = Obj("PintuMobil", car, car.Transform.TransformPoint(hingeLocal), closedYaw);
            var ds = new MeshSet();
            var dk = new Sink(ds, _p, Matrix4x4.Identity);
            // In the door's frame +x runs back along the car from the hinge and +z points out of the car.
            dk.Box(paint, new Vector3(0.55f, 0.27f, 0.015f), new Vector3(1.1f, 0.54f, 0.03f), null, 1f);
            dk.Box(Screen, new Vector3(0.38f, 0.78f, -0.08f), new Vector3(0.62f, 0.36f, 0.006f), glassTint);
            dk.Box(paint, new Vector3(0.38f, 0.98f, -0.08f), new Vector3(0.66f, 0.04f, 0.03f), null, 1f);
            dk.Box(paint, new Vector3(0.71f, 0.78f, -0.08f), new Vector3(0.04f, 0.4f, 0.03f), null, 1f);
            dk.Box(Metal, new Vector3(0.92f, 0.4f, 0.04f), new Vector3(0.14f, 0.03f, 0.02f), new Color(1.1f, 1.1f, 1.15f));
            ds.Emit(door, "PintuMobil");
            Moving(door);
            var dcol = door.AddComponent<BoxCollider>();
            dcol.Center = new Vector3(0.55f, 0.5f, 0.03f);
            dcol.Size = new Vector3(1.1f, 1.0f, 0.08f);
            return new BuiltCar(car, door, closedYaw, openYaw, Sound(door, Snd.CarDoorOpen), Sound(door, Snd.CarDoorClose));
        }
    }
}
