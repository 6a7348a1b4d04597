using System.Diagnostics;
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Game.Anomaly;
using Varneth.Game.Chores;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Game.Story;
using Varneth.Platform;
using Xunit.Abstractions;

namespace Varneth.Tests.Game;

public sealed class WholeNightTests
{
    private readonly ITestOutputHelper _out;

    public WholeNightTests(ITestOutputHelper output) => _out = output;

    /// <summary>Set to a file path, the test keeps its recording there, for <c>varneth --replay FILE</c> in the window.</summary>
    public const string KeepRecording = "VARNETH_WHOLE_NIGHT_REPLAY";

    /// <summary>
    /// The whole game by input: the menu's Play, the easy ring, Start past the interstitial; the house with its
    /// anomalies put right as they appear; the servant, the phone, the night and its chase, the garage car, the
    /// roadside and its last door; scene 2 to its credits; and back on scene 0. The recording of that run, replayed
    /// into a fresh game, plays the same night to the same frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_whole_night_from_the_menu_back_to_the_menu_by_input_and_again_from_its_recording(bool changedSettings)
    {
        var wall = Stopwatch.StartNew();
        using var p = new WholeNightPlayer(seed: 1225, changedSettings);
        if (changedSettings) Assert.Equal(Key.Q, p.Bound(Key.W));

        // ---- scene 0: a moment on the menu (the interstitial loads), Play, easy, Start.
        p.Seconds(1.5f);
        p.Click("Canvas/UIMenu/Buttons/Play");
        p.Click("Menus/UIKesulitan/Panel/Difficulty/UI40");
        p.Click("Menus/UIKesulitan/Panel/Ulang");
        p.Until(() => p.Scene.Find("HouseAd/Close") is { ActiveInHierarchy: true }, 2f, "the interstitial");
        p.Seconds(3.2f); // its close takes clicks after its wait
        p.Click("HouseAd/Close");
        p.Until(() => p.SceneIndex == GameCatalog.House, 8f, "the house");

        // ---- the house
        var h = p.Scene;
        var cycle = h.FindAll<AnomRandom>().Single();
        var joy = h.FindAll<JoyGerak>().Single();
        p.HouseEntered();
        p.Arrived();
        p.Frames(1);
        Assert.Equal(40f, cycle.WaktuHitung); // the easy ring chosen on the menu
        if (changedSettings) Assert.Equal(90f, h.FindAll<Camera>().Single(c => c.SceneObject.Name == "FPSCam").FieldOfView);
        p.TakeMouse();
        p.Repairing = true;

        // ---- the chores: the broom and the five piles, the basket, the washer, the line.
        var counters = h.FindAll<HitangSampah>(includeInactive: true).ToDictionary(c => c.SceneObject.Name);
        var servantStep = h.Find("Cerita/CeritaPelayan")!;
        Assert.False(servantStep.ActiveSelf);
        var broom = h.FindAll<SapuSC>().Single();
        p.GoTo("co.s");
        p.Use(broom.SapuObj, broom.UI[0]);
        Assert.True(broom.boolRotate, "the broom was not taken");
        foreach (var at in new[] { "b2.in", "kt.door", "b1.pile", "lv.pile", "lv.east" })
        {
            p.GoTo(at);
            var here = p.Ways.Points[at];
            var pile = h.FindAll<SampahSC>().Where(x => x.SampahObj.ActiveSelf)
                .MinBy(x => Vector2.Distance(here, new Vector2(x.SampahObj.Transform.Position.X, x.SampahObj.Transform.Position.Z)))!;
            p.Aim(pile.SampahObj, pile.UITengah[0]);
            p.Hold(Key.E, 4f);
            Assert.False(pile.SampahObj.ActiveSelf, $"the pile by {at} is still there");
        }
        p.Until(() => counters["Misi_Jemur"].SceneObject.ActiveSelf, 6f, "the hanging counter");

        var basket = h.FindAll<RanjangSC>().Single();
        p.GoTo("b1.in");
        p.Use(basket.RanjangObj, basket.UI[0]);
        if (!basket.boolRotate)
        {
            // One thing carried at a time: the broom goes down by its button first.
            p.Touch(broom.UIBuang);
            p.Use(basket.RanjangObj, basket.UI[0]);
        }
        Assert.True(basket.boolRotate, "the basket was not taken");

        var load = h.FindAll<PakaianHit>().Single();
        var wash = h.FindAll<TombolMC>().Single();
        var lid = h.FindAll<Pintu>().Single(d => d.PintuObj == wash.PintuSC);
        p.GoTo("br.washer");
        p.Use(lid.PintuObj, lid.UI[0]);
        p.Seconds(1.5f);
        for (int i = 0; i < 3; i++) p.Use(load.PakObj, load.UIBtn);
        Assert.Equal(3, load.JumBaju);
        p.Use(lid.PintuObj, lid.UI[0]);
        p.Seconds(1.5f);
        p.Use(wash.TombolObj, wash.UI[0]);
        Assert.True(wash.IsWashing);
        p.Until(() => !wash.IsWashing, 15f, "the wash");
        p.GoTo("br.washer");
        p.Use(lid.PintuObj, lid.UI[0]);
        p.Seconds(1.5f);
        p.Use(load.PakObj, load.UIBtn);
        Assert.Equal(0, load.JumBaju);

        var sliding = h.FindAll<PintunyaGeser>().Single();
        p.GoTo("br.slide");
        p.Use(sliding.ObjekUtama, sliding.UI[0]);
        p.Seconds(1.5f);
        // Out through where the sliding half stood.
        float gap = sliding.objekTransform.Parent!.TransformPoint(sliding.Tertutup).X;
        p.Ways.Add("yd.gap.in", new Vector2(gap, 13.2f), "br.slide");
        p.Ways.Add("yd.gap.out", new Vector2(gap, 15.2f), "yd.gap.in", "yd.line");
        foreach (var spot in h.FindAll<JemuranObj>().OrderByDescending(x => x.HangerObj.Transform.Position.X))
        {
            var name = "yd." + spot.SceneObject.Name;
            p.Ways.Add(name, new Vector2(spot.HangerObj.Transform.Position.X, 18.3f), "yd.line");
            p.GoTo(name);
            p.Use(spot.HangerObj, spot.ObjTransparent[1]);
            Assert.True(spot.PakaianObj.ActiveSelf, $"nothing hangs on {spot.SceneObject.Name}");
        }
        // The servant counter shows, and with it the servant step.
        Assert.False(servantStep.ActiveSelf);
        p.Until(() => counters["Misi_Pelayan"].SceneObject.ActiveSelf, 6f, "the servant counter");
        p.Until(() => servantStep.ActiveSelf, 0.1f, "the servant step");

        // ---- the servant: every page, then the phone's messages; nobody walks meanwhile. The night's line and
        // chase follow at once and must not be walked through on the way to an anomaly, so what would fall due
        // in all that is put right first.
        var dialog = h.FindAll<DialogPelayan>().Single();
        var phone = h.FindAll<Pesan>().Single();
        p.GoTo("kt.in");
        p.ClearFor(60f);
        p.Repairing = false;
        p.TurnToward(() => HouseRun.CentreOf(dialog.PelayanObj) + new Vector3(0, 0.5f, 0), () => dialog.TanyaBtn.ActiveInHierarchy);
        p.Press(Key.E);
        Assert.False(dialog.boolNanya);
        Assert.Equal(1, counters["Misi_Pelayan"].Jumlah); // the talk counts on the servant counter
        while (dialog.IntTeks < dialog.JumMaksTeks)
        {
            p.Until(() => dialog.NextUI.ActiveInHierarchy, 5f, "the next page's button");
            p.Press(Key.E);
        }
        p.Until(() => joy.boolJalan, 5f, "the end of the talk");
        Assert.False(counters["Misi_Pelayan"].SceneObject.ActiveSelf); // counted, completed and gone

        p.Until(() => phone.JumlahIndex == phone.BatasJumlah, 20f, "the last message");
        p.Press(Key.E);
        p.Until(() => !phone.SceneObject.ActiveSelf, 3f, "the phone away");
        Assert.True(h.Find("Cerita/CeritaMalam")!.ActiveSelf);

        // ---- the night: the line at the corridor's end, the ghost that comes for the player.
        var chase = h.FindAll<ColDetekHantu>().Single();
        p.GoTo("co.line");
        p.Until(() => chase.SceneObject.ActiveSelf, 10f, "the chasing ghost");
        p.GoTo("co.chase");
        p.Until(() => !chase.SceneObject.ActiveSelf, 10f, "the ghost reaching the player");
        p.Repairing = true;

        // ---- the garage car, then the roadside's last door.
        p.GoTo("lv.garage");
        var garage = h.FindAll<Pintu>().Single(d => d.PintuObj.Name == "Door_Garage");
        p.Use(garage.PintuObj, garage.UI[0]);
        p.Seconds(1.5f);
        p.GoTo("ga.car");
        var car = h.FindAll<MobilPindah>().Single();
        p.TurnToward(() => HouseRun.CentreOf(car.PintuObj), () => car.UI[0].ActiveInHierarchy);
        p.Repairing = false;
        p.Press(Key.E);
        Assert.False(cycle.SceneObject.ActiveSelf);
        p.Until(() => joy.boolJalan, 9f, "the roadside");
        // Whatever was carried stayed in the garage.
        var basketCarried = h.FindAll<Varneth.Game.Chores.RanjangSC>().Single();
        Assert.Null(basketCarried.RanjangObj.GetComponentInParent<Camera>());
        Assert.True(Vector3.Distance(basketCarried.RanjangObj.Transform.Position, p.Feet) > 50f, "the basket came along to the roadside");
        var last = h.FindAll<PintuMobilAkhir>().Single();
        var door = HouseRun.CentreOf(last.PintuObj);
        var away = Vector3.Normalize(new Vector3(p.Feet.X - door.X, 0, p.Feet.Z - door.Z));
        p.WalkTo(new Vector2(door.X + away.X * 1.4f, door.Z + away.Z * 1.4f));
        p.TurnToward(() => HouseRun.CentreOf(last.PintuObj), () => last.UI[0].ActiveInHierarchy);
        p.Press(Key.E);
        float houseLeft = p.Time;

        // ---- scene 2 to the credits, and back on the menu.
        p.PlayTheEnding();
        Assert.Equal(GameCatalog.Menu, p.SceneIndex);
        p.Seconds(2f);
        Assert.Equal(new[] { GameCatalog.Menu, GameCatalog.House, GameCatalog.Ending, GameCatalog.Menu }, p.Loaded);
        Assert.NotEmpty(p.Repairs);
        Assert.DoesNotContain(p.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        double played = wall.Elapsed.TotalSeconds;
        long frames = p.Runtime.Time.FrameCount;
        float gameTime = p.Time;
        string recording = p.Recording.ToString();
        _out.WriteLine($"whole night: {frames} frames, game time {gameTime:0.0} s (house left at {houseLeft:0.0} s), wall {played:0.00} s; " +
                       $"{p.Repairs.Count} anomalies put right: {string.Join(", ", p.Repairs)}");
        if (Environment.GetEnvironmentVariable(KeepRecording) is { Length: > 0 } keep) File.WriteAllText(keep, recording);

        // ---- the same input into a fresh game.
        var replayWall = Stopwatch.StartNew();
        var rec = InputRecording.Parse(recording, "whole night");
        var loaded = new List<int>();
        using var again = WholeNightPlayer.Boot(new MemoryLog(), loaded, null, rec, changedSettings);
        InputReplayer.RunHeadless(again, rec);
        Assert.Equal(p.Loaded, loaded);
        Assert.Equal(frames, again.Time.FrameCount);
        Assert.Equal(gameTime, again.Time.Time);
        Assert.Equal(GameCatalog.Menu, again.Scenes.ActiveBuildIndex);
        _out.WriteLine($"replayed headless in {replayWall.Elapsed.TotalSeconds:0.00} s");
    }
}
