using System.Numerics;
using Varneth.Game.Scenes;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Props;

/// <summary>
/// An old saloon: a body and a glasshouse extruded from side profiles, wheels in dark arches, chrome, lamps; its
/// right front door (the driver's, on the kerb side) is a hinged part of its own.
/// </summary>
public static class Cars
{
    public const float Width = 1.72f;
    private const float CabinInset = 0.14f, GlassInset = 0.26f;
    private static readonly PropCollider Body = new(new(0, 0.75f, 0), new(Width, 1.4f, 4.4f));
    private const float WheelBase = 1.35f, WheelRadius = 0.33f, WheelWidth = 0.22f, HubRadius = 0.18f;
    // Vertex tints are stored in bytes, so nothing above 1 brightens: chrome and the lamps are the metal's own
    // white (a brighter chrome would need a material of its own).
    private static readonly Color Chrome = Color.White;
    private static readonly Color BumperChrome = Color.White;
    private static readonly Color Seat = new(0.35f, 0.3f, 0.28f);
    // Windows are dark glass at night: opaque, cheaper than blending, and they read as glass.
    private static readonly Color GlassTint = Color.White;

    // Profiles in (z, y): the front is −z.
    private static readonly Vector2[] Lower =
    {
        new(-2.15f, 0.32f), new(2.15f, 0.32f), new(2.18f, 0.62f), new(2.05f, 0.82f),
        new(0.95f, 0.86f), new(-1.0f, 0.86f), new(-2.05f, 0.8f), new(-2.2f, 0.6f),
    };
    private static readonly Vector2[] Cabin = { new(-0.95f, 0.85f), new(1.0f, 0.85f), new(0.72f, 1.36f), new(-0.45f, 1.38f) };
    private static readonly Vector2[] Windscreen = { new(-0.9f, 0.92f), new(-0.49f, 1.31f), new(-0.475f, 1.315f), new(-0.885f, 0.925f) };
    private static readonly Vector2[] RearWindow = { new(0.7f, 1.33f), new(0.98f, 0.9f), new(0.995f, 0.905f), new(0.715f, 1.335f) };

    // The door: a panel of the body with its window, hinged at its front edge.
    private static readonly Vector3 DoorHinge = new(-Width / 2 - 0.01f, 0.32f, -0.75f);
    /// <summary>The door's yaw against the car's when shut, and how far it swings open (degrees).</summary>
    public const float DoorShut = -90f, DoorSwing = -65f;
    private const float DoorLength = 1.1f;
    private static readonly PropCollider DoorPanel = new(new(0.55f, 0.5f, 0.03f), new(DoorLength, 1.0f, 0.08f));

    /// <summary>The car named <paramref name="name"/> in <paramref name="paint"/>, with its door "PintuMobil".</summary>
    public static PropPart Car(HousePalette p, string name, Surface paint)
    {
        var s = PropPart.Sink(p, out var set);
        const float w = Width;
        s.Prism(paint, Lower, w, Vector3.Zero, null, 1f);
        s.Prism(paint, Cabin, w - CabinInset, Vector3.Zero, null, 1f);
        // Glass a hair outside the cabin: windscreen, rear window, side windows.
        s.Prism(Screen, Windscreen.Select(v => v + new Vector2(-0.012f, 0.008f)).ToArray(), w - GlassInset, Vector3.Zero, GlassTint);
        s.Prism(Screen, RearWindow.Select(v => v + new Vector2(0.012f, 0.008f)).ToArray(), w - GlassInset, Vector3.Zero, GlassTint);
        foreach (float x in new[] { -1f, 1f })
        {
            float sx = x * ((w - CabinInset) / 2 + 0.004f);
            s.Box(Screen, new Vector3(sx, 1.1f, 0.32f), new Vector3(0.006f, 0.36f, 0.62f), GlassTint);
            if (x > 0) s.Box(Screen, new Vector3(sx, 1.1f, -0.4f), new Vector3(0.006f, 0.36f, 0.62f), GlassTint);
            // Wheels in dark arches.
            foreach (float z in new[] { -WheelBase, WheelBase })
            {
                var at = new Vector3(x * (w / 2 - 0.09f), WheelRadius, z);
                s.Box(Rubber, new Vector3(x * (w / 2 + 0.005f), 0.5f, z), new Vector3(0.01f, 0.36f, 0.8f));
                s.Cylinder(Rubber, at, WheelRadius, WheelWidth, null, 18, MathX.Euler(0, 0, 90));
                s.Cylinder(Metal, at + new Vector3(x * 0.1f, 0, 0), HubRadius, 0.04f, Chrome, 14, MathX.Euler(0, 0, 90));
            }
            // Lamps: round headlamps in front, red tail lamps.
            s.Cylinder(Metal, new Vector3(x * 0.6f, 0.66f, -2.19f), 0.1f, 0.05f, Chrome, 14, MathX.Euler(90, 0, 0));
            s.Box(Painted, new Vector3(x * 0.65f, 0.68f, 2.17f), new Vector3(0.26f, 0.1f, 0.04f), new Color(0.85f, 0.12f, 0.1f));
            // Mirror and the trim line along the side.
            s.Box(Metal, new Vector3(x * (w / 2 + 0.06f), 0.98f, -0.82f), new Vector3(0.1f, 0.07f, 0.05f), Chrome);
            s.Box(Metal, new Vector3(x * (w / 2 + 0.005f), 0.7f, 0), new Vector3(0.01f, 0.02f, 4.1f), Chrome);
        }
        // Bumpers, grille, number plates.
        s.Box(Metal, new Vector3(0, 0.4f, -2.22f), new Vector3(w + 0.04f, 0.1f, 0.08f), BumperChrome);
        s.Box(Metal, new Vector3(0, 0.4f, 2.2f), new Vector3(w + 0.04f, 0.1f, 0.08f), BumperChrome);
        s.Box(Metal, new Vector3(0, 0.62f, -2.185f), new Vector3(0.7f, 0.16f, 0.02f), FurnitureBuilder.Black * 2.5f);
        s.Box(Painted, new Vector3(0, 0.48f, -2.27f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
        s.Box(Painted, new Vector3(0, 0.52f, 2.245f), new Vector3(0.44f, 0.11f, 0.01f), FurnitureBuilder.Black * 1.5f);
        // Seats seen through the glass, a steering wheel on the right.
        s.Box(Fabric, new Vector3(0, 0.95f, 0.55f), new Vector3(w - 0.3f, 0.2f, 0.5f), Seat);
        s.Box(Fabric, new Vector3(0, 1.1f, 0.8f), new Vector3(w - 0.3f, 0.4f, 0.12f), Seat);
        foreach (float x in new[] { -0.38f, 0.38f }) s.Box(Fabric, new Vector3(x, 1.08f, -0.12f), new Vector3(0.5f, 0.45f, 0.1f), Seat);
        s.Ring(Rubber, new Vector3(-0.38f, 1.08f, -0.62f), 0.17f, 0.015f, MathX.Euler(90 - 25, 0, 0), null, 16);
        var car = new PropPart(name) { Mesh = set };
        car.Colliders.Add(Body);

        // In the door's frame +x runs back along the car from the hinge and +z points out of the car.
        var dk = PropPart.Sink(p, out var ds);
        dk.Box(paint, new Vector3(0.55f, 0.27f, 0.015f), new Vector3(DoorLength, 0.54f, 0.03f), null, 1f);
        dk.Box(Screen, new Vector3(0.38f, 0.78f, -0.08f), new Vector3(0.62f, 0.36f, 0.006f), GlassTint);
        dk.Box(paint, new Vector3(0.38f, 0.98f, -0.08f), new Vector3(0.66f, 0.04f, 0.03f), null, 1f);
        dk.Box(paint, new Vector3(0.71f, 0.78f, -0.08f), new Vector3(0.04f, 0.4f, 0.03f), null, 1f);
        dk.Box(Metal, new Vector3(0.92f, 0.4f, 0.04f), new Vector3(0.14f, 0.03f, 0.02f), Chrome);
        car.Add(new PropPart("PintuMobil") { Position = DoorHinge, Rotation = MathX.Euler(0, DoorShut, 0), Mesh = ds })
            .Colliders.Add(DoorPanel);
        return car;
    }
}
