using System.Numerics;
using Varneth.Game.Anomaly;

namespace Varneth.Tests.Game;

/// <summary>Floating and moved objects, once gone wrong, are in plain view from where a player enters their room.</summary>
public sealed class FixturesAnomalyViewTests
{
    /// <summary>Standing just inside each room's door, at eye height.</summary>
    private static readonly Dictionary<string, Vector3> Doors = new()
    {
        ["living"] = new(0f, 1.58f, 0.5f),      // the front door
        ["corridor"] = new(0f, 1.58f, 5.8f),    // from the living room
        ["bedroom1"] = new(1.5f, 1.58f, 8.5f),
        ["bedroom2"] = new(-1.5f, 1.58f, 8.5f),
        ["kitchen"] = new(-1.5f, 1.58f, 10.8f),
        ["backroom"] = new(1.5f, 1.58f, 10.8f),
    };

    [Fact]
    public void Every_floating_and_moved_object_is_seen_from_its_room_s_door()
    {
        using var h = new HouseRun();
        h.Frames(1);
        foreach (var f in h.All<BendaGerak>()) f.boolGerak = true;
        foreach (var m in h.All<AnomPindah>()) m.boolGerak = true;
        h.Seconds(4f);
        var hidden = new List<string>();
        foreach (var spot in Varneth.Game.Scenes.HouseLayout.Floats.Concat(Varneth.Game.Scenes.HouseLayout.Moved))
        {
            var carrier = h.Scene.AllObjects().Single(o => o.Name == spot.Name && (o.GetComponent<BendaGerak>() != null || o.GetComponent<AnomPindah>() != null));
            var from = Doors[spot.Room];
            var to = HouseRun.CentreOf(carrier);
            var dir = Vector3.Normalize(to - from);
            bool any = h.Runtime.Physics.RayCast(from, dir, Vector3.Distance(from, to) + 0.5f, out var hit);
            if (!any || hit.HitObject != carrier) hidden.Add($"{spot.Name} from the {spot.Room} door: {(any ? hit.HitObject.Path : "nothing")}");
        }
        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
    }
}
