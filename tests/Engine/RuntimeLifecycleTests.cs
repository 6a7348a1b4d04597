/*
 * Pins down the order and timing of component lifecycle calls, scene changes and transform maths.
 * The lifecycle tests give Probe components a shared journal, and each call adds an entry such as
 * "A.start", so comparing the list checks which calls ran and in what order. The journal is
 * cleared between phases to leave only what the next action causes. Frame runs a whole frame,
 * while Step and then EndFrame split it where a test must see what is put off to the end. The
 * transform tests compare positions and directions within a small tolerance, except where a value
 * must not change at all.
 */
using System.Numerics;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

public class RuntimeLifecycleTests
{
    /// <summary>
    /// Create and enable run object by object once the build callback has returned, while start
    /// waits for the first frame. All starts come before physics, and physics before the frame
    /// calls. B leaves PhysicsCalls unset, so it has no physics entry.
    /// </summary>
    [Fact]
    public void Lifecycle_runs_in_contract_order_and_in_creation_order()
    {
        var j = new List<string>();
        using var w = new TestWorld(s =>
        {
            var a = s.CreateObject("a");
            var pa = a.AddComponent<Probe>(); pa.Journal = j; pa.Id = "A"; pa.FrameCalls = true; pa.PhysicsCalls = true;
            var b = s.CreateObject("b", a);
            var pb = b.AddComponent<Probe>(); pb.Journal = j; pb.Id = "B"; pb.FrameCalls = true;
            // Fields set after AddComponent are in place before the first call.
            Assert.Empty(j);
        });
        Assert.Equal(new[] { "A.create", "A.enable", "B.create", "B.enable" }, j);
        j.Clear();
        w.Runtime.Frame(0.02f);
        Assert.Equal(new[] { "A.start", "B.start", "A.physics", "A.frame", "B.frame" }, j);
    }

    [Fact]
    public void Inactive_object_is_created_on_first_activation_and_disabled_on_deactivation()
    {
        var j = new List<string>();
        SceneObject? o = null;
        using var w = new TestWorld(s =>
        {
            o = s.CreateObject("o");
            // Switched off before the component is added, so create and enable are held back until
            // the object first becomes active.
            o.SetActive(false);
            var p = o.AddComponent<Probe>(); p.Journal = j; p.Id = "P"; p.FrameCalls = true;
        });
        w.Frames(2);
        Assert.Empty(j);
        o!.SetActive(true);
        // Both calls happen inside SetActive, before any frame has run; only start waits for the
        // next frame.
        Assert.Equal(new[] { "P.create", "P.enable" }, j);
        w.Frames(1);
        Assert.Equal(new[] { "P.create", "P.enable", "P.start", "P.frame" }, j);
        j.Clear();
        o.SetActive(false);
        // Runs a frame while the object is inactive, which must add neither a frame entry nor
        // anything else to the journal.
        w.Frames(1);
        o.SetActive(true);
        w.Frames(1);
        // No second create or start.
        Assert.Equal(new[] { "P.disable", "P.enable", "P.frame" }, j);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_runs_at_end_of_frame()
    {
        var j = new List<string>();
        SceneObject? parent = null;
        using var w = new TestWorld(s =>
        {
            parent = s.CreateObject("p");
            var child = s.CreateObject("c", parent);
            var p = child.AddComponent<Probe>(); p.Journal = j; p.Id = "C";
        });
        w.Frames(1);
        j.Clear();
        parent!.SetActive(false);
        Assert.Equal(new[] { "C.disable" }, j);
        // ActiveInHierarchy takes the parents into account, while ActiveSelf is the child's own
        // flag and stays true. That flag is what lets the child come back when the parent is
        // switched on again.
        Assert.False(parent.Find("c")!.ActiveInHierarchy);
        Assert.True(parent.Find("c")!.ActiveSelf);
        parent.SetActive(true);
        // Drops the entry made by switching the parent back on, so the list below holds only what
        // Destroy causes.
        j.Clear();
        parent.Destroy();
        // Step covers the frame without its end, so the destruction asked for above must still be
        // pending afterwards.
        w.Runtime.Step(TestWorld.Dt);
        Assert.Empty(j);
        w.Runtime.EndFrame();
        // Destroying the parent reaches the child's component, which is disabled before it is
        // destroyed.
        Assert.Equal(new[] { "C.disable", "C.destroy" }, j);
        Assert.True(parent.IsDestroyed);
        Assert.Empty(w.Scene.Roots);
    }

    [Fact]
    public void Scene_load_happens_at_end_of_frame_and_destroys_the_old_scene()
    {
        var j = new List<string>();
        // Puts the build index into the probe's id, so the journal shows which scene each call
        // belongs to: S0 for the old one, S1 for the new.
        var catalog = new Catalog(2, (i, s) =>
        {
            var p = s.CreateObject("obj" + i).AddComponent<Probe>(); p.Journal = j; p.Id = "S" + i;
        });
        using var rt = new Varneth.Engine.Runtime(new Varneth.Engine.RuntimeOptions { Catalog = catalog });
        rt.LoadSceneNow(0);
        rt.Frame(0.02f);
        j.Clear();
        // Load only files a request, unlike LoadSceneNow above: the active index is still 0 after
        // Step and becomes 1 in EndFrame.
        rt.Scenes.Load(1);
        rt.Step(0.02f);
        Assert.Equal(0, rt.Scenes.ActiveBuildIndex);
        rt.EndFrame();
        Assert.Equal(1, rt.Scenes.ActiveBuildIndex);
        // The old scene is torn down completely before the new one creates anything, so objects of
        // the two never overlap.
        Assert.Equal(new[] { "S0.disable", "S0.destroy", "S1.create", "S1.enable" }, j);
        rt.Scenes.Load(7); // not in the build: ignored with a message
        rt.Frame(0.02f);
        Assert.Equal(1, rt.Scenes.ActiveBuildIndex);
    }

    /// <summary>
    /// Moves c from a turned and scaled parent to another one, first keeping its world pose and
    /// then keeping its local values.
    /// </summary>
    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var w = new TestWorld();
        SceneObject a = null!, b = null!, c = null!;
        w.Add(s =>
        {
            a = s.CreateObject("a");
            a.Transform.Position = new Vector3(3, 1, -2);
            a.Transform.Rotation = MathX.Euler(10, 70, 5);
            a.Transform.LocalScale = new Vector3(2, 2, 2);
            b = s.CreateObject("b");
            b.Transform.Position = new Vector3(-1, 4, 6);
            b.Transform.Rotation = MathX.Euler(-20, 135, 0);
            c = s.CreateObject("c", a);
            c.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        var pos = c.Transform.Position;
        var fwd = c.Transform.Forward;
        c.Transform.SetParent(b.Transform, keepWorldPose: true);
        AssertNear(pos, c.Transform.Position);
        AssertNear(fwd, c.Transform.Forward);
        // The new parent b has no scale of its own, so c's local scale has to become 2 to keep the
        // world scale it had under a.
        AssertNear(new Vector3(2, 2, 2), c.Transform.LossyScale);
        // Without keepWorldPose the local values are kept and read as world values from now on, so
        // c moves, and it joins the scene's roots.
        c.Transform.SetParent(null, keepWorldPose: false);
        AssertNear(c.Transform.LocalPosition, c.Transform.Position);
        Assert.Contains(c, w.Scene.Roots);
        // A transform that is its own parent would make walks up the hierarchy endless, so this
        // has to throw.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Setting_the_pose_a_transform_already_has_moves_nothing()
    {
        // A child of a turned, scaled parent: its world pose set to itself must not drift through the parent's
        // inverse, nor count as a move (code that writes the pose every frame would keep its colliders re-synced).
        using var w = new TestWorld();
        SceneObject c = null!;
        w.Add(s =>
        {
            var a = s.CreateObject("a");
            a.Transform.Position = new Vector3(3.3f, 1.7f, -2.9f);
            a.Transform.Rotation = MathX.Euler(13, 71, 7);
            a.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
            c = s.CreateObject("c", a);
            c.Transform.LocalPosition = new Vector3(0.31f, 1.13f, 0.77f);
            c.Transform.LocalRotation = MathX.Euler(-9, 23, 3);
        });
        // The stamp is compared at the end to show that no write below was counted as a move,
        // which equal positions alone would not prove.
        var (local, turn, stamp) = (c.Transform.LocalPosition, c.Transform.LocalRotation, c.Transform.localStamp);
        // Repeated so that a rounding error too small to notice in one pass would build up.
        for (int i = 0; i < 20; i++)
        {
            c.Transform.Position = c.Transform.Position;
            c.Transform.Rotation = c.Transform.Rotation;
            c.Transform.LocalPosition = local;
        }
        // Exact equality on purpose: a tolerance would hide the drift this test looks for.
        Assert.Equal(local, c.Transform.LocalPosition);
        Assert.Equal(turn, c.Transform.LocalRotation);
        Assert.Equal(stamp, c.Transform.localStamp);
    }

    /// <summary>
    /// Angles are in degrees: x is pitch, y is yaw, z is roll. For example, a pitch of -30 looks
    /// up, which gives y = sin 30 = 0.5 and z = cos 30 = 0.866.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(-30, 0, 0, 0, 0.5f, 0.866f)]
    public void Euler_angles_follow_the_engine_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        SceneObject o = null!;
        w.Add(s => o = s.CreateObject("o"));
        o.Transform.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), o.Transform.Forward, 1e-3f);
        // Different angles can describe the same rotation, so the angles read back are turned into
        // a rotation and compared by its forward direction.
        var back = MathX.Euler(o.Transform.EulerAngles);
        AssertNear(o.Transform.Forward, Vector3.Transform(Vector3.UnitZ, back), 1e-3f);
    }

    [Fact]
    public void Euler_round_trip_keeps_the_rotation()
    {
        // The fixed seed gives the same 200 rotations in every run, so a failure can be repeated.
        var rng = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            // Pitch stays within 85 degrees of level, because at 90 yaw and roll turn about the
            // same axis and cannot be told apart. Yaw and roll cover up to a full turn in both
            // directions.
            var e = new Vector3(rng.NextSingle() * 170 - 85, rng.NextSingle() * 720 - 360, rng.NextSingle() * 720 - 360);
            var q = MathX.Euler(e);
            var q2 = MathX.Euler(MathX.ToEuler(q));
            // A quaternion and its negative are the same rotation, hence Abs. A dot product of
            // 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"round trip failed for {e}");
        }
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        using var w = new TestWorld();
        SceneObject o = null!;
        w.Add(s => o = s.CreateObject("o"));
        o.Transform.Position = new Vector3(1, 1, 1);
        // The offset to the target is (3, 4, 0) with length 5, so forward should be (0.6, 0.8, 0).
        o.Transform.LookAt(new Vector3(4, 5, 1));
        AssertNear(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward, 1e-4f);
    }

    /// <summary>
    /// The tolerance applies to the distance between the two points, not to each coordinate, and
    /// the distance must be strictly below it.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Lets a test supply its scenes as a delegate, which is handed the build index and the empty
    /// scene to fill. Indices from 0 to Count - 1 are valid.
    /// </summary>
    private sealed class Catalog : ISceneCatalog
    {
        private readonly Action<int, Scene> _build;
        public Catalog(int count, Action<int, Scene> build) { Count = count; _build = build; }
        public int Count { get; }
        public string NameOf(int i) => "scene" + i;
        public void Build(int i, Scene s) => _build(i, s);
    }
}
