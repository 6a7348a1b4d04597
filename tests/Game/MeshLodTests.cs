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
}
