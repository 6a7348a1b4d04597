/*
 * Drives the household chores by calling the components' own methods and reading back flags,
 * transforms, counters and sounds; no input events are sent. ChoreRig builds one scene inside the
 * TestWorld callback and wires the components to each other, then a test calls a chore method,
 * steps time with Frames or Seconds, and checks the outcome. Each test makes its own rig and
 * disposes it, so nothing carries over between cases. CarryPoseTests adds arms and a CarryPose to
 * that same rig and checks the hands and the sweeping stroke against what is carried.
 */
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Chores;
using Varneth.Game.Player;
using Varneth.Platform;
using Varneth.Tests.Support;

namespace Varneth.Tests.Game;

/// <summary>
/// The chores in one small scene: a camera at the origin looking along +z; the broom, the basket, two piles,
/// the washer (door, load, button) and two clothesline spots each at its own place, looked at by turning.
/// </summary>
internal sealed class ChoreRig : IDisposable
{
    /// <summary>
    /// The null! fields below are filled by the callback that the constructor hands to TestWorld.
    /// That callback has run by the time the constructor returns, so a test may use them before its
    /// first frame.
    /// </summary>
    public readonly TestWorld World;
    public SceneObject Cam = null!, Carry = null!, Player = null!;
    public Animator Anim = null!;
    public PemainGerak Body = null!;
    public SapuSC Broom = null!;
    public RanjangSC Basket = null!;
    public readonly List<SampahSC> Piles = new();
    public HitangSampah Sweep = null!, Hang = null!;
    public Pintu Door = null!;
    public PakaianHit Load = null!;
    public TombolMC Button = null!;
    public readonly List<JemuranObj> Spots = new();
    public JemuranSC Tally = null!;
    public Material Light = new("light");

    /// <summary>
    /// Starts the object inactive, so that a prompt or hint found active later must have been
    /// switched on by the code under test.
    /// </summary>
    private static SceneObject Hidden(Scene s, string name) { var o = s.CreateObject(name); o.SetActive(false); return o; }
    private static AudioSource Sound(SceneObject o) { var a = o.AddComponent<AudioSource>(); a.Clip = new SoundClip("s", new float[1000], 1); return a; }

    /// <summary>
    /// Makes something the look ray can hit: a box of 0.4 on each side, so its centre rests 0.2
    /// above whatever it lies on. Only the broom and the basket ask for a body; the other targets
    /// stay where they are put.
    /// </summary>
    private SceneObject Target(Scene s, string name, Vector3 at, bool body = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        if (body) o.AddComponent<RigidBody>().UseGravity = true;
        return o;
    }

    private Text Label(Scene s) => s.CreateObject("Text").AddComponent<Text>();

    /// <summary>
    /// Both chores count with the same component, told apart only by the target number. The sweep
    /// target of 5 is above the two piles of the default scene, while the hanging target of 3
    /// equals the number of clothesline spots.
    /// </summary>
    private HitangSampah Counter(Scene s, string name, int target)
    {
        var panel = Hidden(s, name + "Panel");
        var c = s.CreateObject(name).AddComponent<HitangSampah>();
        c.MisiObj = panel; c.FormUtama = s.CreateObject("u").Transform; c.FormAwal = s.CreateObject("a").Transform;
        c.MisiJumlah = target; c.HitungWaktu = -1; c.textJumlah = Label(s);
        return c;
    }

    public ChoreRig(int piles = 2)
    {
        // The components refer to each other, so the wiring order matters: the broom gets its pile
        // list only after the loop that makes the piles, and the washer load and the basket get
        // the spots only after those exist.
        World = new TestWorld(s =>
        {
            Cam = s.CreateObject("FPSCam");
            Carry = s.CreateObject("Carry", Cam);
            // As a child of the camera this point turns with the view. With the camera unturned at
            // the origin it lies at (0, -0.3, 0.6) in the world, the figures the drop test is
            // built around.
            Carry.Transform.LocalPosition = new Vector3(0, -0.3f, 0.6f);
            Player = s.CreateObject("Player");
            Anim = Player.AddComponent<Animator>();
            Body = Player.AddComponent<PemainGerak>();
            Body.anim = Anim;
            Body.Enabled = false; // only its crouch permission is used here
            Sweep = Counter(s, "Sweep", 5);
            Hang = Counter(s, "Hang", 3);

            var broom = Target(s, "Sapu", new Vector3(0, 0, 3), body: true);
            var basket = Target(s, "Ranjang", new Vector3(3, 0, 0), body: true);
            Broom = broom.AddComponent<SapuSC>();
            Basket = basket.AddComponent<RanjangSC>();
            Broom.UIBuang = Hidden(s, "UIBuang"); Broom.FPSCam = Cam; Broom.SapuObj = broom; Broom.RanjangScript = basket;
            Broom.TeksGakBawa = Hidden(s, "SapuGakBawa"); Broom.range = 5f; Broom.FormTarget = Carry.Transform;
            Broom.ColSapu = broom.GetComponent<BoxCollider>()!; Broom.Rb = broom.GetComponent<RigidBody>()!; Broom.anim = Anim;
            Broom.UI = new[] { Hidden(s, "SapuPrompt") };

            for (int i = 0; i < piles; i++)
            {
                // Pile 0 lies at (-3, 0, -1.5) and pile 1 at (-3, 0, 1.5). Both are about 3.35
                // from the camera, inside the range of 5, but some 53 degrees apart, so looking at
                // the middle of one leaves the other off the ray.
                var pile = Target(s, "Sampah" + i, new Vector3(-3, 0, 3 * i - 1.5f));
                // The child is the part whose scale the tests measure; the parent holds the
                // collider and is the object that goes inactive when the pile is gone.
                var bodyObj = s.CreateObject("Dalam", pile);
                var p = pile.AddComponent<SampahSC>();
                p.anim = Anim; p.Sapu = broom; p.FPSCam = Cam; p.SampahObj = pile; p.SampahDalam = bodyObj; p.JumlahSC = Sweep.SceneObject;
                p.PemainSC = Player; p.range = 5f; p.speed = 8f; p.JumlahScale = 0.2f; p.Cepat = 8f; p.Lambat = 4f;
                p.oldScale = Vector3.One; p.newScale = new Vector3(0.5f); // about two seconds of sweeping
                p.SampahText = new[] { Hidden(s, "PerluSapu" + i) }; p.UITengah = new[] { Hidden(s, "SapuBtn" + i) };
                Piles.Add(p);
            }
            Broom.SampahScript = Piles.Select(p => p.SceneObject).ToArray();

            // The washer, behind the camera.
            var door = Target(s, "PintuMesin", new Vector3(0, 0, -3));
            Door = door.AddComponent<Pintu>();
            Door.PintuObj = door; Door.FPSCam = Cam; Door.range = 5f; Door.FormPutar = door.Transform; Door.KecepatanPutar = 10f;
            Door.YAxisBuka = 100f; Door.PintuFX = Sound(door);
            var load = Target(s, "Muatan", new Vector3(-0.6f, 0, -3));
            var button = Target(s, "Tombol", new Vector3(0.6f, 0, -3));
            Load = load.AddComponent<PakaianHit>();
            Button = button.AddComponent<TombolMC>();
            var ui = Hidden(s, "Indikator"); ui.AddComponent<Image>();
            Load.UIObj = ui; Load.UIBtn = Hidden(s, "MasukBtn"); Load.FPSCam = Cam; Load.PakObj = load; Load.TombolSC = button;
            Load.PakaianUtama = s.CreateObject("PakaianUtama"); Load.range = 5f; Load.Txt = Label(s); Load.JumlahMaks = "/3";
            Load.BusaImg = new Picture("busa", 1, 1); Load.BajuImg = new Picture("baju", 1, 1);
            // Four entries in each list, though three pieces fill the machine: the laundry test
            // reads indices 1 to 3, so a list of three would be too short.
            for (int i = 0; i < 4; i++) { Load.Pakaian.Add(Hidden(s, "DiMesin" + i)); Load.PakaianRanjang.Add(s.CreateObject("DiRanjang" + i)); }
            Load.TeksPakaian = new[] { Hidden(s, "PerluRanjang") };
            Button.FPSCam = Cam; Button.TombolObj = button; Button.PintuSC = door; Button.PakaianSC = load; Button.range = 5f;
            Button.MesinFX = Sound(button); Button.ColMesCuci = new Collider[] { button.GetComponent<BoxCollider>()! };
            Button.MatColor = Light; Button.TeksArr = new[] { Hidden(s, "TutupPintu") }; Button.UI = new[] { Hidden(s, "CuciBtn") };

            Tally = s.CreateObject("Jemuran").AddComponent<JemuranSC>();
            for (int i = 0; i < 3; i++)
            {
                var hanger = Target(s, "Hanger" + i, new Vector3(-1 + i, 2, 3));
                var spot = hanger.AddComponent<JemuranObj>();
                spot.JemuranCript = Tally.SceneObject; spot.PakaianObj = Hidden(s, "Dijemur" + i); spot.FPSCam = Cam; spot.HangerObj = hanger;
                spot.HitungPakaian = Hang.SceneObject; spot.ColHanger = hanger.GetComponent<BoxCollider>()!; spot.range = 5f;
                spot.ObjTransparent = new[] { Hidden(s, "Bayang" + i) }; spot.Pakaiannya = s.CreateObject("Belum" + i);
                spot.TeksJemur = new[] { Hidden(s, "Belum" + i + "Teks") };
                Spots.Add(spot);
            }

            // Through this list a finished load reaches the clothesline: emptying the washer sets
            // boolSudahCuci on the spots, which the laundry test checks.
            Load.JemuranSC = Spots.Select(x => x.SceneObject).ToArray();
            Basket.UIKeranjangLempar = Hidden(s, "Lempar"); Basket.FPSCam = Cam; Basket.RanjangObj = basket; Basket.FormTengah = Carry;
            Basket.SapuScript = broom; Basket.TeksGakBawa = Hidden(s, "RanjangGakBawa"); Basket.range = 5f;
            Basket.Rb = basket.GetComponent<RigidBody>()!; Basket.ColRanjang = basket.GetComponent<BoxCollider>()!; Basket.anim = Anim;
            Basket.AngkatRanjangSC = Spots.Select(x => x.SceneObject).ToArray(); Basket.PakaianMesinSC = new[] { load };
            Basket.UI = new[] { Hidden(s, "RanjangPrompt") };
        });
    }

    /// <summary>
    /// Only turns the camera. What the components make of the new view shows after a frame, so
    /// tests call Frames before they read a prompt.
    /// </summary>
    public void Look(Vector3 at) => Cam.Transform.Rotation = LookRotation(at);
    private Quaternion LookRotation(Vector3 at)
    {
        var d = at - Cam.Transform.Position;
        // Yaw is measured from +z toward +x, and pitch is negated so that a higher target gives a
        // negative angle. For the middle hanger at (0, 2, 3) the yaw is 0 and the pitch is
        // -atan2(2, 3), about -33.7 degrees. Atan2 also copes with a target straight above or
        // below, where the horizontal length is 0.
        float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
        return MathX.Euler(pitch, yaw, 0f);
    }
    public void Frames(int n = 1, float dt = TestWorld.Dt) => World.Frames(n, dt);
    public void Seconds(float s, float dt = TestWorld.Dt) => World.Seconds(s, dt);
    public void Dispose() => World.Dispose();
}

public class ChoresTests
{
    public static TheoryData<float> FrameTimes => new() { 1f / 30f, 1f / 60f, 1f / 144f };

    /// <summary>
    /// Runs the same second of sweeping at 30, 60 and 144 frames a second. From a scale of 1, at
    /// 0.5 a second, the target must be near 0.5 each time. The lower bound leaves room for one
    /// extra frame: at 1/30 that is 0.5 - 0.0167 - 0.001, about 0.482.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_pile_shrinks_by_game_time_not_by_frames(float dt)
    {
        using var r = new ChoreRig(piles: 1);
        r.Frames(1, dt);
        r.Broom.SapuAmbil();
        r.Piles[0].HapusSampah();
        r.Seconds(1f, dt);
        // After one second the target is 0.5 lower at any frame rate; the body follows within a frame's step.
        Assert.InRange(r.Piles[0].UScale.X, 0.5f - 0.5f * dt - 1e-3f, 0.5f + 1e-3f);
        // The visible body must still be above 0.2, the value the rig gives JumlahScale; were it
        // already that small, the pile could be gone and the pause check below would prove
        // nothing.
        Assert.False(r.Piles[0].SampahDalam.Transform.LocalScale.X <= 0.2f);
        r.World.Runtime.Time.TimeScale = 0f; // paused: no sweeping
        // The scale is taken after time has stopped, and the comparison is exact: thirty frames
        // with no game time may not move it at all.
        var at = r.Piles[0].UScale;
        r.Frames(30, dt);
        Assert.Equal(at, r.Piles[0].UScale);
    }

    /// <summary>
    /// The target scale falls from 1 by 0.5 a second, so it passes 0.2 after 1.6 seconds. Held for
    /// 0.8 seconds it only gets to 0.6 and the pile survives; 3 seconds leaves ample time for the
    /// body, which trails the target, to follow.
    /// </summary>
    public static TheoryData<float, bool, int> HoldCases => new()
    {
        // seconds held, pile gone, count
        { 0.8f, false, 0 },
        { 3.0f, true, 1 },
    };

    [Theory]
    [MemberData(nameof(HoldCases))]
    public void Holding_the_sweep_button_removes_the_pile_once_and_letting_go_early_grows_it_back(float held, bool gone, int count)
    {
        using var r = new ChoreRig(piles: 1);
        r.Frames();
        r.Broom.SapuAmbil();
        var pile = r.Piles[0];
        pile.HapusSampah();
        Assert.False(r.Body.BoolKeyJongkok); // no crouching while sweeping
        Assert.True(r.Anim.GetBool("Menyapu"));
        r.Seconds(held);
        // Letting go comes after the pile has vanished in the long case and before it in the short
        // one. In both it must give back the crouch permission that the sweep took away.
        pile.HapusCancel();
        Assert.True(r.Body.BoolKeyJongkok);
        // Two seconds let a surviving pile grow back to full size. In the other case they show
        // that the count stays at 1 after the pile has gone.
        r.Seconds(2f);
        Assert.Equal(!gone, pile.SampahObj.ActiveSelf);
        Assert.Equal(count, r.Sweep.Jumlah);
        if (!gone) Assert.InRange(pile.SampahDalam.Transform.LocalScale.X, 0.99f, 1.01f);
        // Letting go ends the sweep but not the carrying, so the pose of holding the broom must be
        // on in both cases.
        Assert.True(r.Anim.GetBool("PegangSapu"));
    }

    [Fact]
    public void Without_the_broom_a_pile_says_so_for_two_seconds_and_stays_whole()
    {
        using var r = new ChoreRig(piles: 1);
        r.Frames();
        var pile = r.Piles[0];
        pile.HapusSampah();
        Assert.True(pile.SampahText[0].ActiveSelf);
        Assert.True(r.Anim.GetBool("Idle"));
        Assert.Equal(pile.oldScale, pile.UScale);
        r.Seconds(2.1f);
        Assert.False(pile.SampahText[0].ActiveSelf);
        // Set by hand to the value a sweep would leave, so that a HapusCancel that wrongly gave
        // the permission back without the broom would be seen.
        r.Body.BoolKeyJongkok = false;
        pile.HapusCancel(); // without the broom: only the sweeping flag
        Assert.False(r.Body.BoolKeyJongkok);
        r.Broom.SapuBuang(); // not carried: nothing
        Assert.False(r.Broom.UIBuang.ActiveSelf);
    }

    /// <summary>
    /// The broom is never picked up here: the prompt depends on what the camera looks at, not on
    /// what is carried.
    /// </summary>
    [Fact]
    public void Two_piles_in_view_each_show_their_own_sweep_button()
    {
        using var r = new ChoreRig(piles: 2);
        r.Look(r.Piles[0].SampahObj.Transform.Position);
        r.Frames();
        Assert.True(r.Piles[0].UITengah[0].ActiveSelf);
        Assert.False(r.Piles[1].UITengah[0].ActiveSelf);
        r.Look(r.Piles[1].SampahObj.Transform.Position);
        r.Frames();
        Assert.False(r.Piles[0].UITengah[0].ActiveSelf); // another object: this pile's rule hides it
        Assert.True(r.Piles[1].UITengah[0].ActiveSelf);
    }

    /// <summary>
    /// Each carrier refuses while the other is in use, shows its hint and leaves its own object
    /// alone. The test goes broom, basket, broom, because the two refusals live in different
    /// components and either could fail alone.
    /// </summary>
    [Fact]
    public void Broom_and_basket_hand_off_so_only_one_is_carried()
    {
        using var r = new ChoreRig();
        r.Frames();
        r.Broom.SapuAmbil();
        Assert.Same(r.Carry.Transform, r.Broom.SapuObj.Transform.Parent);
        r.Basket.KeranjangAmbil();
        Assert.True(r.Basket.TeksGakBawa.ActiveSelf);
        Assert.False(r.Basket.boolRotate);
        // The refusal hint of the basket has to be gone by 1.1 seconds; the pile's hint is allowed
        // 2.1 seconds in its own test.
        r.Seconds(1.1f);
        Assert.False(r.Basket.TeksGakBawa.ActiveSelf);
        Assert.Null(r.Basket.RanjangObj.Transform.Parent); // still where it lay
        r.Broom.SapuBuang();
        Assert.Null(r.Broom.SapuObj.Transform.Parent);
        // Carrying and lying are different physical states: once let go, the broom needs its
        // collider on to be found again and gravity on to fall.
        Assert.True(r.Broom.ColSapu.Enabled && r.Broom.Rb.UseGravity);
        r.Basket.KeranjangAmbil();
        Assert.True(r.Basket.boolRotate);
        Assert.True(r.Anim.GetBool("RanjangKanan"));
        r.Broom.SapuAmbil(); // and back the other way
        Assert.False(r.Broom.boolRotate);
        Assert.True(r.Broom.TeksGakBawa.ActiveSelf);
        r.Basket.KeranjangCancel();
        r.Broom.SapuAmbil();
        Assert.True(r.Broom.boolRotate);
    }

    /// <summary>
    /// Follows one load the whole way: refused without the basket, loaded piece by piece, refused
    /// by the open door, washed, then emptied back into the basket. The steps build on each other,
    /// so a step moved or removed changes what the later ones find.
    /// </summary>
    [Fact]
    public void Laundry_loads_three_refuses_a_fourth_washes_with_the_door_shut_and_unloads_for_the_line()
    {
        using var r = new ChoreRig();
        r.Frames();
        r.Load.MasukinBaju(); // no basket: a hint, nothing else
        Assert.True(r.Load.TeksPakaian[0].ActiveSelf);
        Assert.Equal(0, r.Load.JumBaju);
        r.Basket.KeranjangAmbil();
        // Four presses with a frame after each. The first three each move a piece from the basket
        // list to the machine list; the fourth finds three inside and must change neither the
        // count nor the "3/3" text.
        for (int i = 0; i < 4; i++) { r.Load.MasukinBaju(); r.Frames(); }
        Assert.Equal(3, r.Load.JumBaju);
        Assert.Equal("3/3", r.Load.Txt.Content);
        Assert.True(r.Button.boolPasang);
        Assert.True(Enumerable.Range(1, 3).All(i => r.Load.Pakaian[i].ActiveSelf && !r.Load.PakaianRanjang[i].ActiveSelf));

        // BukaPintu is a toggle: this call opens the door and the next one shuts it. One frame
        // after each is enough for Cuci to see the new state.
        r.Door.BukaPintu();
        r.Frames();
        r.Button.Cuci(); // door open: says so, no wash
        Assert.True(r.Button.TeksArr[0].ActiveSelf);
        Assert.Equal(0, r.Button.MesinFX.PlayCount);
        Assert.Equal(TombolMC.Idle, r.Light.GetColor("_EmissionColor"));
        r.Door.BukaPintu();
        r.Frames();
        r.Button.Cuci();
        Assert.Equal(TombolMC.Washing, r.Light.GetColor("_EmissionColor"));
        Assert.True(r.Load.boolCuci);
        // The second press falls inside the running wash. A PlayCount still at 1 shows that the
        // sound, and with it the wash, was not started over.
        r.Seconds(5f);
        r.Button.Cuci(); // a second press mid-wash starts nothing
        Assert.Equal(1, r.Button.MesinFX.PlayCount);
        r.World.Runtime.Time.TimeScale = 0f; // a pause holds the wash
        // These frames pass no game time, so the wash has had 5 seconds before the pause and gets
        // 6.2 after it: 11.2 in all, enough for it to finish.
        r.Frames(200);
        r.World.Runtime.Time.TimeScale = 1f;
        Assert.True(r.Button.IsWashing);
        r.Seconds(6.2f);
        Assert.False(r.Button.IsWashing);
        Assert.False(r.Button.MesinFX.IsPlaying);
        Assert.Equal(TombolMC.Idle, r.Light.GetColor("_EmissionColor"));
        Assert.True(r.Button.ColMesCuci[0].Enabled);

        // The same method that loads also unloads: with a washed load inside, one call moves all
        // three pieces back and sets the count to 0.
        r.Load.MasukinBaju(); // the washed load back into the basket
        Assert.Equal(0, r.Load.JumBaju);
        Assert.True(Enumerable.Range(1, 3).All(i => !r.Load.Pakaian[i].ActiveSelf && r.Load.PakaianRanjang[i].ActiveSelf));
        Assert.All(r.Spots, s => Assert.True(s.boolSudahCuci));
    }

    /// <summary>
    /// One piece of three is enough to start the machine, but boolCuci stays false, so running the
    /// washer and having washed clothes are separate states. The run must still end by itself
    /// within 11.1 seconds.
    /// </summary>
    [Fact]
    public void A_short_load_runs_the_whole_wash_but_is_not_washed()
    {
        using var r = new ChoreRig();
        r.Frames();
        r.Basket.KeranjangAmbil();
        r.Load.MasukinBaju();
        r.Frames();
        r.Button.Cuci();
        Assert.True(r.Button.MesinFX.IsPlaying);
        Assert.False(r.Load.boolCuci);
        r.Seconds(11.1f);
        Assert.False(r.Button.IsWashing);
    }

    /// <summary>
    /// The flags are set directly on the spots, which keeps the basket and the washer out of this
    /// test. Either condition missing gives the same result: a hint and no count.
    /// </summary>
    public static TheoryData<bool, bool, int> HangCases => new()
    {
        // basket carried, washed, counted
        { true, false, 0 },
        { false, true, 0 },
        { true, true, 3 },
    };

    [Theory]
    [MemberData(nameof(HangCases))]
    public void Hanging_needs_the_basket_and_washed_clothes_and_counts_each_spot_once(bool carried, bool washed, int counted)
    {
        using var r = new ChoreRig();
        r.Frames();
        foreach (var s in r.Spots) { s.boolAngkatRanjang = carried; s.boolSudahCuci = washed; }
        // Each spot is used once, and two counters must agree afterwards: the chore counter that
        // the player sees and the clothesline's own tally.
        foreach (var s in r.Spots) s.Jemurin();
        Assert.Equal(counted, r.Hang.Jumlah);
        Assert.Equal(counted, r.Tally.HitJemuran);
        if (counted == 0)
        {
            Assert.All(r.Spots, s => Assert.True(s.TeksJemur[0].ActiveSelf));
            r.Seconds(1.1f);
            Assert.All(r.Spots, s => Assert.False(s.TeksJemur[0].ActiveSelf));
        }
        else Assert.All(r.Spots, s => Assert.True(s.PakaianObj.ActiveSelf && !s.Pakaiannya.ActiveSelf && !s.ColHanger.Enabled));
    }

    /// <summary>
    /// Each place is tried with both objects, because the broom and the basket are let go through
    /// different methods and each has to handle a bad spot.
    /// </summary>
    public static TheoryData<string, bool> DropCases => new()
    {
        // what stands where the thing is let go (the carry point), broom (else basket)
        { "wall", true },
        { "nothing", true },
        { "furniture", true },
        { "wall", false },
        { "nothing", false },
        { "furniture", false },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void A_dropped_broom_or_basket_is_never_lost_behind_a_wall_inside_furniture_or_below_the_floor(string place, bool broom)
    {
        using var r = new ChoreRig();
        r.Frames();
        var obj = broom ? r.Broom.SapuObj : r.Basket.RanjangObj;
        // Taken before the pick-up, since a thing that falls out of the world must come back to
        // this place.
        var lay = obj.Transform.Position;
        if (broom) r.Broom.SapuAmbil(); else r.Basket.KeranjangAmbil();
        // Looking straight along +z puts the carry point at (0, -0.3, 0.6), where the wall, the
        // table and the floor below are placed to match. They are added only after the pick-up,
        // which is therefore the same in all cases.
        r.Look(new Vector3(0, 0, 5));
        r.Frames(2);
        // A table whose top is above the carry point (0, -0.3, 0.6), and a floor under it all.
        var tableCentre = new Vector3(0, -0.5f, 0.7f);
        // The table spans y from -0.8 to -0.2 and z from 0.3 to 1.1, so the carry point is inside
        // it and a plain release would leave the object stuck there.
        var tableSize = new Vector3(1f, 0.6f, 0.8f);
        r.World.Add(s =>
        {
            if (place == "wall")
            {
                var w = s.CreateObject("Dinding");
                // The wall's faces are at z 0.4 and 0.5, between the camera and the carry point at
                // 0.6, so the object is held beyond the wall when it is let go.
                w.Transform.Position = new Vector3(0, 0, 0.45f);
                w.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.1f);
            }
            if (place == "furniture")
            {
                var t = s.CreateObject("Meja");
                t.Transform.Position = tableCentre;
                t.AddComponent<BoxCollider>().Size = tableSize;
                var f = s.CreateObject("Lantai");
                f.Transform.Position = new Vector3(0, -1.3f, 0);
                f.AddComponent<BoxCollider>().Size = new Vector3(20, 0.2f, 20);
            }
        });
        r.Frames(1);
        if (broom) r.Broom.SapuBuang(); else r.Basket.KeranjangCancel();
        // Checked before any frame runs, so the release itself must choose a place on the near
        // side; a limit of 0.35 is just short of the wall's near face at 0.4.
        if (place == "wall") Assert.True(obj.Transform.Position.Z < 0.45f - 0.1f, $"dropped at {obj.Transform.Position}, behind the wall");
        r.Seconds(3f);
        var at = obj.Transform.Position;
        if (place == "furniture")
        {
            // Clear of the table, on the floor, and the look ray finds it to pick it up again.
            var inside = Vector3.Abs(at - tableCentre) - tableSize * 0.5f;
            Assert.True(inside.X > 0 || inside.Y > 0 || inside.Z > 0, $"left inside the table at {at}");
            // The floor's top is at -1.2, so a box of 0.4 lies with its centre near -1.0. One left
            // on the table top would be near 0 and fail here.
            Assert.InRange(at.Y, -1.3f, -0.6f);
            r.Look(at);
            r.Frames(2);
            Assert.True(r.World.Runtime.Physics.RayCast(r.Cam.Transform.Position, Vector3.Normalize(at - r.Cam.Transform.Position), 5f, out var hit) && hit.HitObject == obj,
                $"the look ray does not reach it at {at}");
            if (broom) r.Broom.SapuAmbil(); else r.Basket.KeranjangAmbil();
            Assert.True(broom ? r.Broom.boolRotate : r.Basket.boolRotate);
            return;
        }
        // No floor here: it falls, and comes back to where it was picked up.
        Assert.True(at.Y > lay.Y - SafeDrop.LostDepth - 0.5f, $"lost at {at}");
        Assert.True(Vector3.Distance(at, lay) < 1f || at.Y > lay.Y - SafeDrop.LostDepth);
    }
}

/// <summary>The hands the view shows on what is carried, and the broom's stroke while sweeping.</summary>
public class CarryPoseTests
{
    /// <summary>
    /// Grip points in the local space of the broom or basket, so they must go through
    /// TransformPoint before they are compared with a hand in the world.
    /// </summary>
    private static readonly Vector3 BroomR = new(0, 0.4f, 0), BroomL = new(0, 0.8f, 0), BasketR = new(0, 0.3f, -0.2f), BasketL = new(0, 0.3f, 0.2f);

    /// <summary>
    /// The caller owns the returned rig and has to dispose it, which the tests do with a
    /// discard-named using. One frame has run, so the pose has already seen empty hands.
    /// </summary>
    private static (ChoreRig, CarryPose) Rig()
    {
        var r = new ChoreRig();
        CarryPose pose = null!;
        r.World.Add(s =>
        {
            SceneObject Arm(string name) { var a = s.CreateObject(name, r.Cam); a.SetActive(false); return a; }
            pose = r.Cam.AddComponent<CarryPose>();
            pose.anim = r.Anim; pose.Kamera = r.Cam.Transform;
            pose.Right = Arm("Kanan").Transform; pose.Left = Arm("Kiri").Transform;
            pose.RightElbow = new Vector3(0.3f, -0.6f, 0f); pose.LeftElbow = new Vector3(-0.3f, -0.6f, 0f);
            pose.Broom = r.Broom.SapuObj.Transform; pose.Basket = r.Basket.RanjangObj.Transform;
            pose.BroomRight = BroomR; pose.BroomLeft = BroomL; pose.BasketRight = BasketR; pose.BasketLeft = BasketL;
            pose.SweepPoint = r.Carry.Transform; pose.SweepReach = 0.2f; pose.SweepYaw = 10f; pose.SweepRate = 1f;
        });
        r.Frames();
        return (r, pose);
    }

    public static TheoryData<string, bool, bool> Holds => new()
    {
        // what the player does, right hand shown, left hand shown
        { "nothing", false, false },
        { "broom", true, false },
        { "sweeping", true, true },
        { "basket", true, true },
        { "broom dropped", false, false },
    };

    /// <summary>
    /// The broom alone takes one hand, while sweeping and the basket take both. Sweeping needs the
    /// broom first, so that case goes through the pick-up as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Holds))]
    public void Each_hand_shows_on_its_grip_of_what_is_carried_and_only_then(string what, bool right, bool left)
    {
        var (r, pose) = Rig();
        using var _ = r;
        if (what is "broom" or "sweeping" or "broom dropped") r.Broom.SapuAmbil();
        if (what == "basket") r.Basket.KeranjangAmbil();
        if (what == "sweeping") r.Piles[0].HapusSampah();
        // The frames before the drop give the hand time to appear, so the check is that it hides
        // again and not that it was never shown.
        if (what == "broom dropped") { r.Frames(2); r.Broom.SapuBuang(); }
        r.Frames(2);
        Assert.Equal(right, pose.Right.SceneObject.ActiveSelf);
        Assert.Equal(left, pose.Left.SceneObject.ActiveSelf);
        var held = what == "basket" ? r.Basket.RanjangObj.Transform : r.Broom.SapuObj.Transform;
        // The hand must be within 0.05 of the grip as it now lies in the world, wherever the
        // camera and the carried object have moved it.
        if (right) Assert.True(Vector3.Distance(held.TransformPoint(what == "basket" ? BasketR : BroomR), pose.Right.Position) < 0.05f);
        if (left) Assert.True(Vector3.Distance(held.TransformPoint(what == "basket" ? BasketL : BroomL), pose.Left.Position) < 0.05f);
        // The forearm runs back from the hand toward its elbow.
        if (right) Assert.True(Vector3.Dot(pose.Right.Forward, pose.Right.Position - r.Cam.Transform.TransformPoint(pose.RightElbow)) > 0f);
    }

    [Fact]
    public void The_stroke_swings_the_broom_by_game_time_stands_in_a_pause_and_rests_when_let_go()
    {
        var (r, pose) = Rig();
        using var _ = r;
        var rest = r.Carry.Transform.LocalPosition;
        r.Broom.SapuAmbil();
        r.Piles[0].HapusSampah();
        r.Seconds(0.25f); // a quarter stroke at one a second: all the way to one side
        // At one stroke a second a quarter second is sin(90 degrees) = 1, the full reach of 0.2 to
        // one side. The last argument is an int, so it means two decimal places and not a
        // tolerance.
        Assert.Equal(rest.X + 0.2f, r.Carry.Transform.LocalPosition.X, 2);
        // The stroke moves the carry point; the broom must go with it and not lag behind or stay
        // at rest.
        Assert.True(Vector3.Distance(r.Broom.SapuObj.Transform.Position, r.Carry.Transform.Position) < 1e-3f);

        r.World.Runtime.Time.TimeScale = 0f;
        var paused = r.Carry.Transform.LocalPosition;
        r.Frames(30);
        Assert.Equal(paused, r.Carry.Transform.LocalPosition);
        r.World.Runtime.Time.TimeScale = 1f;

        r.Piles[0].HapusCancel();
        r.Frames(1);
        // One frame after letting go the point must be exactly at its starting place, so repeated
        // strokes cannot make it drift. The left hand goes with the sweep, and the right stays
        // because the broom is still held.
        Assert.Equal(rest, r.Carry.Transform.LocalPosition);
        Assert.False(pose.Left.SceneObject.ActiveSelf);
        Assert.True(pose.Right.SceneObject.ActiveSelf);
    }
}
