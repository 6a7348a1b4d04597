using System.Numerics;
using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// Everything a chore or fixture is pressed through must be the look ray's first hit from where a player can
/// stand in front of it: a target buried in another collider (the washer's load used to sit inside its body)
/// can never be pressed.
/// </summary>
public class LookReachTests
{
    /// <summary>Arm's length for pressing: shorter than any look range the game uses.</summary>
    private const float Reach = 2.2f;

    /// <summary>A target, and how far out along its front a player stands to press it (metres, on the floor).</summary>
    private sealed record Case(string Label, Func<BuiltHouse, SceneObject> Target, float Stand, Action<BuiltHouse>? Before = null);

    private static IEnumerable<Case> Cases(BuiltHouse h)
    {
        yield return new("clock JamTua", x => x.Clock, 0.9f);
        yield return new("radio", x => x.Radio, 0.9f);
        yield return new("tap Keran", x => x.Tap.Tap, 0.7f);
        yield return new("washer door Pintu", x => x.Washer.Door.Door, 0.9f);
        yield return new("washer button Tombol", x => x.Washer.Button, 0.8f);
        // The load is behind the door: it is reached once the door stands open, as a chore opens it.
        yield return new("washer load PakaianMasuk", x => x.Washer.Load, 0.8f,
            x => x.Washer.Door.Door.Transform.Rotation = MathX.Euler(0, x.Washer.Door.OpenYaw, 0));
        yield return new("broom Sapu", x => x.Broom, 0.8f);
        yield return new("basket Keranjang", x => x.Basket, 0.9f);
        for (int i = 0; i < h.Rubbish.Count; i++)
        {
            int k = i;
            yield return new("rubbish " + h.Rubbish[k].Pile.Name, x => x.Rubbish[k].Pile, 0.9f);
        }
        foreach (var s in h.Switches)
        {
            string room = s.Room;
            yield return new("switch " + s.Switch.Name, x => x.Switches.Single(y => y.Room == room).Switch, 0.7f);
        }
        for (int i = 0; i < h.Hangers.Count; i++)
        {
            int k = i;
            yield return new("clothesline spot " + h.Hangers[k].Spot.Name, x => x.Hangers[k].Hanger, 0.9f);
        }
        yield return new("garage car door PintuMobil", x => x.GarageCar.Door, 0.9f);
        yield return new("roadside car door PintuMobil", x => x.RoadsideCar.Door, 0.9f);
    }

    [Fact]
    public void Every_pressed_object_is_the_look_rays_first_hit_from_a_spot_in_front_of_it()
    {
        using var w = new HouseWorld();
        var rig = w.House.Player;
        var faults = new List<string>();
        int checkedCount = 0;
        foreach (var c in Cases(w.House).ToList())
        {
            c.Before?.Invoke(w.House);
            var target = c.Target(w.House);
            var aim = AimPoint(target);
            string? why = null;
            // Straight in front first, then round it: a broom against a wall is taken from the side.
            foreach (float turn in new[] { 0f, 45f, -45f, 90f, -90f, 135f, -135f, 180f })
            {
                var stand = StandSpot(target, aim, c.Stand, turn);
                rig.Rigid.Velocity = Vector3.Zero;
                rig.Body.Transform.Position = stand;
                w.Seconds(0.3f);
                var settled = rig.Body.Transform.Position;
                if (Vector2.Distance(Flat(settled), Flat(stand)) > 0.15f)
                {
                    why ??= $"nobody can stand at {stand} (pushed to {settled})";
                    continue;
                }
                Look(w, aim);
                var eye = rig.FPSCam.Transform.Position;
                if (!LookRay.Cast(rig.FPSCam, Reach, w.Runtime.Physics, out var hit))
                    why = $"the ray from {eye} hits nothing within {Reach} m";
                else if (hit.HitObject != target)
                    why = $"the ray from {eye} meets {Path(hit.HitObject)} first, at {hit.Distance:0.00} m";
                else { why = null; break; }
            }
            if (why != null) faults.Add($"{c.Label}: {why}");
            checkedCount++;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.True(checkedCount >= 20, $"only {checkedCount} targets checked");
    }

    [Fact]
    public void A_closed_washer_door_hides_the_load_behind_it()
    {
        using var w = new HouseWorld();
        var washer = w.House.Washer;
        var aim = AimPoint(washer.Load);
        w.House.Player.Body.Transform.Position = StandSpot(washer.Load, aim, 0.8f);
        w.Seconds(0.3f);
        Look(w, aim);
        Assert.True(LookRay.Cast(w.House.Player.FPSCam, Reach, w.Runtime.Physics, out var hit));
        Assert.Same(washer.Door.Door, hit.HitObject);
    }

    /// <summary>The middle of the target's colliders, in world space.</summary>
    private static Vector3 AimPoint(SceneObject target)
    {
        var box = target.GetComponents<BoxCollider>().FirstOrDefault() ?? target.GetComponentInChildren<BoxCollider>()!;
        return box.Transform.TransformPoint(box.Center);
    }

    /// <summary>On the floor, <paramref name="distance"/> out along the target's front (props face −z), turned by <paramref name="turn"/> degrees.</summary>
    private static Vector3 StandSpot(SceneObject target, Vector3 aim, float distance, float turn = 0f)
    {
        // A part tipped on its side (the washer's button) faces the way its machine faces.
        var facing = target.Transform;
        var front = facing.TransformDirection(-Vector3.UnitZ);
        while (MathF.Abs(front.Y) > 0.7f && facing.Parent != null)
        {
            facing = facing.Parent;
            front = facing.TransformDirection(-Vector3.UnitZ);
        }
        front = Vector3.Normalize(new Vector3(front.X, 0, front.Z));
        front = Vector3.Transform(front, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad));
        return new Vector3(aim.X, 0, aim.Z) + front * distance;
    }

    private static void Look(HouseWorld w, Vector3 at)
    {
        var rig = w.House.Player;
        // Twice: the eyes move a little with the turn (the head sits off the body's axis).
        for (int pass = 0; pass < 2; pass++)
        {
            var d = at - rig.FPSCam.Transform.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathX.Rad2Deg;
            rig.PadLook.Yaxis = rig.TouchLook.Yaxis = yaw;
            rig.PadLook.Xaxis = rig.TouchLook.Xaxis = pitch;
            LookView.Apply(rig.Body.Transform, rig.FPSCam.Transform, rig.Head, pitch, yaw);
            w.Seconds(1f / 60f);
        }
        var dir = Vector3.Normalize(at - rig.FPSCam.Transform.Position);
        Assert.True(Vector3.Dot(dir, rig.FPSCam.Transform.Forward) > 0.995f, $"the view did not turn towards {at}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static string Path(SceneObject o) => o.Transform.Parent == null ? o.Name : Path(o.Transform.Parent.SceneObject) + "/" + o.Name;
}
