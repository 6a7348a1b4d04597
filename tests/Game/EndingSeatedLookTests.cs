using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The seated looks in the ending's car, driven through the input queue as the window fills it.</summary>
public class EndingSeatedLookTests
{
    private static void ViewIs(EndingRig r, float x, float y)
    {
        var want = MathX.Euler(x, y, 0);
        // Against the car as well as in the world: the car faces yaw 0 on its straight road.
        var car = r.E.Car.Transform.Rotation;
        foreach (var t in new[] { r.E.Camera.Transform, r.E.Neck })
            foreach (var q in new[] { t.Rotation, Quaternion.Inverse(car) * t.Rotation })
            {
                float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(want, Quaternion.Normalize(q))));
                Assert.True(2f * MathF.Acos(dot) * MathX.Rad2Deg < 0.05f, $"{t.SceneObject.Name} is not at ({x}, {y})");
            }
    }

    private static float Clamp(float v, float lo, float hi) => MathF.Min(hi, MathF.Max(lo, v));

    // Mouse: 0.1 axis units a pixel, 5 degrees a unit, so half a degree a pixel; up is +y and looks up.
    [Theory]
    [InlineData(20f, 10f, -1f, 10f)]            // inside the limits
    [InlineData(400f, 0f, 4f, 87f)]             // beyond the right limit
    [InlineData(-400f, 0f, 4f, -104f)]          // beyond the left limit
    [InlineData(0f, 200f, -27f, 0f)]            // beyond the upper limit
    [InlineData(0f, -200f, 51f, 0f)]            // beyond the lower limit
    [InlineData(100000f, -100000f, 51f, 87f)]   // one huge jump of the mouse
    public void The_mouse_turns_the_seated_view_within_its_limits_and_keeps_no_excess(float dx, float dy, float x, float y)
    {
        using var r = new EndingRig();
        var look = r.E.MouseLook;
        r.Frame();
        ViewIs(r, 4f, 0f);
        r.Push(InputEvent.MouseBy(new Vector2(dx, dy)));
        r.Frame();
        Assert.Equal(x, look.Xaxis, 1e-3f);
        Assert.Equal(y, look.Yaxis, 1e-3f);
        ViewIs(r, x, y);
        // Ten pixels back turn five degrees back at once, from the limit where the view stopped.
        r.Push(InputEvent.MouseBy(new Vector2(-MathF.Sign(dx) * 10f, -MathF.Sign(dy) * 10f)));
        r.Frame();
        float x2 = Clamp(x + MathF.Sign(dy) * 5f, look.BatasAtas, look.BatasBawah), y2 = Clamp(y - MathF.Sign(dx) * 5f, look.BatasKiri, look.BatasKanan);
        Assert.Equal(x2, look.Xaxis, 1e-3f);
        Assert.Equal(y2, look.Yaxis, 1e-3f);
        // No movement holds the view, every frame, while the car drives on.
        r.Frames(30);
        ViewIs(r, x2, y2);
    }

    // Touch: 3 degrees a pixel a second at 60 frames a second, 0.05 degrees a pixel.
    [Theory]
    [InlineData(100f, 0f, 4f, 5f)]
    [InlineData(4000f, 0f, 4f, 87f)]
    [InlineData(-4000f, 0f, 4f, -104f)]
    [InlineData(0f, 2000f, -27f, 0f)]
    [InlineData(0f, -2000f, 51f, 0f)]
    public void A_finger_on_the_right_half_turns_the_seated_view_within_its_limits(float dx, float dy, float x, float y)
    {
        using var r = new EndingRig();
        var touch = r.E.TouchLook;
        r.Frame();
        var at = new Vector2(900, 300);
        r.Push(InputEvent.Down(0, at));
        r.Frame();
        r.Push(InputEvent.Move(0, at + new Vector2(dx, dy)));
        r.Frame();
        Assert.Equal(x, touch.Xaxis, 1e-3f);
        Assert.Equal(y, touch.Yaxis, 1e-3f);
        ViewIs(r, x, y);
    }

    [Fact]
    public void Only_one_look_drives_the_view_and_the_other_takes_over_where_it_stopped()
    {
        using var r = new EndingRig();
        r.Frame();
        var at = new Vector2(900, 300);
        r.Push(InputEvent.Down(0, at));
        r.Frame();
        // The finger's movement also reaches the pointer axes; the mouse look must not add it.
        r.Push(InputEvent.Move(0, at + new Vector2(100, 0)));
        r.Push(InputEvent.MouseBy(new Vector2(40, 0)));
        r.Frame();
        ViewIs(r, 4f, 5f);
        Assert.False(r.E.MouseLook.Enabled);
        r.Push(InputEvent.Up(0, at + new Vector2(100, 0)));
        r.Frames(2);
        ViewIs(r, 4f, 5f);
        // The mouse takes the view back from the touch look's angles: no jump back to where it was.
        r.Push(InputEvent.MouseBy(new Vector2(10, 0)));
        r.Frames(2);
        Assert.True(r.E.MouseLook.Enabled);
        ViewIs(r, 4f, 10f);
        // And a new finger starts from the mouse look's angles.
        r.Push(InputEvent.Down(1, at));
        r.Frame();
        r.Push(InputEvent.Move(1, at + new Vector2(-100, 0)));
        r.Frame();
        ViewIs(r, 4f, 5f);
    }

    [Fact]
    public void The_mouse_look_starts_from_its_starting_angles_whatever_its_angles_were()
    {
        using var r = new EndingRig(tweak: e => { e.MouseLook.Xaxis = 30f; e.MouseLook.Yaxis = -60f; });
        r.Frame();
        ViewIs(r, 4f, 0f);
    }

    [Fact]
    public void Where_the_mouse_first_is_no_movement_of_it()
    {
        // The window reports the pointer where it already rests; read from the corner, that would swing the view to a limit.
        using var r = new EndingRig();
        r.Push(InputEvent.MouseAt(new Vector2(640, 360)));
        r.Frame();
        ViewIs(r, 4f, 0f);
        r.Push(InputEvent.MouseBy(new Vector2(10, 0)));
        r.Frame();
        ViewIs(r, 4f, 5f);
    }
}
