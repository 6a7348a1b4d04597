/*
 * Checks what OutlineObject writes to its mask and fill materials, how the outline follows the
 * look ray, how the materials enter and leave the renderer's list, and how smoothed normals reach
 * the mesh's UV3. Most tests use Rig, a world with a camera object at the origin, the outlined box
 * 3 units along +Z and another box 3 units along +X, so the camera's yaw picks the target, the
 * other box or nothing. Material values are read after a frame has run, while the mesh is prepared
 * without one. The record of prepared meshes is class-wide and outlives a world, so tests sharing
 * a mesh also share that state.
 */
using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.UI;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

public class OutlineObjectTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestWorld World;
        public SceneObject Cam = null!, Target = null!, Other = null!;
        public OutlineObject Outline = null!;
        public MeshRenderer Renderer = null!;
        /// <summary>
        /// The renderer's own material, which must stay first in its list whatever the outline adds
        /// or removes.
        /// </summary>
        public readonly Material Own = new("own");

        /// <summary>
        /// The set callback runs during scene construction, after the defaults are assigned, so it
        /// can override them and is in time for the preparation of the mesh.
        /// </summary>
        public Rig(Mesh? mesh = null, Action<OutlineObject>? set = null, bool drawn = true)
        {
            World = new TestWorld(s =>
            {
                Cam = s.CreateObject("FPSCam");
                Target = s.CreateObject("Target");
                Target.Transform.Position = new Vector3(0, 0, 3);
                Target.AddComponent<BoxCollider>();
                Renderer = Target.AddComponent<MeshRenderer>();
                Renderer.Mesh = mesh ?? MeshFactory.Box(Vector3.One);
                Renderer.Material = Own;
                Other = s.CreateObject("Other");
                Other.Transform.Position = new Vector3(3, 0, 0);
                Other.AddComponent<BoxCollider>();
                Outline = Target.AddComponent<OutlineObject>();
                // A range of 5 reaches both boxes, which stand 3 units away. BesarOutline is the
                // width expected once the ray hits.
                Outline.FPSCam = Cam; Outline.OutObjek = Target; Outline.range = 5f; Outline.BesarOutline = 6f;
                set?.Invoke(Outline);
            });
            World.Runtime.ScreenState.Drawn = drawn;
        }

        public void Frames(int n = 1) => World.Frames(n);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Modes 0 to 3 take the width 6 from the look ray; mode 4 expects 0 although the ray hits the
    /// target just the same.
    /// </summary>
    public static TheoryData<int, float, float, float> Modes => new()
    {
        // mode, mask depth test, fill depth test, width written (looked at, BesarOutline 6)
        { 0, 8f, 8f, 6f },
        { 1, 8f, 4f, 6f },
        { 2, 8f, 5f, 6f },
        { 3, 4f, 8f, 6f },
        { 4, 4f, 5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_writes_its_depth_tests_and_width(int mode, float mask, float fill, float width)
    {
        using var rig = new Rig(set: o => { o.outlineMode = mode; o.outlineColor = new Color(1, 0.5f, 0, 1); });
        rig.Frames();
        Assert.Equal(mask, rig.Outline.MaskMaterial.GetFloat("_ZTest"));
        Assert.Equal(fill, rig.Outline.FillMaterial.GetFloat("_ZTest"));
        Assert.Equal(width, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
        Assert.Equal(new Color(1, 0.5f, 0, 1), rig.Outline.FillMaterial.GetColor("_OutlineColor"));
        Assert.Equal("OutlineMask (Instance)", rig.Outline.MaskMaterial.Name);
        Assert.Equal("OutlineFill (Instance)", rig.Outline.FillMaterial.Name);
        Assert.Equal("OutlineFill", rig.Outline.FillMaterial.Shader);
    }

    [Fact]
    public void Width_follows_the_look_ray_kept_on_another_object_zero_on_nothing()
    {
        using var rig = new Rig(set: o => o.outlineWidth = 1f);
        Assert.Equal(1f, rig.Outline.outlineWidth); // the stored width shows before the first frame
        rig.Frames();
        // The hit replaces the stored width of 1 with BesarOutline.
        Assert.Equal(6f, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
        // Nothing changed, nothing written: the renderer takes a new version for a changed material.
        int fill = rig.Outline.FillMaterial.Version, mask = rig.Outline.MaskMaterial.Version;
        rig.Frames(3);
        Assert.Equal((fill, mask), (rig.Outline.FillMaterial.Version, rig.Outline.MaskMaterial.Version));
        // A yaw of 90 degrees turns the view from +Z to +X, where the other box stands. The ray
        // hits something that is not the target, and the width keeps its last value.
        rig.Cam.Transform.Rotation = MathX.Euler(0, 90, 0); // onto the other object
        rig.Frames();
        Assert.Equal(6f, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
        rig.Cam.Transform.Rotation = MathX.Euler(0, 180, 0); // nothing within range
        rig.Frames();
        Assert.Equal(0f, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
        // The counterpart of the unchanged versions above: a real change of width does raise the
        // version, so the earlier equality means something.
        Assert.NotEqual(fill, rig.Outline.FillMaterial.Version);
        rig.Cam.Transform.Rotation = Quaternion.Identity;
        rig.Frames();
        Assert.Equal(6f, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
    }

    [Fact]
    public void With_nothing_drawn_the_outline_stays_as_it_was()
    {
        using var rig = new Rig(set: o => o.outlineWidth = 1f, drawn: false);
        int version = rig.Outline.FillMaterial.Version;
        rig.Frames(2); // looked at, but no host draws
        // The ray would hit and make this 6; it stays 1 because the screen state says nothing is
        // drawn.
        Assert.Equal(1f, rig.Outline.outlineWidth);
        Assert.Equal(version, rig.Outline.FillMaterial.Version);
    }

    [Fact]
    public void A_mode_out_of_range_sets_only_the_colour()
    {
        using var rig = new Rig(set: o => o.outlineMode = 7);
        rig.Frames();
        Assert.Equal(8f, rig.Outline.MaskMaterial.GetFloat("_ZTest")); // the resource's own value
        // Neither the 6 of a hit nor the 0 of a miss: with a mode outside 0 to 4 the width is not
        // written, even though the target is looked at.
        Assert.Equal(2f, rig.Outline.FillMaterial.GetFloat("_OutlineWidth"));
    }

    [Fact]
    public void Disabling_and_enabling_leaves_the_list_plus_exactly_the_two_outline_materials()
    {
        using var rig = new Rig();
        rig.Frames();
        // The order counts as well: the own material, then mask, then fill.
        Assert.Equal(new[] { rig.Own, rig.Outline.MaskMaterial, rig.Outline.FillMaterial }, rig.Renderer.Materials);
        rig.Outline.Enabled = false;
        Assert.Equal(new[] { rig.Own }, rig.Renderer.Materials);
        rig.Outline.Enabled = true;
        // A second round of switching with no frame between, which would show a material added
        // twice or left behind.
        rig.Outline.Enabled = false;
        rig.Outline.Enabled = true;
        Assert.Equal(new[] { rig.Own, rig.Outline.MaskMaterial, rig.Outline.FillMaterial }, rig.Renderer.Materials);
        rig.Target.Destroy();
        rig.Frames();
        Assert.True(rig.Outline.MaskMaterial.Destroyed && rig.Outline.FillMaterial.Destroyed);
    }

    [Fact]
    public void Smoothing_shares_corners_keeps_lone_vertices_and_zeroes_opposites()
    {
        var cube = MeshFactory.Box(Vector3.One); // 24 vertices, three at each corner
        // Three faces meet at a corner with normals along X, Y and Z. Their sum (1, 1, 1)
        // normalised is about (0.577, 0.577, 0.577), the same for all three vertices there.
        var n = OutlineObject_Smooth(cube);
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        var expected = Vector3.Normalize(Vector3.One);
        for (int i = 0; i < cube.Vertices.Length; i++)
            if (cube.Vertices[i] == corner) Assert.True(Vector3.Distance(expected, n[i]) < 1e-5f);

        // The first two vertices share a place and their normals cancel. The sum is zero and must
        // stay zero, since dividing by its length would give NaN. The third stands alone and keeps
        // its length of 3.
        var odd = new Mesh("odd")
        {
            Vertices = new[] { Vector3.Zero, Vector3.Zero, Vector3.One },
            Normals = new[] { Vector3.UnitY, -Vector3.UnitY, new Vector3(0, 3, 0) },
        };
        var m = OutlineObject_Smooth(odd);
        Assert.Equal(Vector3.Zero, m[0]);
        Assert.Equal(Vector3.Zero, m[1]);
        Assert.Equal(new Vector3(0, 3, 0), m[2]); // alone: not normalised again
    }

    private static List<Vector3> OutlineObject_Smooth(Mesh mesh)
    {
        // Through the component as the game uses it: the mesh's channel 3 after creation.
        var copy = new Mesh(mesh.Name + "_t") { Vertices = mesh.Vertices, Normals = mesh.Normals, Indices = mesh.Indices };
        // Building the world is enough to prepare the mesh. The copy is a new object, not yet in
        // the class-wide set, so it is prepared even if the source already was.
        using var rig = new Rig(copy);
        return copy.UV3.ToList();
    }

    [Fact]
    public void A_shared_mesh_is_prepared_once_and_a_baked_one_from_its_bake_list()
    {
        var shared = new Mesh("shared") { Vertices = new[] { Vector3.Zero, Vector3.Zero }, Normals = new[] { Vector3.UnitX, Vector3.UnitY } };
        using (var rig = new Rig(shared)) Assert.True(OutlineObject.IsRegistered(shared));
        // A marker that smoothing could not produce: normalised sums have length 1, so a second
        // preparation would overwrite the 9s.
        shared.UV3 = new[] { new Vector3(9), new Vector3(9) };
        using (var again = new Rig(shared)) Assert.Equal(new Vector3(9), shared.UV3[0]); // a second runtime leaves it

        var baked = new Mesh("baked") { Vertices = new[] { Vector3.Zero, Vector3.Zero }, Normals = new[] { Vector3.UnitX, Vector3.UnitY } };
        var list = new OutlineObject.ListVector3();
        list.data.AddRange(new[] { new Vector3(7), new Vector3(7) });
        // Keys and values are paired by index. The 7s come from the list; smoothing these two
        // normals would give about (0.707, 0.707, 0) instead.
        using var b = new Rig(baked, o => { o.precomputeOutline = true; o.bakeKeys.Add(baked); o.bakeValues.Add(list); });
        Assert.Equal(new Vector3(7), baked.UV3[1]);
    }

    [Fact]
    public void Validation_bakes_when_asked_and_drops_lists_that_do_not_match()
    {
        using var rig = new Rig();
        var o = rig.Outline;
        o.precomputeOutline = true;
        o.OnValidate();
        Assert.Single(o.bakeKeys);
        // One entry for each of the box's 24 vertices.
        Assert.Equal(24, o.bakeValues[0].data.Count);
        // Leaves one key against two values, the mismatch that validation has to clear.
        o.bakeValues.Add(new OutlineObject.ListVector3());
        o.OnValidate(); // lengths differ: emptied, then baked again
        Assert.Single(o.bakeKeys);
        Assert.Single(o.bakeValues);
        o.precomputeOutline = false;
        o.OnValidate();
        Assert.Empty(o.bakeKeys);
    }

    [Fact]
    public void The_two_resources_are_in_the_process_material_library()
    {
        OutlineMaterials.EnsureRegistered();
        Assert.Equal("OutlineMask", MaterialLibrary.Resources.Load("Materials/OutlineMask")!.Shader);
        Assert.True(MaterialLibrary.Resources.Load("Materials/OutlineFill")!.HasFloat("_OutlineWidth"));
    }
}

public class OutlineObjectLifetimeTests
{
    [Fact]
    public void A_prepared_mesh_is_not_kept_alive_by_the_class_wide_set()
    {
        var weak = Prepare();
        // Up to three rounds, stopping once the mesh is gone, so that objects with finalizers get
        // a further collection.
        for (int i = 0; i < 3 && weak.IsAlive; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the mesh and the closure holding it live only in this method's
    /// frame. Inlined, they might stay reachable from the test while it collects.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Prepare()
    {
        var mesh = new Mesh("once") { Vertices = new[] { Vector3.Zero }, Normals = new[] { Vector3.UnitY } };
        using (var w = new TestWorld(s =>
        {
            var o = s.CreateObject("o");
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            o.AddComponent<OutlineObject>().FPSCam = s.CreateObject("cam");
        })) { w.Frames(1); }
        // Shows that the mesh did enter the set; without this the later collection would say
        // nothing about how the set holds it.
        Assert.True(OutlineObject.IsRegistered(mesh));
        return new WeakReference(mesh);
    }
}
