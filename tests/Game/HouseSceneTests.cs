/*
 * Builds the house in a runtime with no window and checks that it is wired completely, can be
 * walked, and hides what the camera cannot see. A test makes a HouseWorld, optionally with its own
 * start spot or room, advances time through it, and then reads state from the built house, the
 * scene or the components. Walking goes through the input queue, so a pushed key has an effect
 * only once frames have run. SceneCheckTests stands apart: it sets up a small scene with known
 * gaps and pins the messages of the fault check that the house must pass without any.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Game.Scenes;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

/// <summary>A headless runtime with the house built in it; 60 frames a second.</summary>
internal sealed class HouseWorld : IDisposable
{
    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    /// <summary>
    /// Null until the builder callback in the constructor assigns it.
    /// </summary>
    public BuiltHouse House = null!;
    public Scene Scene = null!;

    /// <summary>
    /// House is set as a side effect of the load, when LoadScene's callback runs the builder, so
    /// nothing may read it earlier. The closing frame of zero length takes the scene through a
    /// frame before a test looks at it.
    /// </summary>
    public HouseWorld(HouseOptions? options = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = Log, ScreenWidth = 1280, ScreenHeight = 720, Catalog = new GameCatalog() });
        Host = new TestHost(Runtime);
        Scene = Runtime.LoadScene(s => House = HouseBuilder.Build(s, options), GameCatalog.House, "house");
        Host.Frame(0f);
    }

    /// <summary>
    /// Read afresh at each use; since Vector3 is a value, a position kept in a variable stays as a
    /// snapshot to compare with later ones.
    /// </summary>
    public Vector3 PlayerAt => House.Player.Body.Transform.Position;

    public void Seconds(float s) => Host.Seconds(s);

    public void Dispose() => Runtime.Dispose();
}

public class HouseSceneTests
{
    [Fact]
    public void House_builds_with_every_reference_set_and_every_named_part()
    {
        using var w = new HouseWorld();
        Assert.Empty(SceneCheck.Faults(w.Scene));

        var h = w.House;
        Assert.Same(h.Player.Body, w.Scene.FindWithTag("Player"));
        // The Z limit leaves out lamps of the second place, which lies beyond Z 300, so the range
        // counts those of the house alone.
        Assert.InRange(h.Lamps.Count(l => l.Transform.Position.Z < 100), 8, 12);
        Assert.True(h.Paintings.Count >= 4);
        Assert.All(h.Paintings, p => Assert.NotSame(p.Normal, p.Wrong));
        // Paintings must start on their normal picture. The line above makes this meaningful: were
        // both pictures the same texture, a change could not be told apart.
        Assert.All(h.Paintings, p => Assert.Same(p.Normal, p.Canvas.MainTexture));
        // Comparing sequences fixes the order as well as the names, so reordering the builder's
        // list fails here too.
        Assert.Equal(new[] { "Float1", "Float2", "Float3", "Float4" }, h.Floats.Select(f => f.Carrier.Name));
        Assert.Equal(new[] { "Moved1", "Moved2", "Moved3", "Moved4" }, h.Moved.Select(f => f.Carrier.Name));
        // Each anomaly set spreads over different rooms.
        foreach (var set in new[] { HouseLayout.Floats, HouseLayout.Moved })
            Assert.Equal(set.Length, set.Select(a => HouseLayout.RoomAt(a.Home.X, a.Home.Z)!.Name).Distinct().Count());
        Assert.Equal(5, h.Rubbish.Count);
        Assert.Equal(3, h.Hangers.Count);
        // The hanger pieces must start hidden.
        Assert.All(h.Hangers, x => Assert.False(x.Piece.ActiveSelf));
        Assert.Contains(h.Doors, d => d.Name == "Door_Front");
        Assert.NotNull(h.SlidingDoor);
        Assert.Equal(HouseLayout.Switches.Length, h.Switches.Count);
        Assert.All(h.Switches, s => Assert.All(s.Lights, l => Assert.Contains(l, h.Lamps)));
        // Every lamp answers to the switch of the room it names.
        Assert.Equal(HouseLayout.Lamps.Length, h.Switches.Sum(s => s.Lights.Count));
        Assert.True(h.Arrival.Position.Z > 300, "the second place is far from the house");
    }

    [Fact]
    public void Every_walkable_floor_has_an_Ubin_trigger_under_the_bobbing_foot()
    {
        using var w = new HouseWorld();
        var tiles = w.Scene.AllObjects().Where(o => o.CompareTag("Ubin")).ToList();
        Assert.Equal(w.House.FloorTiles, tiles);
        foreach (var start in HouseLayout.Starts)
        {
            var p = start.Value.Position;
            // SingleOrDefault gives null when no tile lies under the start, which the next line
            // reports, but throws when two do, so overlapping tiles fail as well.
            var tile = tiles.SingleOrDefault(t => Contains(t, p));
            Assert.True(tile != null, $"no floor tile under the start in {start.Key}");
            var box = tile!.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            // Takes the box as centred on its object and unscaled: the object's height plus half
            // the box's.
            float top = tile.Transform.Position.Y + box.Size.Y / 2;
            var t = w.House.Player.Tuning;
            // Standing, the foot clears the tile; at the bottom of its bob it dips in.
            Assert.True(t.FootAnchor.Y - t.FootRadius > top, "a standing foot would touch the tile");
            // Lowering the anchor by the bob height and adding the radius gives the top of the
            // foot at its lowest point. The whole foot must therefore sink below the tile's
            // surface, not merely touch it.
            Assert.True(t.FootAnchor.Y - t.height + t.FootRadius < top, "the bob would never reach the tile");
        }
    }

    /// <summary>
    /// Compares x and z only, against half the box size, for a tile that is not rotated. Edges
    /// count as inside: a tile centred on x = 2 and 4 wide covers 0 to 4, both included.
    /// </summary>
    private static bool Contains(SceneObject tile, Vector3 p)
    {
        var c = tile.Transform.Position;
        var s = tile.GetComponent<BoxCollider>()!.Size / 2;
        return MathF.Abs(p.X - c.X) <= s.X && MathF.Abs(p.Z - c.Z) <= s.Z;
    }

    [Fact]
    public void Holding_W_walks_forward_into_a_wall_and_stops_there_with_footsteps_only_while_walking()
    {
        // Facing north across the living room, 2.9 m from the wall's face: 2 s at walking speed would cross it.
        var start = new StartSpot(new Vector3(4.6f, 0, 2.5f), 0f, 0f);
        using var w = new HouseWorld(new HouseOptions { Start = start });
        var steps = w.House.Player.StepFX;
        // Three seconds is nearly two bobs of 2π/4 s, long enough for a bob that ran while
        // standing to be heard.
        w.Seconds(3f);
        Assert.Equal(0, steps.PlayCount);
        var before = w.PlayerAt;

        w.Runtime.InputQueue.Push(InputEvent.KeyPress(Key.W));
        w.Seconds(1.2f);
        var mid = w.PlayerAt;
        // At 2.2 m/s, 1.2 s covers 2.64 m; the factor 0.8 accepts anything over about 2.11 m,
        // which leaves room for getting up to speed.
        Assert.True(mid.Z - before.Z > 2.2f * 1.2f * 0.8f, $"walked only to {mid}");
        Assert.InRange(mid.X, before.X - 0.05f, before.X + 0.05f);
        // Brings the walk to 2 s, or 4.4 m at full speed, more than the room allows, so only the
        // wall can account for where the player ends.
        w.Seconds(0.8f);
        var end = w.PlayerAt;
        float wallFace = 5.5f - HouseLayout.WallThickness / 2;
        float radius = w.House.Player.Tuning.BodyRadius;
        // The body's centre should rest one radius from the wall's face. It may be up to 6 cm
        // nearer, and the next check allows just under 20 cm farther.
        Assert.True(end.Z <= wallFace - radius + 0.06f, $"the player went into the wall: {end}");
        Assert.True(end.Z > wallFace - radius - 0.2f, $"the player stopped short of the wall: {end}");
        Assert.InRange(end.Y, -0.05f, 0.1f);
        int walked = steps.PlayCount;
        Assert.True(walked >= 1, "no footstep while walking");

        w.Runtime.InputQueue.Push(InputEvent.KeyRelease(Key.W));
        w.Seconds(0.1f);
        // Counted a moment after the release, so a step that sounds while the walk is ending is
        // not taken for one made standing.
        int stopped = steps.PlayCount;
        w.Seconds(3f);
        Assert.Equal(stopped, steps.PlayCount);
        Assert.True(Vector3.Distance(end, w.PlayerAt) < 0.1f, "the player drifted after letting go");
    }

    [Fact]
    public void Walking_across_a_room_steps_once_per_bob()
    {
        // Down the corridor from the living room: 4 s of walking is about 2.5 bobs of 2π/4 s.
        var start = new StartSpot(new Vector3(0f, 0, 3.0f), 0f, 0f);
        using var w = new HouseWorld(new HouseOptions { Start = start });
        w.Seconds(0.5f);
        w.Runtime.InputQueue.Push(InputEvent.KeyPress(Key.W));
        w.Seconds(4f);
        Assert.True(w.PlayerAt.Z > 9f, $"did not get down the corridor: {w.PlayerAt}");
        // Either count is right for about 2.5 bobs, depending on where in the bob the walk begins
        // and ends.
        Assert.InRange(w.House.Player.StepFX.PlayCount, 2, 3);
    }

    [Fact]
    public void The_start_room_comes_from_the_options()
    {
        using var w = new HouseWorld(new HouseOptions { StartRoom = "kitchen" });
        // The room is looked up from where the player really stands, so a kitchen start spot
        // placed in another room fails too.
        Assert.Equal("kitchen", HouseLayout.RoomAt(w.PlayerAt.X, w.PlayerAt.Z)!.Name);
        Assert.Equal(HouseLayout.Starts["kitchen"].Yaw, w.House.Player.PadLook.Yaxis);
    }

    [Fact]
    public void Culling_draws_the_room_the_camera_is_in_and_hides_rooms_behind_walls()
    {
        // In the back room facing its east wall: the kitchen beyond the corridor cannot be seen.
        using var w = new HouseWorld(new HouseOptions { Start = new StartSpot(new Vector3(4.5f, 0, 12f), 90f, 0f) });
        w.Seconds(0.1f);
        var culling = w.House.Root.GetComponent<RoomCulling>()!;
        var kitchenChunk = culling.Areas.Single(a => a.Name == "kitchen").Chunks[0];
        // While nothing is drawn (headless) there is nothing to choose: the house stays as built.
        Assert.True(kitchenChunk.ActiveSelf);
        // With every light on beforehand, the limit checked further down can only be met by the
        // culling switching some off.
        Assert.All(w.Scene.FindAll<Light>(), l => Assert.True(l.Enabled));
        // Culling begins to choose once the screen counts as drawn, and the result is there only
        // after the frames that follow.
        w.Runtime.ScreenState.Drawn = true;
        w.Seconds(0.05f);
        // Visible runs parallel to Areas. It is read at each call, so the same helper serves again
        // after the turn; a misspelt room gives index -1 and throws.
        bool Drawn(string room) => culling.Visible[culling.Areas.FindIndex(a => a.Name == room)];
        Assert.True(Drawn("backroom"));
        Assert.False(Drawn("kitchen"));
        Assert.False(Drawn("living"));
        Assert.False(kitchenChunk.ActiveSelf);
        Assert.True(w.Scene.FindAll<Light>().Count(l => l.IsActiveAndEnabled) <= culling.MaxLights);

        // Turned round to face the open door into the corridor, the corridor shows.
        w.House.Player.PadLook.Turn(-180f / w.House.Player.PadLook.RotasiNunduk, 0);
        // The view has turned from yaw 90 to the opposite side, but Visible still holds the old
        // answer until frames run.
        w.Seconds(0.05f);
        Assert.True(Drawn("corridor"));
    }

    [Fact]
    public void Through_an_opening_only_the_chunks_it_shows_are_drawn()
    {
        // From the garage the living room shows through the door between them: part of it, not all.
        using var w = new HouseWorld(new HouseOptions { StartRoom = "garage" });
        w.Runtime.ScreenState.Drawn = true;
        w.Seconds(0.1f);
        var culling = w.House.Root.GetComponent<RoomCulling>()!;
        int living = culling.Areas.FindIndex(a => a.Name == "living");
        Assert.True(culling.Visible[living]);
        // One flag per chunk, in the order of the area's Chunks. Needing both a true and a false
        // proves a partial view, and the loop then ties each flag to its chunk's active state.
        var drawn = culling.ChunksDrawn(living);
        Assert.Contains(true, drawn);
        Assert.Contains(false, drawn);
        for (int k = 0; k < drawn.Count; k++) Assert.Equal(drawn[k], culling.Areas[living].Chunks[k].ActiveSelf);
        // Within the chunks that show, the renderers whose boxes miss the opening are off too.
        var shown = culling.Areas[living].Chunks.Where(c => c.ActiveSelf).SelectMany(c => c.GetComponentsInChildren<MeshRenderer>()).ToList();
        // An active chunk may still hold renderers that are switched off, so both kinds must turn
        // up among the chunks shown.
        Assert.Contains(shown, r => r.Enabled);
        Assert.Contains(shown, r => !r.Enabled);
        // The camera's own room is left whole to the renderer's frustum test.
        int garage = culling.Areas.FindIndex(a => a.Name == "garage");
        Assert.All(culling.ChunksDrawn(garage), Assert.True);

        // Inside a bedroom, the grounds are what its window shows: a few of their chunks.
        using var b = new HouseWorld(new HouseOptions { StartRoom = "bedroom1" });
        b.Runtime.ScreenState.Drawn = true;
        b.Seconds(0.1f);
        var c = b.House.Root.GetComponent<RoomCulling>()!;
        // Area 0 is the grounds, so this relies on their being first in the list.
        var grounds = c.ChunksDrawn(0);
        // At least one chunk, and at most a quarter by whole-number division: of 10 chunks, 1 or 2
        // may show.
        Assert.InRange(grounds.Count(x => x), 1, grounds.Count / 4);
    }
}

public class SceneCheckTests
{
    /// <summary>
    /// Carries the kinds of field the check must tell apart: plain references, a list, and one
    /// declared nullable, which may stay unset.
    /// </summary>
    private sealed class Wired : Component
    {
        public SceneObject Target = null!;
        public SceneObject? Optional = null;
        public List<SceneObject> Items = new();
        public Transform Where = null!;
    }

    [Fact]
    public void Faults_name_the_object_path_and_field_and_skip_optional_references()
    {
        using var w = new TestWorld(scene =>
        {
            var parent = scene.CreateObject("Room");
            var o = scene.CreateObject("Thing", parent);
            var c = o.AddComponent<Wired>();
            c.Where = o.Transform;
            c.Items.Add(o);
            // The entry before it is set, so the fault must name index 1, not just the list.
            c.Items.Add(null!);
            o.AddComponent<MeshRenderer>();
            o.AddComponent<AudioSource>();
            // Leaves Optional null and Items empty. No line for this object is expected below,
            // which shows that neither counts as a fault.
            var ok = scene.CreateObject("Fine").AddComponent<Wired>();
            ok.Target = o;
            ok.Where = o.Transform;
        });
        var faults = SceneCheck.Faults(w.Scene);
        // The order is part of the check: components as they were added, and Wired's fields as
        // declared. The bare renderer gives two faults, one each for mesh and material.
        Assert.Equal(new[]
        {
            "Room/Thing: Wired.Target is not set",
            "Room/Thing: Wired.Items[1] is not set",
            "Room/Thing: MeshRenderer has no mesh",
            "Room/Thing: MeshRenderer has no material",
            "Room/Thing: AudioSource has no clip",
        }, faults);
        // Assert turns the same findings into an exception that states their number: two from
        // Wired, two from the renderer and one from the audio source.
        var ex = Assert.Throws<InvalidOperationException>(() => SceneCheck.Assert(w.Scene));
        Assert.Contains("5 set-up fault", ex.Message);
    }
}
