using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.App;

/// <summary>A walk through the real house, recorded as a window run records it, replays headless to the same spot.</summary>
public class ReplayDeterminismTests
{
    private static Runtime House()
    {
        var rt = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = new MemoryLog() });
        rt.LoadSceneNow(GameCatalog.House);
        return rt;
    }

    private static Vector3 PlayerPosition(Runtime rt) => rt.ActiveScene!.FindWithTag("Player")!.Transform.Position;

    [Fact]
    public void A_recorded_walk_replayed_headless_ends_where_the_recorded_run_ended()
    {
        const float dt = 1f / 60f;
        var text = new StringWriter();
        Vector3 recordedEnd, start;
        using (var rt = House())
        {
            start = PlayerPosition(rt);
            using var recorder = new InputRecorder(rt, text, dt);
            // What a player's hands did: walk, turn with the locked mouse, sidestep, stop.
            for (int f = 1; f <= 420; f++)
            {
                if (f == 100) rt.InputQueue.Push(InputEvent.Down(-1, new Vector2(640, 360)));
                if (f == 102) rt.InputQueue.Push(InputEvent.Up(-1, new Vector2(640, 360))); // a click on the view locks the mouse
                if (f == 130) rt.InputQueue.Push(InputEvent.KeyPress(Key.W));
                if (f is > 200 and < 260) rt.InputQueue.Push(InputEvent.MouseBy(new Vector2(6, 0)));
                if (f == 280) rt.InputQueue.Push(InputEvent.KeyPress(Key.D));
                if (f == 340) { rt.InputQueue.Push(InputEvent.KeyRelease(Key.W)); rt.InputQueue.Push(InputEvent.KeyRelease(Key.D)); }
                // Frames of uneven length, as a window gives them.
                float frame = f % 7 == 0 ? dt * 1.7f : dt;
                recorder.BeginFrame(frame);
                rt.Frame(frame);
            }
            recordedEnd = PlayerPosition(rt);
        }
        Assert.True(Vector3.Distance(start, recordedEnd) > 1f, "the recorded walk should have moved the player");

        var recording = InputRecording.Parse(text.ToString(), "walk");
        using var replay = House();
        InputReplayer.RunHeadless(replay, recording);
        Assert.Equal(recordedEnd, PlayerPosition(replay));
    }
}
