using System.Numerics;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;

namespace Varneth.Tests.Rendering;

public class RendererLogicTests
{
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

        LightSelection.SelectNearest(lights, Vector3.Zero);

        Assert.Equal(LightSelection.MaxLights, lights.Count);
        Assert.Equal(LightKind.Directional, lights[0].Kind);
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
            back.AddRange(local.Select(l => verts[l]));
        }
        Assert.Equal(idx, back);
    }
}
