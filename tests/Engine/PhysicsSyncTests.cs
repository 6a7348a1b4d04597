using System.Numerics;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Engine;

/// <summary>Colliders that nothing touched are skipped by the sync; whatever does touch them must still reach the world.</summary>
public class PhysicsSyncTests
{
    [Theory]
    [InlineData("move the collider")]
    [InlineData("move its parent")]
    [InlineData("re-parent it")]
    [InlineData("resize it")]
    [InlineData("re-parent it where it is, then move the new parent")]
    public void A_static_collider_changed_by_the_game_is_hit_where_it_now_is(string change)
    {
        SceneObject door = null!, frame = null!, other = null!;
        BoxCollider box = null!;
        using var w = new TestWorld(s =>
        {
            frame = s.CreateObject("frame");
            door = s.CreateObject("door", frame);
            box = door.AddComponent<BoxCollider>();
            box.Size = new Vector3(1, 2, 0.1f);
            other = s.CreateObject("other");
            other.Transform.Position = new Vector3(5, 0, 0);
        });
        w.Frames(3);
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
        switch (change)
        {
            case "move the collider": door.Transform.LocalPosition = new Vector3(5, 0, 0); break;
            case "move its parent": frame.Transform.Position = new Vector3(5, 0, 0); break;
            case "re-parent it": door.Transform.SetParent(other.Transform, keepWorldPose: false); break;
            case "resize it": box.Size = new Vector3(0.1f, 0.1f, 0.1f); box.Center = new Vector3(5, 0, 0); break;
            case "re-parent it where it is, then move the new parent":
                door.Transform.SetParent(other.Transform, keepWorldPose: true);
                w.Frames(2);
                other.Transform.Position = new Vector3(10, 0, 0);
                break;
        }
        w.Frames(2);
        Assert.False(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _), "still hit at the old place");
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(5, 0, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Equal(door, hit.HitObject);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_follows_its_state()
    {
        SceneObject wall = null!;
        using var w = new TestWorld(s => { wall = s.CreateObject("wall"); wall.AddComponent<BoxCollider>(); });
        w.Frames(2);
        wall.SetActive(false);
        w.Frames(2);
        Assert.False(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
        wall.SetActive(true);
        w.Frames(2);
        Assert.True(w.Runtime.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, 10, out _));
    }
}
