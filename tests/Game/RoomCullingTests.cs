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

    /// <summary>
    /// The yard with both windows in line: from the grounds the room is one opening away and the grounds behind the
    /// house two (in again, out again); from inside the room, the room is the eye's own and the grounds through either
    /// window one away. A chunk of the room (its far wall) and a prop in it, a prop of the grounds before and behind the house.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.65f, 0f, 0f, 1, 2)]
    [InlineData(0f, 1.65f, 7f, 180f, 0, 1)]
    public void What_shows_through_more_openings_is_ordered_after_what_is_nearer_the_eye(float x, float y, float z, float yaw, int room, int behind)
    {
        MeshRenderer front = null!, inLine = null!, roomProp = null!, wall = null!;
        using var world = new TestWorld(scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = new Vector3(x, y, z);
            eye.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            var cam = eye.AddComponent<Camera>();
            MeshRenderer Box(string name, Vector3 at, Vector3 size)
            {
                var o = scene.CreateObject(name);
                o.Transform.Position = at;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Box(size);
                return r;
            }
            front = Box("Front", new Vector3(0f, 1.5f, 2.5f), new Vector3(0.2f));
            inLine = Box("InLine", new Vector3(0f, 1.5f, 16f), new Vector3(0.2f));
            roomProp = Box("RoomProp", new Vector3(0f, 1.5f, 8f), new Vector3(0.2f));
            wall = Box("FarWall", new Vector3(0f, 1.5f, 10.6f), new Vector3(4f, 2f, 0.2f));
            var culling = scene.CreateObject("Culling").AddComponent<RoomCulling>();
            culling.Viewer = cam;
            culling.Areas.Add(new CullArea { Name = "grounds", Renderers = { front, inLine } });
            culling.Areas.Add(new CullArea { Name = "room", Floor = new Rect(-3f, 5f, 3f, 11f), Chunks = { wall.SceneObject }, Renderers = { roomProp } });
            culling.Occluders.Add((new Vector3(-2.8f, 0.05f, 5.2f), new Vector3(2.8f, 2.9f, 10.8f)));
            Vector3[] Window(float wz) => new[] { new Vector3(-0.5f, 1f, wz), new Vector3(0.5f, 1f, wz), new Vector3(0.5f, 2f, wz), new Vector3(-0.5f, 2f, wz) };
            culling.Portals.Add(new CullPortal { A = 0, B = 1, Corners = Window(5f), Normal = Vector3.UnitZ });
            culling.Portals.Add(new CullPortal { A = 1, B = 0, Corners = Window(11f), Normal = Vector3.UnitZ });
        });
        world.Runtime.ScreenState.Drawn = true;
        world.Frames(2);
        if (yaw == 0f)
        {
            Assert.True(front.Enabled && inLine.Enabled && roomProp.Enabled && wall.SceneObject.ActiveSelf);
            Assert.Equal(0, front.SortingOrder);
            Assert.Equal(behind, inLine.SortingOrder);
        }
        else
        {
            // Turned round in the room: the grounds before the house show through the near window.
            Assert.True(front.Enabled && roomProp.Enabled && wall.SceneObject.ActiveSelf);
            Assert.Equal(behind, front.SortingOrder);
        }
        Assert.Equal(room, roomProp.SortingOrder);
        Assert.Equal(room, wall.SortingOrder);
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
