/*
 * Drives the two car door scripts, the cycle stop and the lamp flicker frame by frame and checks
 * the state a player would meet at chosen moments. For the doors, Make builds a small scene inside
 * the StoryRig callback and hands the objects back in a Car. A door test calls the script's press
 * method directly, takes the rig time as t0 and steps forward with Rig.To, so its checks must stay
 * in time order. The other two tests build their own rigs.
 */
using System.Numerics;
using Varneth.Game.Story;
using Varneth.Platform;
using static Varneth.Tests.Game.StoryRig;

namespace Varneth.Tests.Game;

public class StoryCarDoorTests
{
    /// <summary>
    /// Carries what the build callback creates out to the tests. Inside the callback Rig is still
    /// null, because the StoryRig constructor has not returned yet, so the callback has to work
    /// through its parameter r.
    /// </summary>
    private sealed class Car
    {
        public StoryRig Rig = null!;
        /// <summary>
        /// Make fills either T or F, depending on its argument, and leaves the other null; a test
        /// must use the one it asked for.
        /// </summary>
        public MobilPindah? T;
        public PintuMobilAkhir? F;
        public SceneObject Door = null!, Prompt = null!, Arrival = null!, Next = null!, Old = null!, Pole = null!;
        public AudioSource Open = null!, Shut = null!;
        public Collider Col = null!;
    }

    /// <summary>A car door leaf 2 m ahead of the camera (hinged at its left edge), a pole that can stand in front of it.</summary>
    private static Car Make(bool final)
    {
        var c = new Car();
        c.Rig = new StoryRig((r, s) =>
        {
            c.Door = r.Obj("PintuMobil", new Vector3(-0.5f, 0.5f, 2));
            c.Col = Box(c.Door, new Vector3(1f, 1f, 0.05f), false);
            // The object's origin is the hinge. Shifting the 1 m wide box by 0.5 makes it span x =
            // -0.5 to 0.5 in the scene, so a turn swings the leaf about its left edge, not its
            // middle.
            c.Col.Center = new Vector3(0.5f, 0.6f, 0);
            c.Prompt = r.Obj("Prompt"); c.Prompt.SetActive(false);
            c.Arrival = r.Obj("Tujuan", new Vector3(40, 0, 40));
            c.Next = r.Obj("Next"); c.Next.SetActive(false);
            c.Old = r.Obj("Old");
            c.Pole = r.Obj("Pole", new Vector3(0, 1.6f, 1));
            Box(c.Pole, new Vector3(0.2f, 0.2f, 0.2f), false);
            c.Pole.SetActive(false);
            var o = r.Obj("Door");
            c.Open = Sound(o);
            c.Shut = Sound(o);
            if (final)
            {
                var f = c.F = o.AddComponent<PintuMobilAkhir>();
                f.BGBlack = r.Black; f.PintuObj = c.Door; f.FPSCam = r.Cam; f.RotasiKamera = r.Look.SceneObject; f.JoySC = r.Joy.SceneObject;
                f.range = 4f; f.FormPutar = c.Door.Transform; f.KecepatanPutar = 3f; f.YAxisBuka = -65f;
                f.PintuFX = c.Open; f.TutupFX = c.Shut; f.ColPintu = c.Col; f.UI = new[] { c.Prompt };
                f.ObjekAktif = new[] { c.Next }; f.ObjekFalse = new[] { c.Old };
            }
            else
            {
                var t = c.T = o.AddComponent<MobilPindah>();
                t.BGBlack = r.Black; t.PintuObj = c.Door; t.FPSCam = r.Cam; t.range = 4f; t.PlayerForm = r.Player;
                t.TujuanForm = c.Arrival.Transform; t.FormPutar = c.Door.Transform; t.KecepatanPutar = 3f; t.YAxisBuka = -65f;
                t.PintuFX = c.Open; t.TutupFX = c.Shut; t.ColPintu = c.Col; t.UI = new[] { c.Prompt };
                t.JoySC = r.Joy.SceneObject; t.RotasiKamera = r.Look.SceneObject;
            }
        });
        c.Rig.Frames(1);
        return c;
    }

    /// <summary>
    /// Wraps the leaf's yaw into -180 to 180 so that a range check works whichever way the angle is
    /// reported: 295 becomes 835, then 115, then -65, and -65 also gives -65.
    /// </summary>
    private static float Yaw(Car c) => ((MathX.ToEuler(c.Door.Transform.Rotation).Y % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void The_prompt_follows_the_look_ray_and_an_object_in_front_of_the_door_leaves_it_as_it_was()
    {
        var c = Make(final: false);
        using var _r = c.Rig;
        c.Rig.Frames(1);
        Assert.True(c.Prompt.ActiveSelf);
        // The pole at 1 m meets the look ray before the leaf at 2 m. The prompt has to keep its
        // state then; it goes off further down, when the camera turns half round.
        c.Pole.SetActive(true);
        c.Rig.Frames(2);
        Assert.True(c.Prompt.ActiveSelf);
        c.Pole.SetActive(false);
        c.Rig.Cam.Transform.Rotation = MathX.Euler(0, 180, 0);
        c.Rig.Frames(1);
        Assert.False(c.Prompt.ActiveSelf);
    }

    [Fact]
    public void The_transfer_door_blacks_out_swings_moves_the_player_and_gives_walking_back_at_eight_seconds_twice()
    {
        var c = Make(final: false);
        using var _r = c.Rig;
        var look = MathX.Euler(0, 10, 0);
        c.Rig.Cam.Transform.Rotation = look;
        // The second round proves that the first leaves nothing behind that blocks another use.
        // Play counts add up across rounds, hence 1 + use: first 1, then 2.
        for (int use = 0; use < 2; use++)
        {
            c.Rig.Frames(1);
            Assert.True(c.Prompt.ActiveSelf);
            var facing = c.Rig.Player.Transform.Rotation;
            float t0 = c.Rig.Time;
            c.T!.MobilBuka();
            c.T.MobilBuka(); // a second press while in use does nothing
            Assert.Equal(1 + use, c.Open.PlayCount);
            Assert.True(c.T.boolBuka);
            Assert.False(c.Rig.Joy.boolJalan || c.Rig.Look.boolKamera);
            Assert.False(c.Col.Enabled);
            Assert.False(c.Prompt.ActiveSelf);
            Assert.Equal(0f, c.Rig.Black.Opacity);

            c.Rig.To(t0 + 1f);
            Assert.Equal(1f, c.Rig.Black.Opacity, 3);
            // The door still turns in the dark: open from the press.
            Assert.InRange(Yaw(c), -66f, -55f);
            c.Rig.To(t0 + 2f);
            Assert.False(c.T.boolBuka);
            Assert.Equal(1 + use, c.Shut.PlayCount);
            // An eighth of a second before the move the leaf is shut again and the player still
            // far from the arrival point. Together with the checks at 6 s this pins the moment of
            // the move.
            c.Rig.To(t0 + 5.875f);
            Assert.InRange(Yaw(c), -2f, 2f);
            Assert.True(Vector3.Distance(c.Rig.Player.Transform.Position, c.Arrival.Transform.Position) > 1f);
            c.Rig.To(t0 + 6f);
            Assert.Equal(c.Arrival.Transform.Position, c.Rig.Player.Transform.Position);
            Assert.Equal(facing, c.Rig.Player.Transform.Rotation);
            Assert.False(c.Rig.Joy.boolJalan);
            c.Rig.To(t0 + 7.875f);
            Assert.False(c.Rig.Joy.boolJalan);
            c.Rig.To(t0 + 8f);
            Assert.True(c.Rig.Joy.boolJalan && c.Rig.Look.boolKamera);
            Assert.True(c.Col.Enabled);
            Assert.Equal(0f, c.Rig.Black.Opacity, 3);
            // Back to the car for the second use.
            c.Rig.MoveTo(Vector3.Zero);
            c.Rig.Cam.Transform.Rotation = look;
        }
    }

    [Fact]
    public void The_final_door_switches_to_the_last_set_at_six_seconds_and_keeps_the_player_still()
    {
        var c = Make(final: true);
        using var _r = c.Rig;
        c.Rig.Frames(1);
        float t0 = c.Rig.Time;
        c.F!.MobilAkhir();
        Assert.False(c.Col.Enabled);
        Assert.False(c.Rig.Joy.boolJalan || c.Rig.Look.boolKamera);
        c.Rig.To(t0 + 2f);
        Assert.False(c.F.boolBuka);
        Assert.Equal(1, c.Shut.PlayCount);
        c.Rig.To(t0 + 5.875f);
        Assert.True(c.Old.ActiveSelf);
        Assert.False(c.Next.ActiveSelf);
        c.Rig.To(t0 + 6f);
        Assert.False(c.Old.ActiveSelf);
        Assert.True(c.Next.ActiveSelf);
        Assert.True(c.Rig.Black.Opacity > 0.9f, "fading in from black");
        c.Rig.To(t0 + 10f);
        Assert.Equal(0f, c.Rig.Black.Opacity, 3);
        Assert.False(c.Rig.Joy.boolJalan || c.Rig.Look.boolKamera);
        Assert.False(c.Col.Enabled);
        Assert.False(c.Prompt.ActiveSelf);
        // Unlike the transfer door this one works once: control and collider stay off after the
        // picture has cleared, and another press must not play the opening sound again.
        c.F.MobilAkhir();
        Assert.Equal(1, c.Open.PlayCount);
    }

    [Fact]
    public void Stopping_the_cycle_on_the_way_out_stops_a_draining_ring_for_good()
    {
        using var rig = new AnomalyRig(aktif: 2f, waktuHitung: 10f);
        rig.CycleDraws.Add(0, 1);
        rig.ToFirstAppearance();
        rig.Frames(8);
        // Shows that the countdown really is running before it is stopped; without these two
        // checks the later ones could pass on a ring that had never started to drain.
        Assert.True(rig.Anom.BoolCooldown);
        Assert.True(rig.Ring.FillAmount < 1f);
        var stop = rig.Scene.CreateObject("Cerita").AddComponent<HentiSiklus>();
        stop.AnomSC = rig.Cycle;
        stop.Henti();
        Assert.False(rig.Cycle.ActiveSelf);
        Assert.False(rig.Gate.ActiveSelf);
        Assert.False(rig.Scares[1].ActiveSelf);
        Assert.False(rig.Pendulum.IsPlaying);
        Assert.Equal(1f, rig.Ring.FillAmount);
        // Sixty seconds is six times the waktuHitung of 10, so a countdown that survived the stop
        // would have time to run out and show the death objects.
        rig.Frames((int)(60f / AnomalyRig.Dt));
        Assert.False(rig.BGMati.ActiveSelf);
        Assert.False(rig.UIMati.ActiveSelf);
        Assert.True(rig.Joy.boolJalan);
        Assert.Equal(1f, rig.Ring.FillAmount);
        Assert.All(rig.Triggers, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void The_flicker_dims_the_lamps_in_bursts_without_touching_what_the_switches_switch()
    {
        LampuKedip k = null!; SceneObject a = null!, b = null!;
        using var rig = new StoryRig((r, s) =>
        {
            a = r.Obj("Lamp_A"); a.AddComponent<Light>().Intensity = 1.2f;
            b = r.Obj("Lamp_B"); b.AddComponent<Light>().Intensity = 0.8f;
            k = r.Obj("Kedip").AddComponent<LampuKedip>();
            k.Lampu = new List<Light> { a.GetComponent<Light>()!, b.GetComponent<Light>()! };
            k.JedaMin = k.JedaMaks = 2f;
        });
        var la = a.GetComponent<Light>()!;
        bool dimmed = false;
        for (int i = 0; i < 8 / Dt; i++)
        {
            // A switch puts lamp B out and on again in the middle of it all.
            if (i == 10) b.SetActive(false);
            if (i == 40) b.SetActive(true);
            rig.Frames(1);
            // Collects over the whole run, since a burst may cover just a few frames. The limit is
            // 0.6, half of lamp A's 1.2.
            dimmed |= la.Intensity < 1.2f * 0.5f;
            if (!k.Kedip) Assert.Equal(1.2f, la.Intensity);
            // Lamp B must be off for i = 10 to 39 and on otherwise, so a flicker that switched
            // lamps through their active state would fail here.
            Assert.Equal(i >= 10 && i < 40 ? false : true, b.ActiveSelf);
        }
        Assert.True(dimmed);
        // Switching the flicker off, even in mid-burst, must give both lamps their own starting
        // intensity back.
        k.SceneObject.SetActive(false);
        Assert.Equal(1.2f, la.Intensity);
        Assert.Equal(0.8f, b.GetComponent<Light>()!.Intensity);
    }
}
