using System.Numerics;
using Varneth.Game.Props;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

public class MeshLodTests
{
    [Fact]
    public void A_person_is_drawn_lighter_beyond_the_distance_and_comes_back_whole_only_inside_the_margin()
    {
        Camera cam = null!;
        BuiltPerson person = null!;
        using var w = new TestWorld(s =>
        {
            cam = s.CreateObject("Eye").AddComponent<Camera>();
            person = StoryPeople.Build(s, s.CreateObject("People"), StoryPeople.Servant, new Vector3(0f, 0f, 0f), 180f);
        });
        w.Runtime.ScreenState.Drawn = true; // the choice is made for a host that draws
        var lods = person.Root.GetComponentsInChildren<MeshLod>().ToList();
        Assert.Equal(2, lods.Count); // body and head
        foreach (var lod in lods)
        {
            Assert.InRange(lod.Far.Indices.Length, lod.Near.Indices.Length / 5, lod.Near.Indices.Length * 3 / 5);
            // The same shape: the far mesh fills the same box to within a centimetre or two.
            var (nMin, nMax) = lod.Near.Bounds();
            var (fMin, fMax) = lod.Far.Bounds();
            Assert.True(Vector3.Distance(nMin, fMin) < 0.02f && Vector3.Distance(nMax, fMax) < 0.02f, $"{lod.SceneObject.Name}: {nMin}..{nMax} against {fMin}..{fMax}");
        }

        var body = lods.Single(l => l.SceneObject.Name == "Badan");
        var renderer = body.GetComponent<MeshRenderer>()!;
        foreach (var (z, far) in new[] { (2f, false), (StoryPeople.FarDistance + 0.5f, true), (StoryPeople.FarDistance - 0.1f, true), (StoryPeople.FarDistance - 0.5f, false), (10f, true) })
        {
            cam.Transform.Position = new Vector3(0f, 0f, z);
            w.Frames(1);
            Assert.True(far == body.ShowsFar, $"camera {z} m away: far {body.ShowsFar}");
            Assert.Same(far ? body.Far : body.Near, renderer.Mesh);
        }
    }

    /// <summary>
    /// The ending's road pieces: their trees and bushes are built in world space (the objects stand at the origin), so
    /// the distance is taken to the piece's box. Inside the piece, and closer than the distance to its near end, the
    /// full mesh; the piece ahead beyond it, the lighter one of the same size.
    /// </summary>
    [Fact]
    public void A_road_piece_is_drawn_lighter_by_its_distance_from_the_camera_not_from_its_origin()
    {
        // A camera of its own, above the car's, placed by the test (the scenery asks for the deepest camera).
        using var r = new EndingRig();
        var eye = r.Scene.CreateObject("Eye").AddComponent<Camera>();
        eye.Depth = 100;
        r.Runtime.ScreenState.Drawn = true;
        var lods = r.Scene.FindAll<MeshLod>(includeInactive: true).Where(l => l.ToBounds).ToList();
        Assert.NotEmpty(lods);
        // A piece well along the road, its foliage: its origin is the world's, far behind it.
        var lod = lods.Where(l => l.SceneObject.Name.EndsWith("_Foliage", StringComparison.Ordinal))
            .OrderBy(l => Math.Abs(l.Near.Bounds().Min.Z - 96f)).First();
        var (nMin, nMax) = lod.Near.Bounds();
        var (fMin, fMax) = lod.Far.Bounds();
        // The same trees: the box differs only by the coarser spheres' facets.
        Assert.True(Vector3.Distance(nMin, fMin) < 0.6f && Vector3.Distance(nMax, fMax) < 0.6f, $"{nMin}..{nMax} against {fMin}..{fMax}");
        Assert.InRange(lod.Far.Indices.Length, lod.Near.Indices.Length / 5, lod.Near.Indices.Length * 4 / 5);

        var renderer = lod.GetComponent<MeshRenderer>()!;
        float start = nMin.Z, lane = Varneth.Game.Scenes.Ending.EndingLayout.LaneX;
        foreach (var (z, far) in new[] { (start + 2f, false), (start - lod.Distance - 4f, true), (start - lod.Distance + 4f, false) })
        {
            eye.Transform.Position = new Vector3(lane, 1.2f, z);
            r.Frame();
            Assert.True(far == lod.ShowsFar, $"camera at z {z}, the piece from {start}: far {lod.ShowsFar}");
            Assert.Same(far ? lod.Far : lod.Near, renderer.Mesh);
        }
    }
}
