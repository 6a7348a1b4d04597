using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Platform;
using static Varneth.Game.Scenes.Surface;

namespace Varneth.Game.Scenes.Ending;

/// <summary>
/// The ending's props, each a function that draws into a sink in its own frame (front toward +z, origin on
/// the ground under its middle): the car as its passenger sees it, the driver, the truck's front.
/// </summary>
internal static class EndingCar
{
    private const float W = 1.72f;
    private static readonly Color Trim = new(0.34f, 0.3f, 0.28f);
    private static readonly Color SeatCloth = new(0.5f, 0.42f, 0.37f);
    private static readonly Color Headliner = new(0.62f, 0.58f, 0.52f);

    /// <summary>Body, cabin, glass, dashboard, wheel, seats and mirrors. The glass is a faint unlit film: the road shows through it, and at night it costs little to draw.</summary>
    public static void Body(Sink s, Material mirror, Material dials, Material glass)
    {
        // Bonnet and wings seen over the dashboard, the boot behind.
        s.Box(CarPaint, new Vector3(0, 0.72f, 1.62f), new Vector3(W, 0.26f, 1.16f), null, 1f);
        s.Box(CarPaint, new Vector3(0, 0.58f, 2.18f), new Vector3(W, 0.4f, 0.08f), null, 1f);
        s.Box(CarPaint, new Vector3(0, 0.7f, -1.75f), new Vector3(W, 0.3f, 0.9f), null, 1f);
        s.Box(Metal, new Vector3(0, 0.42f, 2.25f), new Vector3(W + 0.04f, 0.1f, 0.08f), new Color(1.1f, 1.1f, 1.15f));
        foreach (float x in new[] { -1f, 1f })
        {
            // Doors from inside: panel, arm rest, sill; the outside skin under the window.
            s.Box(CarPaint, new Vector3(x * (W / 2 - 0.01f), 0.66f, -0.1f), new Vector3(0.02f, 0.68f, 2.2f), null, 1f);
            s.Box(Fabric, new Vector3(x * (W / 2 - 0.05f), 0.66f, -0.1f), new Vector3(0.05f, 0.6f, 2.1f), Trim);
            s.Box(Fabric, new Vector3(x * (W / 2 - 0.1f), 0.8f, -0.05f), new Vector3(0.07f, 0.06f, 0.5f), SeatCloth);
            s.Box(Metal, new Vector3(x * (W / 2 - 0.09f), 0.9f, 0.12f), new Vector3(0.02f, 0.03f, 0.12f), new Color(0.9f, 0.9f, 0.92f));
            // Pillars: the front ones lean back along the windscreen, the middle ones stand behind the seats.
            s.Beam(Fabric, new Vector3(x * 0.77f, 0.97f, 0.98f), new Vector3(x * 0.72f, 1.4f, 0.44f), 0.07f, Trim);
            s.Beam(Fabric, new Vector3(x * 0.8f, 0.97f, -0.8f), new Vector3(x * 0.76f, 1.4f, -0.8f), 0.1f, Trim);
            s.Beam(Fabric, new Vector3(x * 0.78f, 0.97f, -1.5f), new Vector3(x * 0.7f, 1.38f, -1.15f), 0.1f, Trim);
            // Side windows, front and rear.
            s.Box(glass, new Vector3(x * (W / 2 - 0.02f), 1.18f, -0.18f), new Vector3(0.008f, 0.4f, 1.2f));
            s.Box(glass, new Vector3(x * (W / 2 - 0.02f), 1.18f, -1.15f), new Vector3(0.008f, 0.38f, 0.6f));
            s.Box(Fabric, new Vector3(x * (W / 2 - 0.03f), 0.99f, -0.4f), new Vector3(0.06f, 0.05f, 2.6f), Trim);
            // Wing mirrors outside the front windows, their glass facing back.
            var m = new Vector3(x * (W / 2 + 0.1f), 1.0f, 0.62f);
            s.Box(CarPaint, m, new Vector3(0.16f, 0.1f, 0.06f), null, 1f);
            s.Bar(Metal, m - new Vector3(x * 0.06f, 0.02f, 0), new Vector3(x * (W / 2 - 0.01f), 0.98f, 0.66f), 0.012f, Trim);
            s.Mesh(mirror, MeshFactory.Quad(0.14f, 0.08f), Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(m - new Vector3(0, 0, 0.031f)));
            // Seats: cushion, back, head rest, front and back.
            foreach (float z in new[] { -0.12f })
            {
                s.RoundBox(Fabric, new Vector3(x * 0.37f, 0.5f, z + 0.02f), new Vector3(0.52f, 0.14f, 0.52f), 0.05f, SeatCloth, 0.3f);
                s.RoundBox(Fabric, new Vector3(x * 0.37f, 0.86f, z - 0.28f), new Vector3(0.5f, 0.64f, 0.12f), 0.05f, SeatCloth, 0.3f,
                    MathX.Euler(-12, 0, 0));
                s.RoundBox(Fabric, new Vector3(x * 0.37f, 1.27f, z - 0.36f), new Vector3(0.26f, 0.16f, 0.1f), 0.04f, SeatCloth, 0.3f);
            }
        }
        // Windscreen, rear screen, roof lining, floor.
        var screenRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(0.54f, 0.45f));
        s.Mesh(glass, MeshFactory.Box(new Vector3(1.5f, 0.7f, 0.008f)), Matrix4x4.CreateFromQuaternion(screenRot) * Matrix4x4.CreateTranslation(0, 1.17f, 0.71f));
        s.Mesh(glass, MeshFactory.Box(new Vector3(1.4f, 0.5f, 0.008f)), Matrix4x4.CreateRotationX(0.8f) * Matrix4x4.CreateTranslation(0, 1.12f, -1.38f));
        s.Box(Fabric, new Vector3(0, 1.43f, -0.35f), new Vector3(W - 0.1f, 0.04f, 1.65f), Headliner, 0.4f);
        s.Box(CarPaint, new Vector3(0, 1.46f, -0.35f), new Vector3(W - 0.14f, 0.03f, 1.7f), null, 1f);
        s.Box(Rubber, new Vector3(0, 0.33f, -0.1f), new Vector3(W - 0.1f, 0.04f, 2.4f));
        s.Box(Fabric, new Vector3(0, 0.45f, 0.05f), new Vector3(0.22f, 0.24f, 0.8f), Trim);
        // Rear bench.
        s.RoundBox(Fabric, new Vector3(0, 0.5f, -1.0f), new Vector3(W - 0.24f, 0.14f, 0.46f), 0.05f, SeatCloth, 0.3f);
        s.RoundBox(Fabric, new Vector3(0, 0.82f, -1.25f), new Vector3(W - 0.24f, 0.56f, 0.12f), 0.05f, SeatCloth, 0.3f);

        // Dashboard: the padded top, the fascia, the glovebox on the passenger's side, the radio, the dials.
        s.RoundBox(Fabric, new Vector3(0, 0.9f, 0.86f), new Vector3(W - 0.08f, 0.1f, 0.36f), 0.04f, Trim * 0.8f, 0.3f);
        s.Box(Fabric, new Vector3(0, 0.74f, 0.72f), new Vector3(W - 0.1f, 0.32f, 0.1f), Trim);
        s.Box(Fabric, new Vector3(-0.38f, 0.77f, 0.665f), new Vector3(0.42f, 0.16f, 0.01f), Trim * 1.25f);
        s.Box(Metal, new Vector3(-0.38f, 0.83f, 0.658f), new Vector3(0.08f, 0.015f, 0.01f), new Color(0.8f, 0.8f, 0.82f));
        s.Box(Rubber, new Vector3(0, 0.78f, 0.665f), new Vector3(0.26f, 0.1f, 0.02f));
        s.Box(dials, new Vector3(0, 0.8f, 0.654f), new Vector3(0.12f, 0.025f, 0.004f));
        s.Box(Rubber, new Vector3(0.37f, 0.88f, 0.7f), new Vector3(0.42f, 0.14f, 0.1f));
        foreach (float dx in new[] { -0.09f, 0.09f })
        {
            s.Mesh(dials, MeshFactory.Cylinder(0.048f, 0.004f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.37f + dx, 0.88f, 0.648f));
            s.Ring(Metal, new Vector3(0.37f + dx, 0.88f, 0.646f), 0.05f, 0.006f, MathX.Euler(90, 0, 0), new Color(0.7f, 0.7f, 0.72f), 16);
        }
        // The steering wheel on the right, tilted toward the driver, on its column.
        var wheel = new Vector3(0.37f, 0.98f, 0.44f);
        s.Ring(Rubber, wheel, 0.19f, 0.016f, MathX.Euler(90 - 28, 0, 0), null, 20);
        s.Bar(Rubber, wheel, new Vector3(0.37f, 0.86f, 0.72f), 0.025f);
        s.Bar(Metal, wheel - new Vector3(0.17f, 0.02f, 0), wheel + new Vector3(0.17f, -0.02f, 0), 0.012f, Trim);
        // The rear-view mirror under the roof, in the middle of the windscreen.
        var rv = new Vector3(0, 1.31f, 0.5f);
        s.Bar(Metal, rv + new Vector3(0, 0.03f, 0), new Vector3(0, 1.42f, 0.46f), 0.01f, Trim);
        s.RoundBox(Rubber, rv, new Vector3(0.26f, 0.08f, 0.03f), 0.012f);
        s.Mesh(mirror, MeshFactory.Quad(0.24f, 0.065f), Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(rv - new Vector3(0, 0, 0.0155f)));
    }

    /// <summary>The driver at the wheel: seated body, arms to the wheel, head with hair, in the right seat.</summary>
    public static void Driver(Sink s, Material skin)
    {
        var shirt = new Color(0.3f, 0.34f, 0.4f);
        var trousers = new Color(0.18f, 0.17f, 0.16f);
        var seat = EndingLayout.DriverSeat;
        s.RoundBox(Fabric, seat + new Vector3(0, 0.88f, -0.26f), new Vector3(0.4f, 0.56f, 0.23f), 0.08f, shirt, 0.3f, MathX.Euler(-8, 0, 0));
        foreach (float x in new[] { -1f, 1f })
        {
            // Thigh forward along the seat, shin down to the pedals.
            s.Beam(Fabric, seat + new Vector3(x * 0.1f, 0.6f, -0.12f), seat + new Vector3(x * 0.11f, 0.62f, 0.35f), 0.15f, trousers);
            s.Beam(Fabric, seat + new Vector3(x * 0.11f, 0.62f, 0.35f), seat + new Vector3(x * 0.12f, 0.36f, 0.62f), 0.12f, trousers);
            // Upper arm down from the shoulder, forearm to the rim of the wheel.
            var shoulder = seat + new Vector3(x * 0.22f, 1.08f, -0.22f);
            var elbow = seat + new Vector3(x * 0.24f, 0.86f, 0.06f);
            var hand = new Vector3(0.37f + x * 0.16f, 1.0f, 0.42f);
            s.Bar(Fabric, shoulder, elbow, 0.05f, shirt);
            s.Bar(Fabric, elbow, hand, 0.042f, shirt);
            s.Ball(skin, hand, new Vector3(0.04f, 0.045f, 0.04f), null, 8);
        }
        s.Ball(skin, seat + new Vector3(0, 1.18f, -0.25f), new Vector3(0.05f, 0.06f, 0.05f), null, 8);
        // The head, looking down the road (+z): face, short dark hair over the crown and the back, the eyes.
        var head = seat + new Vector3(0, 1.34f, -0.24f);
        var hair = new Color(0.12f, 0.1f, 0.09f);
        s.Ball(skin, head, new Vector3(0.095f, 0.12f, 0.105f), null, 14);
        s.Ball(skin, head + new Vector3(0, 0.035f, -0.03f), new Vector3(0.104f, 0.105f, 0.11f), hair, 14);
        foreach (float x in new[] { -1f, 1f })
            s.Ball(skin, head + new Vector3(x * 0.035f, 0f, 0.095f), new Vector3(0.012f, 0.008f, 0.006f), FurnitureBuilder.Black, 6);
    }

    /// <summary>The truck's front as the car sees it coming: the lamps at the origin facing −z, the cab behind them.</summary>
    public static void TruckFront(Sink s)
    {
        var paint = new Color(0.12f, 0.14f, 0.11f);
        s.Box(Painted, new Vector3(0, 0.4f, 1.5f), new Vector3(2.4f, 2.6f, 3f), paint * 0.6f, 1f);
        s.Box(Painted, new Vector3(0, -0.35f, -0.05f), new Vector3(2.4f, 1.1f, 0.12f), paint, 1f);
        s.Box(Metal, new Vector3(0, -0.2f, -0.12f), new Vector3(1.4f, 0.5f, 0.02f), FurnitureBuilder.Black * 3f);
        s.Box(Screen, new Vector3(0, 1.0f, 0.1f), new Vector3(2.1f, 0.8f, 0.05f));
        s.Box(Metal, new Vector3(0, -0.85f, -0.15f), new Vector3(2.5f, 0.2f, 0.14f), new Color(0.8f, 0.8f, 0.82f));
    }
}
