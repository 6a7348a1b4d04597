/*
 * Checks that changes the game makes to transforms, bodies and colliders reach the physics world
 * and survive its write-back. Each test builds a small scene, steps it until it is settled, makes
 * a change, steps again, then compares positions or casts rays. The rays matter because they ask
 * the physics world where a collider is, which the object's own transform cannot prove.
 */
using System.Numerics;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

/// <summary>Colliders and bodies that nothing touched are skipped by the sync; whatever does touch them must still reach the world.</summary>
public class PhysicsSyncTests
{
    // A body that has stood still for a while, then the one change; each must reach Jitter and not be undone by
    // the next write-back. With a second body drifting far off, the world steps all along; without, it slept.
    public static TheoryData<string, bool> BodyChanges()
    {
        // Yields each change with the world awake and asleep, 6 * 2 = 12 cases. The strings are
        // matched again in the test's switches, and the first of those has no default, so a name
        // altered here alone would make no change at all.
        var d = new TheoryData<string, bool>();
        foreach (var change in new[] { "move a body with no collider", "move the parent of a body", "give it a velocity",
                     "switch its gravity on", "make it static, then move it", "switch it off while it moves" })
        {
            d.Add(change, true);
            d.Add(change, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(BodyChanges))]
    public void A_resting_body_changed_by_the_game_alone_moves_as_told(string change, bool worldAwake)
    {
        SceneObject rig = null!, ball = null!;
        RigidBody rb = null!;
        // In this one case the ball gets no collider, so no ray can find it and the ray check at
        // the end is skipped.
        bool collider = change != "move a body with no collider";
        using var w = new TestWorld(s =>
        {
            rig = s.CreateObject("rig");
            ball = s.CreateObject("ball", rig);
            if (collider) ball.AddComponent<SphereCollider>().Radius = 0.25f;
            rb = ball.AddComponent<RigidBody>();
            rb.UseGravity = false;
            if (!worldAwake) return;
            var drifter = s.CreateObject("drifter");
            drifter.Transform.Position = new Vector3(-50, 0, 0);
            drifter.AddComponent<SphereCollider>();
            var d = drifter.AddComponent<RigidBody>();
            d.UseGravity = false;
            // At 0.5 units per second the drifter covers about 0.35 units in the longest case of
            // 42 frames, so it keeps the world busy without coming near the ball.
            d.Velocity = new Vector3(0, 0, 0.5f);
        });
        // Set before the settling frames, because this case needs a ball already in motion when
        // its body is switched off.
        if (change == "switch it off while it moves") rb.Velocity = new Vector3(1, 0, 0);
        w.Frames(10);
        // Taken after the settling frames, so for the moving ball it is the place it has reached,
        // not where it started.
        var before = ball.Transform.Position;
        switch (change)
        {
            case "move a body with no collider": ball.Transform.Position = new Vector3(3, 0, 0); break;
            case "move the parent of a body": rig.Transform.Position = new Vector3(3, 0, 0); break;
            case "give it a velocity": rb.Velocity = new Vector3(0, 0, 6); break;
            case "switch its gravity on": rb.UseGravity = true; break;
            case "make it static, then move it":
                rb.Motion = MotionType.Static;
                // Lets the change to static be taken in first, so that the move is made on a body
                // that is already static.
                w.Frames(2);
                ball.Transform.Position = new Vector3(3, 0, 0);
                break;
            case "switch it off while it moves": rb.Enabled = false; break;
        }
        w.Frames(30); // half a second
        var p = ball.Transform.Position;
        switch (change)
        {
            // 6 units per second for half a second is 3 units, measured from where the ball
            // rested.
            case "give it a velocity": Assert.Equal(3f, p.Z - before.Z, 0.05f); break;
            case "switch its gravity on": Assert.True(p.Y < before.Y - 0.5f, $"fell only to {p.Y}"); break;
            // Compared exactly: at 1 unit per second, a single further step would already shift
            // the ball by 1/60.
            case "switch it off while it moves": Assert.Equal(before, p); break;
            // The three moves share one target: ball and rig both start at the origin, so moving
            // either to x = 3 puts the ball there.
            default: Assert.Equal(new Vector3(3, 0, 0), p); break;
        }
        if (collider && change != "switch it off while it moves")
        {
            // Casts from 5 above the ball straight down for 10, through the ball's centre, so a
            // collider left behind at the old place is missed.
            Assert.True(w.Runtime.Physics.RayCast(p + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit), "no collider where the body is");
            Assert.Equal(ball, hit.HitObject);
        }
    }

    [Theory]
    [InlineData("move the collider")]
    [InlineData("move its parent")]
    [InlineData("re-parent it")]
    [InlineData("resize it")]
    [InlineData("re-parent it where it is, then move the new parent")]
    public void A_static_collider_changed_by_the_game_is_hit_where_it_now_is(string change)
    {
        SceneObject door = null!, frame = null!, other = null!;
        BoxCollider box = null!;
        using var w = new TestWorld(s =>
        {
            frame = s.CreateObject("frame");
            door = s.CreateObject("door", frame);
            box = door.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 2, 0.1f);
            other = s.CreateObject("other");
            other.Transform.Position = new Vector3(5, 0, 0);
        });
        w.Frames(3);
        // Makes sure the door is hit at the origin first; without this the miss checked below
        // would prove nothing.
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
        switch (change)
        {
            case "move the collider": door.Transform.LocalPosition = new Vector3(5, 0, 0); break;
            case "move its parent": frame.Transform.Position = new Vector3(5, 0, 0); break;
            // The door keeps its local pose, zero, and so jumps to the new parent at x = 5.
            case "re-parent it": door.Transform.SetParent(other.Transform, keepWorldPose: false); break;
            // The object stays at the origin and the box alone shifts to x = 5. It is also shrunk,
            // so nothing of it reaches back to the old ray.
            case "resize it": box.Size = new Vector3(0.1f, 0.1f, 0.1f); box.Center = new Vector3(5, 0, 0); break;
            case "re-parent it where it is, then move the new parent":
                // The door stays at world x = 0, which is -5 relative to its new parent. Moving
                // that parent to 10 then puts the door at 10 - 5 = 5.
                door.Transform.SetParent(other.Transform, keepWorldPose: true);
                // Gives the sync frames in which the parent has changed but the pose has not, so
                // the later move must be noticed through the new parent.
                w.Frames(2);
                other.Transform.Position = new Vector3(10, 0, 0);
                break;
        }
        w.Frames(2);
        Assert.False(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _), "still hit at the old place");
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(5, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Equal(door, hit.HitObject);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_follows_its_state()
    {
        SceneObject wall = null!;
        using var w = new TestWorld(s => { wall = s.CreateObject("wall"); wall.AddComponent<BoxCollider>(); });
        w.Frames(2);
        wall.SetActive(false);
        w.Frames(2);
        Assert.False(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
        // The wall's transform has not changed since it went off, so coming back on must by itself
        // put the collider into the world again.
        wall.SetActive(true);
        w.Frames(2);
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
    }
}
