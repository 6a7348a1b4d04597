/*
 * Plays through sweeping, washing and hanging laundry in the full house scene and checks the state
 * of the chore components after each action. Every step follows one order: walk within reach, look
 * at the object, then touch its button or press a key, and run frames so that the input is
 * handled. The long test follows the chain of counters, told apart by their targets: five piles
 * finish the first, three hung pieces the second, and that brings up the servant's.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Chores;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The chores of the real house, done by a scripted player through the input queue only.</summary>
public sealed class ChoresHouseTests
{
    /// <summary>
    /// Centre of the button's screen rectangle, where the finger lands. The button must carry a
    /// UIRect.
    /// </summary>
    private static Vector2 Middle(SceneObject button)
    {
        var (min, max) = button.GetComponent<UIRect>()!.ScreenRect();
        return (min + max) * 0.5f;
    }

    /// <summary>A finger on the on-screen button: down, and up after <paramref name="hold"/> seconds.</summary>
    private static void Touch(HouseRun h, SceneObject button, float hold = 0f)
    {
        // Read once before the press, so the finger lifts where it went down even if the button
        // moves or hides meanwhile.
        var at = Middle(button);
        h.Push(InputEvent.Down(0, at));
        // A frame runs between down and up, so a tap is seen as held for at least one frame
        // instead of both events arriving together.
        h.Frames(1);
        if (hold > 0f) h.Seconds(hold);
        h.Push(InputEvent.Up(0, at));
        h.Frames(1);
    }

    /// <summary>E down on the pile looked at, up after <paramref name="hold"/> seconds, as a desktop player sweeps.</summary>
    private static void HoldE(HouseRun h, float hold)
    {
        h.Push(InputEvent.KeyPress(Key.E));
        h.Seconds(hold);
        h.Push(InputEvent.KeyRelease(Key.E));
        // The release is only queued; this frame lets the game act on it before the caller checks
        // anything.
        h.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drop_key_or_the_pads_west_button_puts_down_the_broom_and_E_takes_it_again(bool pad)
    {
        using var h = new HouseRun();
        h.Anom.Aktif = 10000f;
        h.Frames(1);
        h.LockCursor();
        var broom = h.One<SapuSC>();
        // Waypoints are floor positions, x and then z, walked in the order given.
        h.WalkThrough(new Vector2(0.3f, 4.6f), new Vector2(0.2f, 5.9f));
        h.LookAt(broom.SapuObj, broom.UI[0]);
        h.Press(Key.E);
        Assert.True(broom.boolRotate);

        if (pad)
        {
            // Sent as raw events, with a frame between down and up; the release is handled during
            // the wait that follows.
            h.Push(new InputEvent(InputEventKind.GamepadDown, (int)GamepadButton.West, 0, 0));
            h.Frames(1);
            h.Push(new InputEvent(InputEventKind.GamepadUp, (int)GamepadButton.West, 0, 0));
        }
        else h.Press(Key.G);
        h.Seconds(1f);
        Assert.False(broom.boolRotate);
        // A carried broom hangs below the camera in the object tree, so finding no camera among
        // its parents shows that it has left the player's hands.
        Assert.Null(broom.SapuObj.GetComponentInParent<Camera>());
        Assert.True(h.Runtime.Input.CursorLocked, "putting down frees nothing");

        // Taking it a second time shows that putting it down left the broom usable.
        h.LookAt(broom.SapuObj, broom.UI[0]);
        h.Press(Key.E);
        Assert.True(broom.boolRotate);
    }

    [Fact]
    public void E_held_on_a_pile_sweeps_it_and_let_go_early_it_grows_back()
    {
        using var h = new HouseRun();
        h.Anom.Aktif = 10000f;
        h.Frames(1);
        h.LockCursor();
        var broom = h.One<SapuSC>();
        var sound = h.One<SapuAnim>().SapuFX;
        // The house holds several counters, and the one for piles is known by its target of 5.
        // Single fails if another counter gets the same target.
        var counter = h.All<HitangSampah>().Single(c => c.MisiJumlah == 5);

        h.WalkThrough(new Vector2(0.3f, 4.6f), new Vector2(0.2f, 5.9f));
        h.LookAt(broom.SapuObj, broom.UI[0]);
        h.Press(Key.E);
        Assert.True(broom.boolRotate);

        h.WalkThrough(new Vector2(0f, 5f), new Vector2(-0.6f, 2.6f));
        // Picks the pile nearest to where the walk ended, so the test does not depend on the order
        // of piles in the scene.
        var pile = h.All<SampahSC>().OrderBy(s => Vector3.Distance(s.SampahObj.Transform.Position, h.Player.Transform.Position)).First();
        var body = pile.SampahDalam.Transform;
        h.LookAt(pile.SampahObj, pile.UITengah[0]);

        // Held for a second: shrinking, the sweeping pose and sound on, no crouching meanwhile.
        h.Push(InputEvent.KeyPress(Key.E));
        h.Seconds(1f);
        // Must have shrunk visibly below 0.9 yet stay clear of the size at which a pile counts as
        // gone, or letting go early would test nothing.
        Assert.InRange(body.LocalScale.X, HouseChoreValues.PileGone + 0.05f, 0.9f);
        Assert.True(h.Body.anim.GetBool("Menyapu"));
        Assert.False(h.Body.BoolKeyJongkok);
        Assert.True(sound.IsPlaying);
        // The size at the moment of letting go, used below to prove that the pile grew again.
        float half = body.LocalScale.X;

        // Let go early: it grows back whole and the broom is carried again, not swept.
        h.Push(InputEvent.KeyRelease(Key.E));
        h.Frames(1);
        Assert.False(sound.IsPlaying);
        Assert.True(h.Body.anim.GetBool("PegangSapu"));
        Assert.False(h.Body.anim.GetBool("Menyapu"));
        h.Seconds(1f);
        Assert.True(body.LocalScale.X > half + 0.2f, $"grew back only to {body.LocalScale.X} from {half}");
        // The upper bound also catches a pile that grows past its full size.
        Assert.InRange(body.LocalScale.X, 0.98f, 1.0001f);
        Assert.Equal(0, counter.Jumlah);

        // Held to the end: gone, counted once, and E up afterwards changes nothing.
        HoldE(h, 4f);
        // The hold lasts longer than the sweep needs, so the key is still down when the pile
        // disappears and its later release must not count again.
        Assert.False(pile.SampahObj.ActiveSelf);
        Assert.Equal(1, counter.Jumlah);
        Assert.True(h.Body.BoolKeyJongkok);
        h.Seconds(0.5f);
        Assert.Equal(1, counter.Jumlah);
        Assert.True(broom.boolRotate);
    }

    [Fact]
    public void Broom_five_piles_basket_washer_and_line_by_input_reach_the_servant_counter()
    {
        using var h = new HouseRun();
        // Run before any input, so a fault in the built scene is reported as such and not as a
        // chore that fails later.
        Assert.Empty(SceneCheck.Faults(h.Scene));
        h.Anom.Aktif = 10000f; // the anomaly cycle is the playthrough tests' subject; here it waits
        h.Frames(1);
        h.LockCursor();
        // Keyed by target: 5 for the piles, 3 for the hung pieces and 1 for the servant. Two
        // counters with the same target would throw here.
        var counters = h.All<HitangSampah>().ToDictionary(c => c.MisiJumlah);
        var broom = h.One<SapuSC>();

        h.WalkThrough(new Vector2(0.3f, 4.6f), new Vector2(0.2f, 5.9f));
        h.LookAt(broom.SapuObj, broom.UI[0]);
        Touch(h, broom.UI[0]);
        Assert.True(broom.boolRotate);
        Assert.True(h.Body.anim.GetBool("PegangSapu"));

        var piles = h.All<SampahSC>().ToList();
        var routes = new Dictionary<SampahSC, Vector2[]>();
        // Floor position of a pile, height dropped, to compare with the waypoints.
        Vector2 P(SampahSC s) => new(s.SampahObj.Transform.Position.X, s.SampahObj.Transform.Position.Z);
        // The number is how many piles were swept before this one. Each route starts where the
        // last ended, so the entries cannot be reordered without new waypoints.
        foreach (var (pile, route) in new[]
        {
            (0, new[] { new Vector2(0f, 8.5f), new Vector2(-2.2f, 8.5f), new Vector2(-2.5f, 7.6f) }),          // bedroom 2
            (1, new[] { new Vector2(-1.6f, 8.5f), new Vector2(0f, 8.5f), new Vector2(0f, 10.8f), new Vector2(-1.6f, 10.6f) }), // kitchen
            (2, new[] { new Vector2(0f, 10.8f), new Vector2(0f, 8.5f), new Vector2(1.8f, 8.5f), new Vector2(2.2f, 8.3f) }),     // bedroom 1
            (3, new[] { new Vector2(0f, 8.5f), new Vector2(0f, 5f), new Vector2(-0.6f, 2.6f) }),              // living, west
            (4, new[] { new Vector2(3.8f, 1.4f) }),                                                            // living, east
        })
        {
            // The pile is chosen by its distance to the last waypoint, not by its place in the
            // list.
            var s = piles.OrderBy(x => Vector2.Distance(P(x), route[^1])).First();
            h.WalkThrough(route);
            h.LookAt(s.SampahObj, s.UITengah[0]);
            Touch(h, s.UITengah[0], hold: 4f);
            Assert.False(s.SampahObj.ActiveSelf);
            // Swept one at a time, so after the entry numbered 2 the counter must read 3.
            Assert.Equal(pile + 1, counters[5].Jumlah);
        }
        // A finished counter waits 2 s twice before it switches stages; 4.5 s covers both with a
        // little to spare.
        h.Seconds(4.5f);
        Assert.False(counters[5].SceneObject.ActiveSelf);
        Assert.True(counters[3].SceneObject.ActiveSelf);

        // The basket, after putting the broom down.
        Touch(h, broom.UIBuang);
        Assert.False(broom.boolRotate);
        var basket = h.One<RanjangSC>();
        h.WalkThrough(new Vector2(1.0f, 1.5f), new Vector2(0.3f, 4.6f), new Vector2(0f, 8.5f), new Vector2(1.8f, 8.5f), new Vector2(2.1f, 7.1f));
        h.LookAt(basket.RanjangObj, basket.UI[0]);
        Touch(h, basket.UI[0]);
        Assert.True(basket.boolRotate);
        Assert.True(h.Body.anim.GetBool("RanjangKanan"));

        // The washer: door open, three pieces in, door shut, wash, door open, pieces out.
        var load = h.One<PakaianHit>();
        var wash = h.One<TombolMC>();
        // The house has many doors; the washer's own is the one its button component refers to.
        var door = h.All<Pintu>().Single(d => d.PintuObj == wash.PintuSC);
        h.WalkThrough(new Vector2(2.3f, 8.8f), new Vector2(0f, 8.8f), new Vector2(0f, 10.8f), new Vector2(2.2f, 10.8f), new Vector2(4.3f, 10.3f));
        h.LookAt(door.PintuObj, door.UI[0]);
        Touch(h, door.UI[0]);
        // Time for the door to finish swinging before its state is read and the load behind it is
        // used.
        h.Seconds(1.5f);
        Assert.True(door.boolBuka);
        h.LookAt(load.PakObj, load.UIBtn);
        // Each touch puts in one piece, so three are needed.
        for (int i = 0; i < 3; i++) Touch(h, load.UIBtn);
        Assert.Equal(3, load.JumBaju);
        h.LookAt(door.PintuObj, door.UI[0]);
        Touch(h, door.UI[0]);
        h.Seconds(1.5f);
        Assert.False(door.boolBuka);
        h.LookAt(wash.TombolObj, wash.UI[0]);
        Touch(h, wash.UI[0]);
        Assert.True(wash.IsWashing);
        Assert.True(wash.MesinFX.IsPlaying);
        Assert.Equal(TombolMC.Washing, wash.MatColor.GetColor("_EmissionColor"));
        // The wash must be over after this wait; the door is opened again only then.
        h.Seconds(11.2f);
        Assert.False(wash.IsWashing);
        h.LookAt(door.PintuObj, door.UI[0]);
        Touch(h, door.UI[0]);
        h.Seconds(1.5f);
        h.LookAt(load.PakObj, load.UIBtn);
        // Unlike loading, a single touch takes out all three pieces and marks every spot on the
        // line as having clean laundry.
        Touch(h, load.UIBtn);
        Assert.Equal(0, load.JumBaju);
        Assert.All(h.All<JemuranObj>(), s => Assert.True(s.boolSudahCuci));

        // Out through the sliding door to the line; a piece on each spot.
        var sliding = h.One<PintunyaGeser>();
        h.WalkThrough(new Vector2(3.6f, 12.6f));
        h.LookAt(sliding.ObjekUtama, sliding.UI[0]);
        Touch(h, sliding.UI[0]);
        h.Seconds(1.5f);
        Assert.True(sliding.boolGerak);
        // Through where the sliding half stood.
        float gap = sliding.objekTransform.Parent!.TransformPoint(sliding.Tertutup).X;
        // The gap is the world x of the sliding half's closed position, worked out through its
        // parent because the stored position is local. With the door open, that is the free way
        // through.
        h.WalkThrough(new Vector2(gap, 13.2f), new Vector2(gap, 15.2f), new Vector2(1.5f, 18.2f));
        // Sorted by x, so the player goes along the line from one end to the other whatever order
        // the spots have in the scene.
        foreach (var spot in h.All<JemuranObj>().OrderByDescending(s => s.HangerObj.Transform.Position.X))
        {
            var at = spot.HangerObj.Transform.Position;
            h.WalkThrough(new Vector2(at.X, 18.3f));
            h.LookAt(spot.HangerObj, spot.ObjTransparent[1]);
            Touch(h, spot.ObjTransparent[1]);
            Assert.True(spot.PakaianObj.ActiveSelf);
        }
        Assert.Equal(3, counters[3].Jumlah);
        // The same two waits as after the piles, before the servant's counter takes over.
        h.Seconds(4.5f);
        Assert.False(counters[3].SceneObject.ActiveSelf);
        Assert.True(counters[1].SceneObject.ActiveSelf);
        Assert.True(h.Scene.AllObjects().Single(o => o.Name == "CeritaPelayan").ActiveSelf); // the story's servant step
    }
}
