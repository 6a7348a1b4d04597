/*
 * Tests renderer decisions that can be checked without drawing: which lamps are kept, which pass a
 * material takes, whether an outline or a lamp can be skipped, how a mesh is split and how bounds
 * follow a transform. Each test builds plain data and passes it to static methods, so no state is
 * shared. Several cases sit on either side of a limit, so a rule made too loose fails as well as
 * one made too strict.
 */
using System.Numerics;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Rendering;

public class RendererLogicTests
{
    /// <summary>
    /// Intensity goes straight into the colour, so 0 makes a black lamp.
    /// </summary>
    private static LightData Point(float x, float range, float intensity = 1f) =>
        new() { Kind = LightKind.Point, Position = new Vector3(x, 0, 0), Range = range, Color = new Vector3(intensity) };

    [Fact]
    public void Light_selection_puts_directional_first_then_the_lamps_whose_reach_is_nearest()
    {
        var lights = new List<LightData>();
        for (int i = 0; i < 12; i++) lights.Add(Point(10 + i * 5, 3));
        lights.Add(Point(40, 45));                       // far away but its light reaches the camera
        lights.Add(Point(1, 3, intensity: 0f));           // switched to black: never selected
        lights.Add(new LightData { Kind = LightKind.Directional, Color = Vector3.One, Direction = -Vector3.UnitY });

        // Edits the list in place. What counts is distance minus range: the lamp at 40 with range
        // 45 gives -5 and goes ahead of the one at 10 with range 3, which gives 7.
        LightSelection.SelectNearest(lights, Vector3.Zero);

        Assert.Equal(LightSelection.MaxLights, lights.Count);
        Assert.Equal(LightKind.Directional, lights[0].Kind);
        // Another lamp stands at x = 40 too, so the range tells which one was picked.
        Assert.Equal(45f, lights[1].Range);
        Assert.Equal(new[] { 10f, 15f, 20f, 25f, 30f, 35f }, lights.Skip(2).Select(l => l.Position.X));
    }

    [Theory]
    [InlineData("Lit", 1f, 2000, SceneRenderer.MaterialKind.Lit, false)]
    [InlineData("Lit", 0.5f, 2000, SceneRenderer.MaterialKind.Lit, true)]
    [InlineData("Lit", 1f, 3000, SceneRenderer.MaterialKind.Lit, true)]
    [InlineData("Unlit", 1f, 2000, SceneRenderer.MaterialKind.Unlit, false)]
    [InlineData("Unlit/Texture", 0.2f, 2000, SceneRenderer.MaterialKind.Unlit, true)]
    [InlineData("Glass", 1f, 2000, SceneRenderer.MaterialKind.Lit, true)]
    [InlineData("Outline", 1f, 2000, SceneRenderer.MaterialKind.OutlineFill, false)]
    [InlineData("OutlineFill", 0.5f, 2000, SceneRenderer.MaterialKind.OutlineFill, false)]
    [InlineData("OutlineMask", 1f, 2000, SceneRenderer.MaterialKind.OutlineMask, false)]
    public void Materials_go_to_their_pass(string shader, float alpha, int queue, SceneRenderer.MaterialKind kind, bool transparent)
    {
        var m = new Material("m", shader) { RenderQueue = queue };
        m.MainColor = new Color(1, 1, 1, alpha);
        // Glass is transparent even at alpha 1 and queue 2000, while an outline fill is not, even
        // at alpha 0.5.
        Assert.Equal(kind, SceneRenderer.Classify(m, out bool t));
        Assert.Equal(transparent, t);
    }

    [Theory]
    [InlineData(8f, 2f, true)]     // looked at: a rim
    [InlineData(8f, 0f, false)]    // not looked at: an always-mask hides the whole unextruded hull
    [InlineData(4f, 0f, true)]     // silhouette only: the hidden part still shows
    [InlineData(-1f, 0f, false)]   // a lone fill of no width
    [InlineData(-1f, 3f, true)]
    public void Outline_is_skipped_only_when_nothing_of_it_can_show(float maskZTest, float width, bool shows)
    {
        // A negative maskZTest means no mask at all, passed as null.
        Material? mask = null;
        if (maskZTest >= 0) { mask = new Material("mask", "OutlineMask"); mask.SetFloat("_ZTest", maskZTest); }
        var fill = new Material("fill", "OutlineFill");
        fill.SetFloat("_OutlineWidth", width);
        Assert.Equal(shows, SceneRenderer.OutlineShows(mask, fill));
    }

    [Fact]
    public void Split_meshes_keep_every_triangle_within_the_vertex_limit()
    {
        var rng = new Random(3);
        var idx = new int[3000];
        for (int i = 0; i < idx.Length; i++) idx[i] = rng.Next(2000);
        var back = new List<int>();
        foreach (var (verts, local) in MeshSplitter.Split(idx, 100))
        {
            Assert.True(verts.Length <= 100);
            Assert.Equal(0, local.Length % 3);
            // Local indices point into the piece's own vertex list, which holds source indices.
            // Mapped back they must repeat the input exactly, so triangle order and winding are
            // held too.
            back.AddRange(local.Select(l => verts[l]));
        }
        Assert.Equal(idx, back);
    }

    /// <summary>Bounds: a ground piece 30 x 40 m (sphere radius 25), and a car's cabin behind its headlamp.</summary>
    [Theory]
    [InlineData("point 20 m over the middle of the ground, reach 10", 0f, 20f, 0f, 10f, 0f, false)]
    [InlineData("point 20 m over the middle of the ground, reach 21", 0f, 20f, 0f, 21f, 0f, true)]
    [InlineData("point off the ground's corner, out of reach", 22f, 3f, 28f, 10f, 0f, false)]
    [InlineData("point off the ground's corner, in reach", 18f, 3f, 23f, 10f, 0f, true)]
    [InlineData("spot at the cabin's nose, facing away", 0f, 0.7f, 2.2f, 40f, 1f, false)]
    [InlineData("spot at the cabin's nose, facing it", 0f, 0.7f, 2.2f, 40f, -1f, true)]
    [InlineData("spot inside the cabin's front, facing away", 0f, 0.7f, 0.9f, 40f, 1f, true)]
    public void A_lamp_reaches_an_object_only_where_it_can_light_some_of_its_bounds(string name, float x, float y, float z, float range, float facing, bool reaches)
    {
        _ = name;
        bool cabin = facing != 0f;
        var center = cabin ? new Vector3(0, 0.9f, -0.2f) : Vector3.Zero;
        // These are half sizes: the cabin's front is at z = -0.2 + 1.2 = 1, so a lamp at 2.2 is
        // outside it and one at 0.9 inside.
        var extent = cabin ? new Vector3(0.86f, 0.6f, 1.2f) : new Vector3(15f, 0.01f, 20f);
        // The small downward part keeps Direction from being a zero vector when facing is 0, which
        // Normalize would turn into NaN.
        var lamp = new LightData
        {
            Kind = cabin ? LightKind.Spot : LightKind.Point, Position = new Vector3(x, y, z), Range = range, Color = Vector3.One,
            SpotAngle = 56f, Direction = Vector3.Normalize(new Vector3(0, -0.1f, facing)),
        };
        // The sphere alone is not enough: a lamp 20 m over the ground is within its radius of 25,
        // yet the box is 19.99 m away, out of a reach of 10.
        Assert.Equal(reaches, SceneRenderer.Reaches(lamp, center, extent.Length(), extent));
        // No position or range is set: a directional light must reach the bounds regardless.
        var moon = new LightData { Kind = LightKind.Directional, Direction = -Vector3.UnitY, Color = Vector3.One };
        Assert.True(SceneRenderer.Reaches(moon, center, extent.Length(), extent));
    }

    [Fact]
    public void World_extent_follows_the_model_turn_and_scale()
    {
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        // Scaling gives 4, 0.2 and 0.6, the quarter turn swaps X and Z, and the translation must
        // not count. The turn sends +X to -Z, so the extent has to drop the sign.
        var e = ViewMath.WorldExtent(new Vector3(2f, 0.1f, 0.3f), model);
        Assert.Equal(0.6f, e.X, 3);
        Assert.Equal(0.2f, e.Y, 3);
        Assert.Equal(4f, e.Z, 3);
    }
}
