using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Chores;
using Varneth.Game.Common;
using Varneth.Game.Story;
using Varneth.Game.Scenes;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The fixtures of the real house, used by a scripted player through the input queue only.</summary>
public sealed class FixturesHouseTests
{
    /// <summary>The hand button as a finger presses it: a touch down and up on the prompt.</summary>
    private static void Tap(HouseRun h, SceneObject button)
    {
        var (min, max) = button.GetComponent<UIRect>()!.ScreenRect();
        var at = (min + max) * 0.5f;
        h.Push(InputEvent.Down(0, at));
        h.Frames(1);
        h.Push(InputEvent.Up(0, at));
        h.Frames(1);
    }

    private static float Yaw(Transform t) => t.EulerAngles.Y;

    [Fact]
    public void A_player_uses_a_switch_a_door_the_radio_the_clock_and_the_tap_by_E_and_by_the_hand_button()
    {
        using var h = new HouseRun();
        Assert.Empty(SceneCheck.Faults(h.Scene));
        h.Frames(1);
        h.LockCursor();

        // The living room's switch: its lamps go out, and come back by the hand button.
        var sw = h.All<SaklarNih>().Single(s => s.SaklarObj.Name == "Saklar_living");
        Assert.NotEmpty(sw.ObjekAktif);
        Assert.All(sw.ObjekAktif, l => Assert.True(l.ActiveInHierarchy));
        // Round by the east, so the view does not pass over the front door beside the switch on its way.
        h.TurnToward(() => h.Cam.Transform.Position + new Vector3(1f, 0f, -0.2f), () => MathF.Abs(h.Look.Yaxis - 100f) < 4f);
        h.LookAt(sw.SaklarObj, sw.UI[0]);
        Assert.Single(h.All<Button>(), b => b.IsActiveAndEnabled && b.SceneObject.Name.EndsWith("_Prompt"));
        h.Press(Key.E);
        h.Frames(1);
        Assert.All(sw.ObjekAktif, l => Assert.False(l.ActiveSelf));
        Assert.False(sw.MatColor.IsKeywordEnabled("_EMISSION"));
        Tap(h, sw.UI[0]);
        h.Frames(1);
        Assert.All(sw.ObjekAktif, l => Assert.True(l.ActiveSelf));

        // The front door swings open.
        var door = h.All<Pintu>().Single(d => d.PintuObj.Name == "Door_Front");
        float shut = Yaw(door.FormPutar);
        h.LookAt(door.PintuObj, door.UI[0]);
        h.Press(Key.E);
        h.Seconds(1.5f);
        Assert.True(door.boolBuka);
        float turned = MathF.Abs(((Yaw(door.FormPutar) - shut) % 360f + 540f) % 360f - 180f);
        Assert.InRange(turned, 80f, 100f);

        // The radio plays, silent until then; the hand button stops it again.
        var radio = h.One<MusikSC>();
        var music = radio.AudioFX[0];
        Assert.False(music.IsPlaying);
        h.WalkThrough(new Vector2(4.5f, 2.4f));
        h.LookAt(radio.Benda, radio.UIPlay);
        Assert.True(radio.TeksPlay.ActiveSelf);
        h.Press(Key.E);
        Assert.True(music.IsPlaying);
        h.Frames(1);
        Assert.True(radio.TeksStop.ActiveInHierarchy);
        Tap(h, radio.UIPlay);
        Assert.False(music.IsPlaying);

        // The clock's close view: no walking until Back.
        var clock = h.One<JamTua>();
        h.WalkThrough(new Vector2(4.4f, 4.6f), new Vector2(0.3f, 4.6f), new Vector2(-1.2f, 4.2f));
        h.LookAt(clock.JamObj, clock.UI[0]);
        h.Press(Key.E);
        Assert.True(clock.UITeks.ActiveInHierarchy);
        Assert.False(h.Joy.boolJalan);
        var at = h.Player.Transform.Position;
        h.Push(InputEvent.KeyPress(Key.W));
        h.Seconds(0.5f);
        h.Push(InputEvent.KeyRelease(Key.W));
        h.Frames(2);
        Assert.True(Vector3.Distance(at, h.Player.Transform.Position) < 0.05f);
        Tap(h, clock.UICancel);
        Assert.False(clock.UITeks.ActiveSelf);
        Assert.True(h.Joy.boolJalan);

        // The kitchen tap, shut at the start: E runs the water, the hand button shuts it.
        var tap = h.One<KeranSC>();
        Assert.False(tap.AirPS.IsPlaying);
        h.WalkThrough(new Vector2(0f, 5f), new Vector2(0f, 10.8f), new Vector2(-2.4f, 10.8f), new Vector2(-3.4f, 12.9f));
        h.LookAt(tap.KeranObj, tap.UI[0]);
        h.Press(Key.E);
        Assert.True(tap.AirPS.IsPlaying);
        Assert.True(tap.SoundAktifFX[0].IsPlaying);
        Tap(h, tap.UI[0]);
        Assert.False(tap.AirPS.IsPlaying);
        Assert.Equal(1, tap.SoundMatiFX[0].PlayCount);
    }

    [Fact]
    public void The_sweep_counter_shows_at_the_start_and_chains_to_the_hanging_and_the_servant_counters()
    {
        using var h = new HouseRun();
        var counters = h.All<HitangSampah>().OrderBy(c => c.MisiJumlah == 5 ? 0 : c.MisiJumlah == 3 ? 1 : 2).ToList();
        Assert.Equal(new[] { 5, 3, 1 }, counters.Select(c => c.MisiJumlah));
        h.Seconds(2f);
        Assert.True(counters[0].MisiObj.ActiveInHierarchy);
        Assert.Equal("0/5", counters[0].textJumlah.Content);
        Assert.False(counters[1].SceneObject.ActiveSelf || counters[2].SceneObject.ActiveSelf);
        for (int i = 0; i < 5; i++) { counters[0].Jumlah++; h.Frames(1); }
        h.Seconds(4.2f);
        Assert.False(counters[0].SceneObject.ActiveSelf);
        Assert.True(counters[1].SceneObject.ActiveSelf);
        h.Seconds(1f);
        Assert.Equal("0/3", counters[1].textJumlah.Content);
    }

    [Fact]
    public void Everything_a_player_can_use_is_outlined_and_the_check_reports_a_counter_with_too_many_sources()
    {
        using var h = new HouseRun();
        var outlined = h.All<OutlineObject>().Select(o => o.OutObjek).ToHashSet();
        foreach (var o in h.All<Pintu>().Select(p => p.PintuObj)
                     .Concat(h.All<SaklarNih>().Select(s => s.SaklarObj))
                     .Concat(new[] { h.One<KeranSC>().KeranObj, h.One<JamTua>().JamObj, h.One<MusikSC>().Benda, h.One<PintunyaGeser>().ObjekUtama })
                     .Concat(h.Dispatcher.LukisanList).Concat(h.Dispatcher.TerbangList).Concat(h.Dispatcher.PindahList)
                     // Every prompt's object, the chores' and the story's included.
                     .Concat(PromptButtons.Of(h.Scene).Prompts.Where(p => !p.IsScreenButton).Select(p => p.Target!))
                     .Concat(new[] { h.One<DialogPelayan>().PelayanObj, h.One<MobilPindah>().PintuObj, h.One<PintuMobilAkhir>().PintuObj }))
            Assert.Contains(o, outlined);

        var servant = h.All<HitangSampah>().Single(c => c.MisiJumlah == 1);
        Assert.Empty(SceneCheck.Faults(h.Scene)); // as built: five piles for 5, three spots for 3, one talk for 1
        h.Runtime.AddToScene(s =>
        {
            // The conversation counts once already; a second source could take it past its target of 1.
            s.CreateObject("Sumber").AddComponent<CountSource>().HitungSC = servant.SceneObject;
        });
        var fault = Assert.Single(SceneCheck.Faults(h.Scene), f => f.Contains("HitangSampah"));
        Assert.Contains("2 sources", fault);
    }

    /// <summary>A component that adds to a counter through the servant conversation's field name.</summary>
    private sealed class CountSource : Component
    {
        public SceneObject HitungSC = null!;
    }
}
