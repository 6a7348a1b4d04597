using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Scenes;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

public class RoomCullingTests
{
    /// <summary>
    /// A room 6 by 6 m with a window in its near wall and, when asked, one in line in its far wall; the eye stands in
    /// the grounds in front, looking at it. Three grounds props: in front of the room, behind it in line with the
    /// windows, behind it off that line.
    /// </summary>
    private static (TestWorld World, MeshRenderer Front, MeshRenderer InLine, MeshRenderer OffLine) Yard(bool farWindow)
    {
        MeshRenderer front = null!, inLine = null!, offLine = null!;
        var world = new TestWorld(scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0f, 1.65f, 0f);
            var cam = eye.AddComponent<Camera>();
            MeshRenderer Prop(string name, Vector3 at)
            {
                var o = scene.CreateObject(name);
                o.Transform.Position = at;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Box(new Vector3(0.2f));
                return r;
            }
            front = Prop("Front", new Vector3(2f, 0.5f, 2f));
            inLine = Prop("InLine", new Vector3(0f, 1.5f, 16f));
            offLine = Prop("OffLine", new Vector3(2f, 0.5f, 16f));

            var culling = scene.CreateObject("Culling").AddComponent<RoomCulling>();
            culling.Viewer = cam;
            culling.Areas.Add(new CullArea { Name = "grounds", Renderers = { front, inLine, offLine } });
            culling.Areas.Add(new CullArea { Name = "room", Floor = new Rect(-3f, 5f, 3f, 11f) });
            culling.Occluders.Add((new Vector3(-2.8f, 0.05f, 5.2f), new Vector3(2.8f, 2.9f, 10.8f)));
            Vector3[] Window(float z) => new[] { new Vector3(-0.5f, 1f, z), new Vector3(0.5f, 1f, z), new Vector3(0.5f, 2f, z), new Vector3(-0.5f, 2f, z) };
            culling.Portals.Add(new CullPortal { A = 0, B = 1, Corners = Window(5f), Normal = Vector3.UnitZ });
            if (farWindow) culling.Portals.Add(new CullPortal { A = 1, B = 0, Corners = Window(11f), Normal = Vector3.UnitZ });
        });
        world.Runtime.ScreenState.Drawn = true; // the culling works for a host that draws
        world.Frames(2);
        return (world, front, inLine, offLine);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_the_grounds_what_the_house_hides_is_not_drawn_unless_two_openings_in_line_show_it(bool farWindow)
    {
        var (world, front, inLine, offLine) = Yard(farWindow);
        using (world)
        {
            Assert.True(front.Enabled);
            Assert.False(offLine.Enabled);
            Assert.Equal(farWindow, inLine.Enabled);
        }
    }

    /// <summary>
    /// The same room and window (its wall in the plane z = 5, the hole from x −0.5 to 0.5, the floor inside the wall);
    /// a prop deep in the room, looked at. From the wall's plane beside the hole, or a little in front of the wall and
    /// beside it, the window is seen edge on and the prop is not behind it; from in front of the hole it is.
    /// </summary>
    [Theory]
    [InlineData(6f, 5f, false)]
    [InlineData(0.9f, 5f, false)]
    [InlineData(0.9f, 4.8f, false)]
    [InlineData(0f, 3f, true)]
    public void A_window_seen_edge_on_from_beside_it_shows_nothing_of_the_room(float eyeX, float eyeZ, bool drawn)
    {
        MeshRenderer inside = null!;
        using var world = new TestWorld(scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = new Vector3(eyeX, 1.5f, eyeZ);
            eye.Transform.LookAt(new Vector3(0f, 0.5f, 9f));
            var cam = eye.AddComponent<Camera>();
            var o = scene.CreateObject("Inside");
            o.Transform.Position = new Vector3(0f, 0.5f, 9f);
            inside = o.AddComponent<MeshRenderer>();
            inside.Mesh = MeshFactory.Box(new Vector3(0.4f));
            var culling = scene.CreateObject("Culling").AddComponent<RoomCulling>();
            culling.Viewer = cam;
            culling.Areas.Add(new CullArea { Name = "grounds" });
            culling.Areas.Add(new CullArea { Name = "room", Floor = new Rect(-3f, 5.2f, 3f, 11f), Renderers = { inside } });
            culling.Portals.Add(new CullPortal
            {
                A = 0, B = 1, Normal = Vector3.UnitZ,
                Corners = new[] { new Vector3(-0.5f, 1f, 5f), new Vector3(0.5f, 1f, 5f), new Vector3(0.5f, 2f, 5f), new Vector3(-0.5f, 2f, 5f) },
            });
        });
        world.Runtime.ScreenState.Drawn = true;
        world.Frames(2);
        Assert.Equal(drawn, inside.Enabled);
    }

    [Fact]
    public void The_house_blocks_are_the_rooms_that_tile_a_rectangle_kept_inside_the_walls()
    {
        using var w = new HouseWorld();
        var culling = w.House.Root.GetComponent<RoomCulling>()!;
        // The main block (living room to kitchen and back room) and the garage.
        Assert.Equal(2, culling.Occluders.Count);
        var main = culling.Occluders.Single(o => o.Min.X < 0);
        Assert.Equal(new Vector3(-5.8f, 0.05f, 0.2f), main.Min);
        Assert.Equal(new Vector3(5.8f, 2.9f, 13.8f), main.Max);
        // No block holds a point where the player can stand outdoors.
        foreach (var (name, s) in HouseLayout.Starts)
            if (HouseLayout.RoomAt(s.Position.X, s.Position.Z) is { Outdoor: true })
                Assert.DoesNotContain(culling.Occluders, o => s.Position.X > o.Min.X && s.Position.X < o.Max.X && s.Position.Z > o.Min.Z && s.Position.Z < o.Max.Z);
    }
}
