using System.Globalization;
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Raylib;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.App;

/// <summary>
/// The views of --bench-grid. In a scene with a player: the start places and a grid over every room's floor (a point
/// counts where a ray from eye height falls straight to the floor, so nothing stands there), each looked at in eight
/// directions, slightly down as at the start; the anomaly cycle is stopped first, so no view is taken dead. The
/// ending's seated passenger: eight directions from the seat. A scene with a fixed camera (the menu) is one view: its
/// own camera, as it plays.
/// </summary>
internal static class BenchGridViews
{
    public const int Directions = 8;
    private const float Eye = 1.65f, Margin = 0.45f, Pitch = 5f;

    public static IReadOnlyList<BenchView> For(Runtime rt, float spacing)
    {
        var scene = rt.ActiveScene;
        var body = scene?.FindWithTag("Player");
        if (scene == null) return Array.Empty<BenchView>();
        if (scene.BuildIndex != GameCatalog.House || body == null)
        {
            // A seated viewer (the ending) only turns the head: the eight directions from where the camera sits,
            // while the scene plays on. A fixed camera (the menu) is the one view.
            if (!scene.FindAll<RotasiDuduk>(includeInactive: false).Any()) return new[] { new BenchView("scene camera", _ => { }) };
            var turns = new List<BenchView>();
            for (int d = 0; d < Directions; d++)
            {
                float yaw = d * 360f / Directions;
                turns.Add(new BenchView(string.Create(CultureInfo.InvariantCulture, $"seat {yaw:0}°"), runtime => Turn(runtime, yaw)));
            }
            return turns;
        }

        // A grid takes minutes: with the cycle running, the ring would empty and the views after it would measure
        // the death screen. The cycle is stopped the way the story stops it, so every view shows the house.
        foreach (var stop in scene.FindAll<Varneth.Game.Story.HentiSiklus>(includeInactive: true)) stop.Henti();

        var points = new List<(string Name, Vector3 At)>();
        foreach (var (name, s) in HouseLayout.Starts) points.Add((name, s.Position));
        foreach (var room in HouseLayout.Rooms)
        {
            var r = room.Floor.Inset(Margin);
            int nx = Math.Max(1, (int)MathF.Floor(r.Width / spacing) + 1), nz = Math.Max(1, (int)MathF.Floor(r.Depth / spacing) + 1);
            // Centred in the room: the leftover of the spacing goes half to each side.
            float x0 = r.X0 + (r.Width - (nx - 1) * spacing) / 2, z0 = r.Z0 + (r.Depth - (nz - 1) * spacing) / 2;
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < nz; j++)
                {
                    var p = new Vector3(x0 + i * spacing, 0, z0 + j * spacing);
                    if (HouseLayout.RoomAt(p.X, p.Z) != room || !Standable(rt, p)) continue;
                    points.Add((room.Name, p));
                }
        }

        var views = new List<BenchView>();
        foreach (var (name, at) in points)
            for (int d = 0; d < Directions; d++)
            {
                float yaw = d * 360f / Directions;
                string label = string.Create(CultureInfo.InvariantCulture, $"{name} ({at.X:0.0}, {at.Z:0.0}) {yaw:0}°");
                views.Add(new BenchView(label, runtime => Pose(runtime, at, yaw)));
            }
        return views;
    }

    private static bool Standable(Runtime rt, Vector3 p)
    {
        if (!rt.Physics.RayCast(p + new Vector3(0, Eye, 0), -Vector3.UnitY, Eye + 0.5f, out var hit, hitTriggers: false)) return false;
        return hit.Point.Y < 0.15f && hit.HitObject.Tag != "Player";
    }

    // Looked up once per scene, so the search stays out of the measured frames.
    private static Scene? _scene;
    private static SceneObject? _body;
    private static RigidBody? _rigid;
    private static RotasiMobile? _look;
    private static Camera? _camera;

    private static void Turn(Runtime rt, float yaw)
    {
        Find(rt);
        if (_camera != null) _camera.Transform.Rotation = MathX.Euler(Pitch, yaw, 0f);
    }

    private static void Pose(Runtime rt, Vector3 at, float yaw)
    {
        Find(rt);
        if (_body == null) return;
        _body.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        // Held kinematic: a grid point by a sofa would have the body pushed out a little in every step and put back
        // by the next pose, so what follows the camera (the room culling, the moon's kept map) would change every
        // frame, as it does for no player standing still.
        if (_rigid != null) { _rigid.Motion = MotionType.Kinematic; _rigid.Velocity = Vector3.Zero; _rigid.AngularVelocity = Vector3.Zero; }
        if (_look != null) { _look.Xaxis = Pitch; _look.Yaxis = yaw; }
        if (_camera != null) _camera.Transform.Rotation = MathX.Euler(Pitch, yaw, 0f);
    }

    private static void Find(Runtime rt)
    {
        var scene = rt.ActiveScene;
        if (scene == null) return;
        if (scene != _scene)
        {
            _scene = scene;
            _body = scene.FindWithTag("Player");
            _rigid = _body?.GetComponent<RigidBody>();
            _look = scene.FindAll<RotasiMobile>(includeInactive: false).FirstOrDefault();
            _camera = scene.FindAll<Camera>(includeInactive: false).OrderByDescending(c => c.Depth).FirstOrDefault();
        }
    }
}
