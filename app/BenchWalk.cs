using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Platform;

namespace Varneth.App;

/// <summary>
/// The scripted walk of --bench: the joystick held forward by one finger while another turns the view now and then.
/// The ending has no joystick: there the look finger alone sweeps the seated view while the car drives its loop.
/// </summary>
internal static class BenchWalk
{
    public static IEnumerable<InputEvent> Script(Runtime rt, float t)
    {
        var screen = rt.Screen;
        var knob = FindKnob(rt);
        var events = new List<InputEvent>();
        long f = rt.Time.FrameCount;
        if (knob is { } k)
        {
            if (f == 1) events.Add(InputEvent.Down(0, k));
            else events.Add(InputEvent.Move(0, k + new Vector2(0, 60 + (f % 2))));
        }
        // A finger on the right half sweeps the view left and right in a slow rhythm.
        var lookAt = new Vector2(screen.Width * 0.75f, screen.Height * 0.5f);
        if (f == 1) events.Add(InputEvent.Down(1, lookAt));
        else events.Add(InputEvent.Move(1, lookAt + new Vector2(MathF.Sin(t * 0.6f) * 120f, 0)));
        return events;
    }

    // Looked up once per scene, so the search through the scene stays out of the measured frames.
    private static Scene? _scene;
    private static Varneth.Game.Player.JoyGerak? _joy;

    private static Vector2? FindKnob(Runtime rt)
    {
        var scene = rt.ActiveScene;
        if (scene == null) return null;
        if (scene != _scene)
        {
            _scene = scene;
            _joy = scene.FindAll<Varneth.Game.Player.JoyGerak>(includeInactive: false).FirstOrDefault();
        }
        if (_joy == null) return null;
        // The pad's centre: the knob itself moves while dragged.
        var p = _joy.dalam.Transform.Position;
        return new Vector2(p.X, p.Y);
    }
}
