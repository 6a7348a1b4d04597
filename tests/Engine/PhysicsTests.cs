/*
 * Drives the physics world through ray casts, trigger callbacks, body motion and its resting
 * state, with a real runtime and no mocks. A test fills a scene in the LoadScene callback through
 * Box and Body, lets time pass with Frames, then checks rays, transforms, velocities or recorded
 * trigger calls. Changes made to a Transform or component between two Frames calls stand for what
 * a game would do. Tests differ on purpose in whether a frame runs between a change and its check,
 * so adding or dropping a Frames call changes what is proved. Expected numbers are worked out from
 * box sizes, speeds and elapsed time.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Physics;
using Varneth.Platform;

namespace Varneth.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// Frame length, not physics step length. The expectations below fit a step of 0.02 s: 1.2 s of
    /// overlap is 60 steps, and 6 frames (0.1 s) bring 5 stay calls. So 60 frames are 50 steps, and
    /// a single frame can pass without a step.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>Records trigger calls as "enter:other", "stay:other", "exit:other".</summary>
    private sealed class TriggerLog : Component
    {
        /// <summary>
        /// Kept in call order, which the tests rely on when they look at the first and last entry
        /// or compare whole lists.
        /// </summary>
        public readonly List<string> Events = new();
        /// <summary>
        /// Records the object that carries the other collider, not the one that carries its body:
        /// the tile logs "foot", although the body is on "player".
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.SceneObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.SceneObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.SceneObject.Name);
    }

    /// <summary>Moves its object directly in each physics step, as the player's walking code does.</summary>
    private sealed class StepMover : Component
    {
        /// <summary>
        /// Units per second, read afresh in each step, so a test can stop the walk midway by
        /// setting it to zero.
        /// </summary>
        public Vector3 PerSecond;
        /// <summary>
        /// Writes the Transform and leaves the body's velocity alone, so the world has to pick the
        /// move up as a change of pose. The distances expected below need Time.DeltaTime to be the
        /// step length here: 200 steps of 0.02 s at 1 unit/s carry the player 4 units.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.Position += PerSecond * Time.DeltaTime;
    }

    /// <summary>
    /// The size goes on the collider and the scale stays untouched, so a box of size 1 at z = 5 has
    /// its near face at 4.5. Without a call to Body, and with no body on a parent, the result is a
    /// static collider.
    /// </summary>
    private static SceneObject Box(Scene s, string name, Vector3 pos, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Returns the body, not the object, so that Body(Box(...)) can be chained and its properties
    /// set afterwards. The object needs no collider of its own: colliders on its children count as
    /// the body's.
    /// </summary>
    private static RigidBody Body(SceneObject o, MotionType motion = MotionType.Dynamic, bool gravity = true)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.Motion = motion;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Advances the runtime by n / 60 seconds. Each call makes a new host, so what has to last from
    /// one call to the next must live in the runtime.
    /// </summary>
    private static void Frames(Runtime rt, int n) => new TestHost(rt, Dt).Frames(n);

    /// <summary>
    /// The tolerance is inclusive. A NaN in either vector makes the distance NaN and the comparison
    /// false, so the check fails instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ---------------------------------------------------------------- ray casts

    public static TheoryData<string, string, string> HitObjectLayouts => new()
    {
        // layout, expected hit object, expected object of the hit collider
        { "collider on a child of a body", "body", "part" },
        { "collider on a grandchild of a body", "body", "part" },
        { "collider on the body's own object", "body", "body" },
        { "child with a body of its own", "part", "part" },
        { "lone collider", "part", "part" },
    };

    /// <summary>
    /// The cube stands at the same place in each layout, so distance, point and normal stay the
    /// same and the two names alone tell the layouts apart. No frame runs before the ray: loading
    /// the scene must be enough for rays to see it.
    /// </summary>
    [Theory, MemberData(nameof(HitObjectLayouts))]
    public void Ray_hit_object_is_the_object_of_the_colliders_rigid_body_else_its_own(string layout, string hitObject, string colliderObject)
    {
        using var rt = new Runtime();
        rt.LoadScene(s =>
        {
            var target = new Vector3(0, 0, 5);
            switch (layout)
            {
                case "collider on a child of a body":
                    Body(s.CreateObject("body"), gravity: false);
                    Box(s, "part", target, Vector3.One, parent: s.Find("body"));
                    break;
                case "collider on a grandchild of a body":
                    Body(s.CreateObject("body"), gravity: false);
                    // The object in between has neither body nor collider, so the search for the
                    // body has to climb more than one level.
                    var mid = s.CreateObject("mid", s.Find("body"));
                    Box(s, "part", target, Vector3.One, parent: mid);
                    break;
                case "collider on the body's own object":
                    Body(Box(s, "body", target, Vector3.One), gravity: false);
                    break;
                case "child with a body of its own":
                    Body(s.CreateObject("body"), gravity: false);
                    // Two bodies lie on the way up from this collider; the nearest one wins, so
                    // the hit object is "part" and not "body".
                    Body(Box(s, "part", target, Vector3.One, parent: s.Find("body")), gravity: false);
                    break;
                // Takes the "lone collider" row, and also a layout string that matches no case
                // above, so a new row needs its own case.
                default:
                    Box(s, "part", target, Vector3.One);
                    break;
            }
        });

        Assert.True(rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(hitObject, hit.HitObject.Name);
        Assert.Equal(colliderObject, hit.Collider.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Near(new Vector3(0, 0, 4.5f), hit.Point, 1e-3f);
        // The normal points out of the face that was hit, back towards the ray's origin.
        Near(-Vector3.UnitZ, hit.Normal, 1e-3f);
    }

    /// <summary>
    /// Mixes long and short reaches along one line, because an answer found for one reach is wrong
    /// for another: after a hit at 100, a reach of 3 must still miss. A reach of 4.5 ends exactly
    /// on the face and misses, while 4.6 hits.
    /// </summary>
    [Fact]
    public void Rays_of_different_reaches_along_one_line_each_get_their_own_answer_and_a_moved_collider_shows_next_frame()
    {
        using var rt = new Runtime();
        SceneObject? near = null;
        rt.LoadScene(s =>
        {
            near = Box(s, "near", new Vector3(0, 0, 5), Vector3.One);
            Box(s, "far", new Vector3(0, 0, 20), Vector3.One);
        });
        Frames(rt, 10);
        // Near's face is 4.5 along, far's 19.5: asked in turn, longer and shorter, on one world state.
        foreach (var (reach, expected) in new (float, string?)[] { (100f, "near"), (3f, null), (4.6f, "near"), (4.5f, null), (2f, null), (50f, "near") })
        {
            Assert.Equal(expected != null, rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, reach, out var hit));
            if (expected != null) Assert.Equal(expected, hit.HitObject.Name);
        }
        // Moved off the line by the game: the next frame's rays pass it, at every reach (time stands still, so
        // no physics step runs: the frame's sync alone brings the move in).
        rt.Time.TimeScale = 0f;
        // At x = 3 the box spans 2.5 to 3.5, well clear of the ray along x = 0.
        near!.Transform.Position = new Vector3(3, 0, 5);
        Frames(rt, 1);
        // Reach 10 now finds nothing, since far's face is at 19.5; reach 30 goes on to it.
        // Together they show that near is gone from its old place and far is still there.
        Assert.False(rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
        Assert.True(rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, 30f, out var farHit));
        Assert.Equal("far", farHit.HitObject.Name);
    }

    /// <summary>
    /// Unit boxes at z = 3, 5 and 8 put the faces at 2.5 (glass, a trigger), 4.5 (near) and 7.5
    /// (far). Each row expects the first face left once triggers are filtered, the range is applied
    /// and one box may be switched off.
    /// </summary>
    public static TheoryData<bool, float, string?, string, string?, float> RayFilterCases => new()
    {
        // hitTriggers, maxDistance, switched off, how, expected hit, distance
        { true, 100f, null, "", "glass", 2.5f },
        { false, 100f, null, "", "near", 4.5f },
        { false, 4f, null, "", null, 0f },
        { false, 4.5f, null, "", null, 0f }, // the limit is exclusive
        { false, 100f, "near", "disable", "far", 7.5f },
        { false, 100f, "near", "deactivate", "far", 7.5f },
        { true, 100f, "glass", "disable", "near", 4.5f },
        { true, 100f, "glass", "deactivate", "near", 4.5f },
    };

    /// <summary>
    /// Checks a switched-off collider twice, at once and after two frames, so the answer may not
    /// depend on whether the world has taken the change in. Switching it back on is checked only
    /// after a frame.
    /// </summary>
    [Theory, MemberData(nameof(RayFilterCases))]
    public void Ray_reports_the_nearest_enabled_hit_within_range(bool hitTriggers, float maxDistance, string? off, string how, string? expected, float distance)
    {
        using var rt = new Runtime();
        var scene = rt.LoadScene(s =>
        {
            Box(s, "far", new Vector3(0, 0, 8), Vector3.One);
            Box(s, "near", new Vector3(0, 0, 5), Vector3.One);
            Box(s, "glass", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        });
        Frames(rt, 2);
        var switched = off == null ? null : scene.Find(off)!;
        if (switched != null)
        {
            if (how == "disable") switched.GetComponent<BoxCollider>()!.Enabled = false;
            else switched.SetActive(false);
        }

        // Right away, and again once the world has caught up.
        for (int pass = 0; pass < 2; pass++)
        {
            // The direction has length 2 on purpose. Distance and range must still be in world
            // units: near is reported at 4.5, not at 2.25 direction lengths.
            bool got = rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ * 2f, maxDistance, out var hit, hitTriggers);
            Assert.Equal(expected != null, got);
            if (expected != null)
            {
                Assert.Equal(expected, hit.HitObject.Name);
                Assert.Equal(distance, hit.Distance, 3);
            }
            Frames(rt, 2);
        }

        // Rows that switched nothing off have nothing to bring back.
        if (switched == null) return;
        if (how == "disable") switched.GetComponent<BoxCollider>()!.Enabled = true;
        else switched.SetActive(true);
        Frames(rt, 1);
        Assert.True(rt.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, maxDistance, out var back, hitTriggers));
        // In each row that gets here the switched box is the nearest one its trigger filter lets
        // through, so it must be the hit again.
        Assert.Equal(off, back.HitObject.Name);
    }

    [Fact]
    public void Ray_from_inside_a_collider_passes_out_of_it()
    {
        using var rt = new Runtime();
        rt.LoadScene(s =>
        {
            var player = s.CreateObject("player");
            player.AddComponent<CapsuleCollider>();
            Body(player, gravity: false);
            Box(s, "wall", new Vector3(0, 0, 5), Vector3.One);
        });
        // The origin lies inside the player's capsule, which must be reported neither at distance
        // 0 nor at its far side. The height 0.5 is also the top edge of the wall, which spans -0.5
        // to 0.5, so a higher origin would pass over it.
        Assert.True(rt.Physics.RayCast(new Vector3(0, 0.5f, 0), Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("wall", hit.HitObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// None of these colliders has a body, so a change of scale, size, rotation or position reaches
    /// the world only through the frame that follows it. Expected distances come from the product
    /// of size, own scale and parent scale.
    /// </summary>
    [Fact]
    public void Shapes_follow_scale_size_center_and_the_games_moves_of_static_colliders()
    {
        using var rt = new Runtime();
        SceneObject? holder = null, part = null, door = null;
        rt.LoadScene(s =>
        {
            holder = s.CreateObject("holder");
            holder.Transform.LocalScale = new Vector3(2, 2, 2);
            part = Box(s, "part", Vector3.Zero, Vector3.One, parent: holder);
            part.Transform.LocalScale = new Vector3(4, 1, 1);
            door = Box(s, "door", new Vector3(0, 0, 20), new Vector3(2, 2, 0.1f));
            // With width 2 and the centre moved by 1, the panel covers local x from 0 to 2, and
            // the object's origin is the hinge.
            door.GetComponent<BoxCollider>()!.Center = new Vector3(1, 0, 0); // hinged at its left edge
        });
        // Casts from x = 20 towards the part at x = 0, so the distance is 20 minus half the part's
        // width in the world.
        float DistanceFromRight()
        {
            Assert.True(rt.Physics.RayCast(new Vector3(20, 0, 0), -Vector3.UnitX, 100f, out var hit));
            Assert.Equal("part", hit.HitObject.Name);
            return hit.Distance;
        }

        Assert.Equal(16f, DistanceFromRight(), 3); // 1 × 4 × 2 wide
        part!.GetComponent<BoxCollider>()!.Size = new Vector3(0.5f, 1, 1);
        Frames(rt, 1);
        // Now 0.5 × 4 × 2 = 4 wide, half of it 2, so 20 - 2 = 18.
        Assert.Equal(18f, DistanceFromRight(), 3);
        holder!.Transform.LocalScale = Vector3.One;
        Frames(rt, 1);
        // With the parent's scale back at 1 the width is 0.5 × 4 = 2, which leaves 20 - 1 = 19.
        Assert.Equal(19f, DistanceFromRight(), 3);

        var down = -Vector3.UnitY;
        Assert.True(rt.Physics.RayCast(new Vector3(1.5f, 5, 20), down, 10f, out var onDoor));
        // The panel is 2 high around y = 0, so a ray from y = 5 meets its top at y = 1 after 4
        // units.
        Assert.Equal(4f, onDoor.Distance, 3);
        door!.Transform.Rotation = MathX.Euler(0, 90, 0); // swings the panel from +x to -z
        Frames(rt, 1);
        Assert.False(rt.Physics.RayCast(new Vector3(1.5f, 5, 20), down, 10f, out _));
        // The panel now runs from z = 18 to 20 along x = 0. The miss above shows the old shape is
        // gone, and this hit shows the new one is in place.
        Assert.True(rt.Physics.RayCast(new Vector3(0, 5, 18.5f), down, 10f, out var swung));
        Assert.Equal("door", swung.HitObject.Name);
        door.Transform.Position = new Vector3(0, 0, 40);
        Frames(rt, 1);
        Assert.True(rt.Physics.RayCast(new Vector3(0, 5, 38.5f), down, 10f, out _));
        // The old place must be empty too, or the move would have left a copy of the shape behind.
        Assert.False(rt.Physics.RayCast(new Vector3(0, 5, 18.5f), down, 10f, out _));
    }

    [Fact]
    public void A_moving_bodys_own_collider_follows_its_scale_size_centre_and_switching_off()
    {
        using var rt = new Runtime();
        SceneObject? mover = null;
        RigidBody? rb = null;
        rt.LoadScene(s =>
        {
            mover = Box(s, "mover", Vector3.Zero, Vector3.One);
            rb = Body(mover, gravity: false);
        });
        // Without this drift the body would stand still, and the test would not cover shape
        // changes on a body that also changes its pose.
        rb!.Velocity = new Vector3(0, 0, 0.5f); // drifts along z: the body moves every step
        Frames(rt, 5);
        var col = mover!.GetComponent<BoxCollider>()!;
        // Aims at the body's current z, so the drift does not carry it out of the ray. The
        // distance is 20 minus the x of the collider's right face.
        float FromRight()
        {
            float z = mover.Transform.Position.Z;
            Assert.True(rt.Physics.RayCast(new Vector3(20, 0, z), -Vector3.UnitX, 100f, out var hit));
            Assert.Equal("mover", hit.HitObject.Name);
            return hit.Distance;
        }
        Assert.Equal(19.5f, FromRight(), 2);
        mover.Transform.LocalScale = new Vector3(3, 1, 1);
        Frames(rt, 1);
        Assert.Equal(18.5f, FromRight(), 2);
        col.Size = new Vector3(2, 1, 1);
        Frames(rt, 1);
        // Size 2 × scale 3 = 6 wide, so the right face is at x = 3.
        Assert.Equal(17f, FromRight(), 2);
        col.Center = new Vector3(1, 0, 0); // a third of the way: 1 × 3 in the world
        Frames(rt, 1);
        // The centre offset is scaled as well: 3 for the offset plus 3 for half the width puts the
        // face at x = 6. This needs the object itself to stay at x = 0 while its shape shifts.
        Assert.Equal(14f, FromRight(), 2);
        col.Enabled = false;
        Frames(rt, 1);
        Assert.False(rt.Physics.RayCast(new Vector3(20, 0, mover.Transform.Position.Z), -Vector3.UnitX, 100f, out _));
        col.Enabled = true;
        Frames(rt, 1);
        // Size, scale and centre must outlast the time switched off, so the distance is the same
        // 14 as before.
        Assert.Equal(14f, FromRight(), 2);
    }

    [Fact]
    public void The_same_ray_asked_again_sees_what_changed_in_between()
    {
        using var rt = new Runtime();
        SceneObject? near = null, far = null, mover = null;
        rt.LoadScene(s =>
        {
            near = Box(s, "near", new Vector3(0, 0, 3), Vector3.One);
            far = Box(s, "far", new Vector3(0, 0, 6), Vector3.One);
            mover = Box(s, "mover", new Vector3(5, 0, 0), Vector3.One);
            Body(mover, gravity: false);
        });
        var origin = new Vector3(0, 0, 0);
        // Origin, direction and reach never change between calls, so a different answer can only
        // come from a change in the world. A miss gives null.
        string? Hit(bool triggers = true) => rt.Physics.RayCast(origin, Vector3.UnitZ, 10f, out var h, triggers) ? h.HitObject.Name : null;

        Assert.Equal("near", Hit());
        near!.GetComponent<BoxCollider>()!.Enabled = false; // no frame in between
        Assert.Equal("far", Hit());
        near.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal("near", Hit());
        near.SetActive(false);
        Assert.Equal("far", Hit());
        near.SetActive(true);
        Assert.Equal("near", Hit());
        near.GetComponent<BoxCollider>()!.IsTrigger = true;
        // A change of the trigger flag gets a frame before it is checked, unlike the changes of
        // Enabled and SetActive above.
        Frames(rt, 1);
        Assert.Equal("near", Hit());
        Assert.Equal("far", Hit(triggers: false));
        // A body that moves into the ray between two asks is hit by the second.
        mover!.GetComponent<RigidBody>()!.Velocity = new Vector3(-50, 0, 0);
        // Setting a velocity moves nothing by itself; until a step runs, the answer stays the
        // same.
        Assert.Equal("near", Hit());
        Frames(rt, 6);
        // The 6 frames carried the mover about 5 units, from x = 5 to the ray's line. It is
        // stopped before being placed, or the next step would take it off the line again.
        mover.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        mover.Transform.Position = new Vector3(0, 0, 1.5f);
        Frames(rt, 1);
        // At z = 1.5 its face is at 1, in front of near's face at 2.5.
        Assert.Equal("mover", Hit());
        mover.Destroy();
        Frames(rt, 1);
        Assert.Equal("near", Hit());
    }

    // ---------------------------------------------------------------- triggers

    private sealed class FootScene
    {
        public required Runtime Runtime;
        public required SceneObject Tile, Player, Foot;
        /// <summary>
        /// Looks the log up through its object on each use. The leaving cases read it after that
        /// object was deactivated or destroyed, so the component must still be found then.
        /// </summary>
        public List<string> TileLog => Tile.GetComponent<TriggerLog>()!.Events;
        public List<string> PlayerLog => Player.GetComponent<TriggerLog>()!.Events;
        public List<string> FootLog => Foot.GetComponent<TriggerLog>()!.Events;
        public void ClearLogs() { TileLog.Clear(); PlayerLog.Clear(); FootLog.Clear(); }
    }

    /// <summary>A static floor-tile trigger and a player body whose small foot collider sits on a child.</summary>
    private static FootScene MakeFootScene(Runtime rt, Vector3 playerStart, Vector3 walk)
    {
        // Filled inside the scene callback and read right after LoadScene returns, so the callback
        // has to run before it does.
        SceneObject? tile = null, player = null, foot = null;
        rt.LoadScene(s =>
        {
            tile = Box(s, "tile", Vector3.Zero, Vector3.One, trigger: true);
            tile.Tag = "Ubin";
            tile.AddComponent<TriggerLog>();
            player = s.CreateObject("player");
            player.Transform.Position = playerStart;
            var rb = Body(player, gravity: false);
            rb.FreezeRotation = true;
            player.AddComponent<TriggerLog>();
            // A walk of zero leaves the player where it starts, which the tests use to hold a
            // contact open.
            player.AddComponent<StepMover>().PerSecond = walk;
            foot = s.CreateObject("foot", player);
            // The foot sits at the player's origin and is the only collider under that body, so
            // what the player hears can only come from it.
            foot.AddComponent<SphereCollider>().Radius = 0.1f;
            foot.AddComponent<TriggerLog>();
        });
        return new FootScene { Runtime = rt, Tile = tile!, Player = player!, Foot = foot! };
    }

    /// <summary>
    /// Demands one enter first, one exit last and only stays in between, so a contact that breaks
    /// and starts again fails on the second enter. The count is checked first because with fewer
    /// than two entries the first and last would be the same entry or missing.
    /// </summary>
    private static void AssertOnePass(List<string> log, string other, int minStays, int maxStays)
    {
        Assert.True(log.Count >= 2, string.Join(", ", log));
        Assert.Equal("enter:" + other, log[0]);
        Assert.Equal("exit:" + other, log[^1]);
        var middle = log.Skip(1).SkipLast(1).ToList();
        Assert.All(middle, e => Assert.Equal("stay:" + other, e));
        Assert.InRange(middle.Count, minStays, maxStays);
    }

    [Fact]
    public void Foot_passing_through_a_trigger_enters_once_stays_each_step_and_exits_once()
    {
        using var rt = new Runtime();
        // 1 unit/s across a 1-wide tile with a 0.1 radius: about 1.2 s, 60 steps, of overlap.
        var f = MakeFootScene(rt, new Vector3(-2, 0, 0), new Vector3(1, 0, 0));
        // Four seconds carry the foot from x = -2 to about 2. The overlap runs from -0.6 to 0.6,
        // so both enter and exit fall within the run.
        Frames(rt, 60 * 4);

        // Of about 60 overlapping steps the first gives the enter, which leaves about 59 stays.
        // The range allows a few steps either way at the edges.
        AssertOnePass(f.TileLog, "foot", 56, 62);
        AssertOnePass(f.FootLog, "tile", 56, 62);
        // The body's object hears its child's contacts too, with the same counts.
        Assert.Equal(f.FootLog, f.PlayerLog);
        Assert.Equal(f.TileLog.Count, f.FootLog.Count);
        Assert.True(f.Player.Transform.Position.X > 1.9f, "the trigger must not stop the foot");
        Assert.Equal(0f, f.Player.Transform.Position.Y, 4);
    }

    /// <summary>
    /// An object that was itself deactivated or destroyed hears nothing. Disabling only a collider
    /// leaves its object active, so both sides hear the exit. The player stays active throughout
    /// and is told in each row, even when its own child is what left.
    /// </summary>
    public static TheoryData<string, string[], string[], string[]> LeavingCases => new()
    {
        // what happens mid-contact, then the calls that follow on tile, foot and player
        { "deactivate foot", new[] { "exit:foot" }, new string[0], new[] { "exit:tile" } },
        { "disable foot collider", new[] { "exit:foot" }, new[] { "exit:tile" }, new[] { "exit:tile" } },
        { "deactivate tile", new string[0], new[] { "exit:tile" }, new[] { "exit:tile" } },
        { "disable tile collider", new[] { "exit:foot" }, new[] { "exit:tile" }, new[] { "exit:tile" } },
        { "destroy tile", new string[0], new[] { "exit:tile" }, new[] { "exit:tile" } },
        { "destroy foot", new[] { "exit:foot" }, new string[0], new[] { "exit:tile" } },
    };

    [Theory, MemberData(nameof(LeavingCases))]
    public void Collider_that_leaves_mid_contact_sends_exit_to_the_side_still_active(string action, string[] tile, string[] foot, string[] player)
    {
        using var rt = new Runtime();
        var f = MakeFootScene(rt, Vector3.Zero, Vector3.Zero);
        // Player and tile share one centre, so the contact starts at once, and 5 steps are enough
        // for the enter and some stays.
        Frames(rt, 6);
        Assert.Equal("enter:foot", f.TileLog[0]);
        Assert.Contains("stay:foot", f.TileLog);
        f.ClearLogs();

        // Null marks the cases that destroy an object, which cannot be undone; the return further
        // down skips the second half for them.
        Action? restore = () => { };
        switch (action)
        {
            case "deactivate foot": f.Foot.SetActive(false); restore = () => f.Foot.SetActive(true); break;
            case "deactivate tile": f.Tile.SetActive(false); restore = () => f.Tile.SetActive(true); break;
            case "disable foot collider":
                f.Foot.GetComponent<SphereCollider>()!.Enabled = false;
                restore = () => f.Foot.GetComponent<SphereCollider>()!.Enabled = true;
                break;
            case "disable tile collider":
                f.Tile.GetComponent<BoxCollider>()!.Enabled = false;
                restore = () => f.Tile.GetComponent<BoxCollider>()!.Enabled = true;
                break;
            case "destroy tile": f.Tile.Destroy(); restore = null; break;
            case "destroy foot": f.Foot.Destroy(); restore = null; break;
        }
        // Runs well past the exit, so a repeated exit or a late stay would show up in the
        // whole-list comparisons.
        Frames(rt, 10);
        Assert.Equal(tile, f.TileLog);
        Assert.Equal(foot, f.FootLog);
        Assert.Equal(player, f.PlayerLog);

        if (restore == null) return;
        f.ClearLogs();
        restore();
        Frames(rt, 3);
        // Coming back must count as a new contact that begins with enter, not go on with stay. An
        // empty log gives null here and fails the comparison.
        Assert.Equal("enter:foot", f.TileLog.FirstOrDefault());
        Assert.Equal("enter:tile", f.PlayerLog.FirstOrDefault());
    }

    // ---------------------------------------------------------------- motion

    public static TheoryData<MotionType, bool, Vector3, Vector3?, Vector3> FreeMotionCases => new()
    {
        // motion, use gravity, starting velocity, world gravity (null = default), position after 1 s from (0, 10, 0)
        { MotionType.Dynamic, true, Vector3.Zero, null, new Vector3(0, 10 - 4.9f, 0) },
        { MotionType.Dynamic, false, Vector3.Zero, null, new Vector3(0, 10, 0) },
        { MotionType.Dynamic, false, new Vector3(2, 0, 0), null, new Vector3(2, 10, 0) },
        { MotionType.Dynamic, true, Vector3.Zero, Vector3.Zero, new Vector3(0, 10, 0) },
        { MotionType.Dynamic, true, Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 11, 0) },
        { MotionType.Kinematic, true, new Vector3(0, 0, 3), null, new Vector3(0, 10, 3) },
        { MotionType.Static, true, new Vector3(1, 0, 0), null, new Vector3(0, 10, 0) },
    };

    /// <summary>
    /// One second of motion, checked against ½·g·t²: 4.9 down under default gravity, 1 up under a
    /// gravity of +2. The tolerance leaves room for stepping: updating velocity first in 0.02 s
    /// steps ends about 0.1 lower than the formula. Kinematic bodies follow their velocity but not
    /// gravity; static ones follow neither.
    /// </summary>
    [Theory, MemberData(nameof(FreeMotionCases))]
    public void Bodies_move_by_motion_type_gravity_and_velocity(MotionType motion, bool useGravity, Vector3 velocity, Vector3? gravity, Vector3 expected)
    {
        using var rt = new Runtime();
        RigidBody? rb = null;
        rt.LoadScene(s =>
        {
            var o = s.CreateObject("ball");
            o.Transform.Position = new Vector3(0, 10, 0);
            o.AddComponent<SphereCollider>();
            rb = Body(o, motion, useGravity);
            rb.Velocity = velocity;
        });
        // Null keeps the world's own gravity. The change is made after loading but before the
        // first frame, so it holds for the whole second.
        if (gravity is { } g) rt.Physics.Gravity = g;
        Frames(rt, 60);

        Near(expected, rb!.Transform.Position, 0.15f);
        if (motion == MotionType.Dynamic && useGravity && gravity == null)
            Assert.Equal(-9.81f, rb.Velocity.Y, 0.3f); // read back after each step
    }

    [Fact]
    public void Dynamic_box_falls_onto_a_static_floor_and_rests_on_it()
    {
        using var rt = new Runtime();
        RigidBody? box = null;
        rt.LoadScene(s =>
        {
            Box(s, "floor", Vector3.Zero, new Vector3(20, 1, 20));
            box = Body(Box(s, "box", new Vector3(0, 3, 0), Vector3.One));
        });
        Frames(rt, 30);
        // Half a second of free fall is about 1.2 units, so the box should be near 1.8: clearly
        // below its start and not yet at its resting height of 1.
        Assert.InRange(box!.Transform.Position.Y, 1.2f, 2.9f);
        Assert.True(box.Velocity.Y < -1f);

        Frames(rt, 150);
        // The floor's top is at 0.5 and the box's half height is 0.5, so its centre rests at 1.
        Near(new Vector3(0, 1, 0), box.Transform.Position, 0.05f);
        Assert.True(box.Velocity.Length() < 0.1f, $"still moving at {box.Velocity}");
        // The absolute value is needed because q and -q are the same rotation. A dot of 0.999
        // allows a tilt of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, box.Transform.Rotation)) > 0.999f);
    }

    [Fact]
    public void Transform_moved_by_the_game_teleports_the_body_and_a_frozen_rotation_is_kept()
    {
        using var rt = new Runtime();
        RigidBody? box = null;
        rt.LoadScene(s =>
        {
            Box(s, "floor", Vector3.Zero, new Vector3(20, 1, 20));
            box = Body(Box(s, "box", new Vector3(0, 1, 0), Vector3.One));
            box.FreezeRotation = true;
        });
        Frames(rt, 30);
        var turned = MathX.Euler(0, 30, 0);
        // The box has settled by now, so this also shows that a resting body takes up a move and
        // starts to fall again.
        box!.Transform.Position = new Vector3(5, 3, 0);
        box.Transform.Rotation = turned;
        Frames(rt, 2);
        Assert.Equal(5f, box.Transform.Position.X, 3);
        Assert.InRange(box.Transform.Position.Y, 2.8f, 3f); // falls from the new place

        box.AngularVelocity = new Vector3(0, 5, 0); // a spin the lock must swallow
        Frames(rt, 3);
        Assert.True(box.AngularVelocity.Length() < 1e-3f, $"spinning at {box.AngularVelocity}");
        Frames(rt, 120);
        // It lands straight below the new place: x = 5 is still over the floor, which reaches to
        // 10.
        Near(new Vector3(5, 1, 0), box.Transform.Position, 0.05f);
        // Compares with the rotation set above, not with the identity: freezing keeps the latest
        // rotation the game gave. The limit allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, box.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_pose_or_velocity_that_is_not_finite_is_refused_with_one_line_and_the_body_goes_on()
    {
        var log = new MemoryLog();
        using var rt = new Runtime(new RuntimeOptions { Log = log });
        RigidBody? box = null;
        rt.LoadScene(s =>
        {
            Box(s, "floor", Vector3.Zero, new Vector3(20, 1, 20));
            box = Body(Box(s, "box", new Vector3(0, 1, 0), Vector3.One));
        });
        Frames(rt, 60);
        // A copy of the settled position, used below as the last good pose the body must return
        // to.
        var rest = box!.Transform.Position;

        // Each would stop the physics step with an exception if it reached the body.
        box.Velocity = new Vector3(float.NaN, 0, 0);
        // A frame after each bad value lets the world meet them one at a time: velocity, spin,
        // position, rotation.
        Frames(rt, 1);
        box.AngularVelocity = new Vector3(0, float.PositiveInfinity, 0);
        Frames(rt, 1);
        box.Transform.Position = new Vector3(0, float.NaN, 0);
        Frames(rt, 1);
        box.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Frames(rt, 1);

        // Four bad values were given, yet exactly one line may mention physics, and it must name
        // the object.
        var line = Assert.Single(log.Lines, l => l.Contains("Physics", StringComparison.Ordinal));
        Assert.StartsWith("Warning: ", line);
        Assert.Contains("'box'", line);
        Near(rest, box.Transform.Position, 0.01f);
        Assert.True(float.IsFinite(box.Velocity.X) && float.IsFinite(box.AngularVelocity.Y));
        Assert.True(float.IsFinite(box.Transform.Rotation.X));

        box.Velocity = new Vector3(2, 0, 0); // still a working body
        Frames(rt, 30);
        // Free sliding would cover 1 unit in half a second; asking for 0.2 leaves room for the
        // floor to slow the box down.
        Assert.True(box.Transform.Position.X > rest.X + 0.2f);
    }

    [Fact]
    public void Dynamic_body_moved_into_a_wall_by_the_game_is_held_out_and_does_not_drift()
    {
        using var rt = new Runtime();
        SceneObject? player = null;
        StepMover? walk = null;
        rt.LoadScene(s =>
        {
            Box(s, "wall", new Vector3(2, 0, 0), new Vector3(1, 4, 4)); // near face at x = 1.5
            player = s.CreateObject("player");
            var cap = player.AddComponent<CapsuleCollider>();
            cap.Radius = 0.5f;
            cap.Height = 2f;
            Body(player, gravity: false).FreezeRotation = true;
            walk = player.AddComponent<StepMover>();
            // Two seconds at this speed would end at x = 6 if the wall did not hold the player
            // back.
            walk.PerSecond = new Vector3(3, 0, 0);
        });
        Frames(rt, 120);
        // Touching is x = 1; a step's walk (6 cm) pushed in and mostly pushed out again.
        Assert.InRange(player!.Transform.Position.X, 0.9f, 1.08f);

        walk!.PerSecond = Vector3.Zero;
        // Lets the last overlap be worked off first, so that the position taken next is a resting
        // one and later movement counts as drift.
        Frames(rt, 10);
        var rest = player.Transform.Position;
        Frames(rt, 60);
        Near(rest, player.Transform.Position, 0.05f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, player.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_step()
    {
        using var rt = new Runtime();
        var f = MakeFootScene(rt, Vector3.Zero, Vector3.Zero);
        RigidBody? ball = null;
        // Adds the ball to the scene already loaded, 10 units away from the tile, so it falls
        // without touching the trigger.
        rt.AddToScene(s =>
        {
            var o = s.CreateObject("ball");
            o.Transform.Position = new Vector3(0, 10, 10);
            o.AddComponent<SphereCollider>();
            ball = Body(o);
        });
        Frames(rt, 20);
        rt.Time.TimeScale = 0f;
        f.ClearLogs();
        var frozen = ball!.Transform.Position;
        var speed = ball.Velocity;
        Frames(rt, 30);
        // Compared exactly, without a tolerance: with no step run, not even the last digit may
        // change. The empty log below shows that stay calls stop as well.
        Assert.Equal(frozen, ball.Transform.Position);
        Assert.Equal(speed, ball.Velocity);
        Assert.Empty(f.TileLog);

        rt.Time.TimeScale = 1f;
        Frames(rt, 3);
        Assert.True(ball.Transform.Position.Y < frozen.Y);
        Assert.Equal("stay:foot", f.TileLog.FirstOrDefault()); // the contact was kept, not re-entered
    }

    /// <summary>
    /// LastStepCalls tells how finely the latest step was split. In this scene it is 1 at rest, 2
    /// after a push along the floor and 4 while a deep overlap is worked off, so each phase
    /// disturbs the crate, checks the count, then waits for 1 again.
    /// </summary>
    [Fact]
    public void A_world_at_rest_steps_once_and_anything_the_game_does_brings_the_short_calls_back()
    {
        using var rt = new Runtime();
        // The count is read from the concrete class; the assert checks the exact type and returns
        // the world as that type.
        var world = Assert.IsType<JitterPhysicsWorld>(rt.Physics);
        SceneObject? crate = null;
        RigidBody? body = null;
        rt.LoadScene(s =>
        {
            Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = Box(s, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
            body = Body(crate);
        });
        // Settled on the floor: nothing left to correct, one call per step.
        Frames(rt, 120);
        Assert.Equal(1, world.LastStepCalls);
        var rest = crate!.Transform.Position;
        Frames(rt, 120);
        Near(rest, crate.Transform.Position, 0.002f);

        // The game moves it into the floor: short calls until it is out and still again.
        crate.Transform.Position = rest - new Vector3(0, 0.3f, 0);
        // Two frames, because one frame is shorter than a step and might leave the count of an
        // earlier step in place.
        Frames(rt, 2);
        Assert.Equal(4, world.LastStepCalls);
        Frames(rt, 120);
        Near(rest, crate.Transform.Position, 0.02f);
        Assert.Equal(1, world.LastStepCalls);

        // Pushed by velocity, it slides on the floor without sinking into it: a short call, then the rest.
        body!.Velocity = new Vector3(1, 0, 0);
        Frames(rt, 2);
        Assert.Equal(2, world.LastStepCalls);
        Frames(rt, 240);
        Assert.Equal(1, world.LastStepCalls);
        // A collider that appears inside it has a deep overlap to work off.
        var late = rt.ActiveScene!.CreateObject("late");
        // Both boxes are 1 wide and 0.3 apart, so they overlap by 0.7. The new one has no body, so
        // the crate is the one that has to give way.
        late.Transform.Position = crate.Transform.Position + new Vector3(0.3f, 0, 0);
        late.AddComponent<BoxCollider>().Size = Vector3.One;
        Frames(rt, 2);
        Assert.Equal(4, world.LastStepCalls);
    }

    [Fact]
    public void A_world_standing_exactly_still_sleeps_with_its_trigger_pairs_and_wakes_for_what_the_game_changes()
    {
        using var rt = new Runtime();
        var world = Assert.IsType<JitterPhysicsWorld>(rt.Physics);
        SceneObject? zone = null;
        RigidBody? ball = null;
        TriggerLog? log = null;
        rt.LoadScene(s =>
        {
            zone = Box(s, "zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            log = zone.AddComponent<TriggerLog>();
            var o = s.CreateObject("ball");
            o.AddComponent<SphereCollider>();
            ball = Body(o, gravity: false);
        });
        Frames(rt, 10);
        // Zero calls, where the crate resting on a floor above still takes one: this ball has no
        // gravity, no velocity and no solid contact.
        Assert.Equal(0, world.LastStepCalls);
        // Asleep, the pair still touches: a stay every step.
        log!.Events.Clear();
        Frames(rt, 6);
        // Six frames are 0.1 s, which is five steps of 0.02 s.
        Assert.Equal(5, log.Events.Count);
        Assert.All(log.Events, e => Assert.Equal("stay:ball", e));

        // The zone switched off while the world sleeps: the pair ends there and then.
        log.Events.Clear();
        zone!.GetComponent<BoxCollider>()!.Enabled = false;
        Frames(rt, 3);
        // The whole list is compared, so neither a last stay before the exit nor a second exit is
        // allowed.
        Assert.Equal(new[] { "exit:ball" }, log.Events);
        Frames(rt, 10);
        Assert.Equal(0, world.LastStepCalls);

        // Gravity turned on while asleep: it falls.
        ball!.UseGravity = true;
        // Half a second of falling is about 1.2 units; the check asks for 0.5, enough to show that
        // the ball woke up.
        Frames(rt, 30);
        Assert.True(ball.Transform.Position.Y < -0.5f, $"still at {ball.Transform.Position}");
        Assert.NotEqual(0, world.LastStepCalls);
    }

    [Fact]
    public void Destroyed_objects_and_unloaded_scenes_leave_the_world()
    {
        using var rt = new Runtime();
        var world = Assert.IsType<JitterPhysicsWorld>(rt.Physics);
        var scene = rt.LoadScene(s =>
        {
            Box(s, "floor", Vector3.Zero, new Vector3(20, 1, 20));
            var body = s.CreateObject("body");
            Body(body, gravity: false);
            Box(s, "part", new Vector3(0, 5, 5), Vector3.One, parent: body);
        });
        Frames(rt, 2);
        // The floor counts as one although it has no RigidBody, and "part" adds nothing of its own
        // because it belongs to its parent's body.
        Assert.Equal(2, world.BodyCount);

        scene.Find("body")!.Destroy();
        Frames(rt, 2);
        Assert.Equal(1, world.BodyCount);
        // Destroying the parent must take the child's collider along; before that, this ray would
        // have met "part" after 4.5 units.
        Assert.False(rt.Physics.RayCast(new Vector3(0, 5, 0), Vector3.UnitZ, 100f, out _));

        rt.LoadScene(_ => { });
        Frames(rt, 1);
        // Loading an empty scene replaces the old one, so the static floor has to leave as well.
        // The ray below would otherwise meet its top at y = 0.5.
        Assert.Equal(0, world.BodyCount);
        Assert.False(rt.Physics.RayCast(new Vector3(0, 5, 0), -Vector3.UnitY, 100f, out _));
    }
}
