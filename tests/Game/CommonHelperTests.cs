/*
 * Checks five small gameplay helpers: the prompt rule, the random pick from an object list, the
 * rotation step, carrying an object and the look ray. Each test builds its own TestWorld, calls
 * the helper directly on scene objects and reads the result back from their state, so no state
 * passes between tests. Only the look ray test runs a frame, between placing its objects and
 * casting.
 */
using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;
using Varneth.Tests.Support;
using static Varneth.Tests.Game.PlayerRig;

namespace Varneth.Tests.Game;

public class CommonHelperTests
{
    /// <summary>
    /// Gives all n objects the same starting state, so a test can tell a helper's change from what
    /// was already there.
    /// </summary>
    private static SceneObject[] Objects(Scene s, int n, bool active)
    {
        var list = new SceneObject[n];
        for (int i = 0; i < n; i++) { list[i] = s.CreateObject("o" + i); list[i].SetActive(active); }
        return list;
    }

    [Theory]
    [InlineData("target", false, true, PromptChange.Shown)]
    [InlineData("target", true, true, PromptChange.Shown)]
    [InlineData("nothing", true, false, PromptChange.Hidden)]
    [InlineData("other", true, true, PromptChange.Unchanged)]
    [InlineData("other", false, false, PromptChange.Unchanged)]
    public void Prompt_shows_on_the_target_hides_on_nothing_and_stays_on_anything_else(string hit, bool shownBefore, bool shownAfter, PromptChange change)
    {
        using var w = new TestWorld();
        var s = w.Scene;
        var target = s.CreateObject("target");
        var other = s.CreateObject("other");
        var prompt = Objects(s, 3, shownBefore);
        // The hit flag and the hit object are passed separately: "nothing" gives false with null,
        // while "other" gives true with an object that is not the target. That last case must
        // leave the prompts as they were, whether on or off.
        var result = PromptRule.Apply(hit != "nothing", hit switch { "target" => target, "other" => other, _ => null }, target, prompt);
        Assert.Equal(change, result);
        Assert.All(prompt, o => Assert.Equal(shownAfter, o.ActiveSelf));
    }

    [Fact]
    public void Draw_switches_off_the_last_drawn_element_before_switching_on_the_new_one()
    {
        using var w = new TestWorld();
        var list = Objects(w.Scene, 4, false);
        // The lit element and the remembered index must agree before the first draw, because the
        // loop below expects exactly one active element from the first pass on.
        list[0].SetActive(true); // the remembered index starts at 0
        int last = 0;
        var seen = new HashSet<int>();
        // The fixed seed makes the 200 draws repeatable, which the final check needs, as it
        // expects all four indices to have come up.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            int r = ObjectList.Draw(list, ref last, random);
            Assert.Equal(r, last);
            seen.Add(r);
            // Also covers a draw that repeats the previous index: switching off first leaves that
            // element on, whereas the opposite order would leave it dark.
            for (int k = 0; k < list.Length; k++) Assert.Equal(k == r, list[k].ActiveSelf);
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0f, 2f, 0f)]
    public void Rotation_step_slerps_by_clamped_time_times_speed(float dt, float speed, float fraction)
    {
        using var w = new TestWorld();
        var t = w.Scene.CreateObject("door").Transform;
        t.Rotation = MathX.Euler(0, 10, 0);
        RotationStep.Toward(t, new Vector3(0, 90, 0), speed, dt);
        // The turn runs from 10 to 90 degrees of yaw, a span of 80. With dt 0.25 and speed 2 the
        // fraction is 0.5, so the door should stand at 50.
        Near(10f + 80f * fraction, MathX.ToEuler(t.Rotation).Y, 1e-2f);
    }

    [Fact]
    public void Carried_object_rides_the_carry_point_without_collider_or_gravity_then_falls_free()
    {
        using var w = new TestWorld();
        SceneObject broom = null!, point = null!;
        w.Add(s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            cam.Transform.Rotation = MathX.Euler(0, 90, 0);
            point = s.CreateObject("carry", cam);
            point.Transform.LocalPosition = new Vector3(0, -0.3f, 0.6f);
            broom = s.CreateObject("broom");
            broom.Transform.Position = new Vector3(3, 0.1f, 2);
            broom.AddComponent<RigidBody>();
            broom.AddComponent<BoxCollider>();
        });
        var body = broom.GetComponent<RigidBody>()!;
        var col = broom.GetComponent<BoxCollider>()!;

        Carry.PickUp(broom, point.Transform);
        Assert.Same(point.Transform, broom.Transform.Parent);
        // Picking up changes the parent but keeps the world position; the object reaches the carry
        // point only with Hold.
        Near(new Vector3(3, 0.1f, 2), broom.Transform.Position);
        Assert.False(col.Enabled);
        Assert.False(body.UseGravity);

        Carry.Hold(broom, point.Transform, new Vector3(0, 0, 30));
        Near(point.Transform.Position, broom.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about 1.6 degrees. The local rotation is compared because the camera above
        // the carry point is itself turned by 90.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 0, 30), broom.Transform.LocalRotation) > 0.9999f);

        // Taken before the release, to show that losing the parent does not move the object.
        var heldAt = broom.Transform.Position;
        Carry.PutDown(broom);
        Assert.Null(broom.Transform.Parent);
        Near(heldAt, broom.Transform.Position);
        Assert.True(col.Enabled);
        Assert.True(body.UseGravity);
    }

    /// <summary>
    /// Yaw 0 looks along +Z and yaw 90 along +X, with an object 5 units away on each axis. Range 10
    /// reaches it, range 2 ends short, and a null name means no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "ahead")]
    [InlineData(90f, 10f, "right")]
    [InlineData(90f, 2f, null)]
    public void Look_ray_follows_the_camera_facing_up_to_its_range(float yaw, float range, string? expected)
    {
        using var w = new TestWorld(s =>
        {
            var ahead = s.CreateObject("ahead");
            ahead.Transform.Position = new Vector3(0, 1.6f, 5);
            ahead.AddComponent<BoxCollider>();
            // The hit object is the one carrying the body, not the collider's child.
            var right = s.CreateObject("right");
            right.Transform.Position = new Vector3(5, 1.6f, 0);
            right.AddComponent<RigidBody>().Motion = MotionType.Static;
            s.CreateObject("rightShape", right).AddComponent<BoxCollider>();
        });
        var cam = w.Scene.CreateObject("cam").Transform;
        cam.Position = new Vector3(0, 1.6f, 0);
        cam.Rotation = MathX.Euler(0, yaw, 0);
        w.Frames(1);
        bool hit = LookRay.Cast(cam, range, w.Runtime.Physics, out var h);
        Assert.Equal(expected != null, hit);
        if (hit) Assert.Equal(expected, h.HitObject.Name);
    }
}
