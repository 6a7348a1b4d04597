using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Engine.Services;
using Varneth.Game.Anomaly;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Game.Services;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// The real house (build index 1 of the game's catalog) with the services the launcher installs, on a fixed
/// clock, played through the input queue. The anomaly draws are fixed through the components' Random.
/// </summary>
internal sealed class HouseRun : IDisposable
{
    /// <summary>Exact in binary, so the cycle's waits land on frame boundaries.</summary>
    public const float Dt = 1f / 64f;

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public readonly LocalAdService Ads;
    public readonly Scene Scene;
    public readonly AnomRandom Anom;
    public readonly AnomTerbang Dispatcher;
    public readonly JoyGerak Joy;
    public readonly RotasiPC Look;
    public readonly PemainGerak Body;
    public readonly DeathPose Pose;
    public readonly SceneObject Player, Cam, Hud;
    public readonly Draws CycleDraws = new(), DispatchDraws = new();

    public HouseRun(Action<ISettingsStore>? stored = null)
    {
        var settings = new MemorySettings();
        stored?.Invoke(settings);
        Runtime = new Runtime(new RuntimeOptions { Catalog = new GameCatalog(), Log = Log, Settings = settings, ScreenWidth = 1280, ScreenHeight = 720 });
        Host = new TestHost(Runtime, Dt);
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(Runtime, data, null);
        Ads = LocalAdService.Install(Runtime, data);
        Ads.Options.RewardedWatchSeconds = 1.5f;
        Ads.Options.LoadDelay = TimeSpan.FromMilliseconds(5);
        Scene = Runtime.LoadSceneNow(GameCatalog.House);

        Anom = One<AnomRandom>();
        Dispatcher = One<AnomTerbang>();
        Anom.Random = CycleDraws;
        Dispatcher.Random = DispatchDraws;
        Joy = One<JoyGerak>();
        Look = One<RotasiPC>();
        Body = One<PemainGerak>();
        Pose = One<DeathPose>();
        Player = Scene.FindWithTag("Player")!;
        Cam = Look.Kamera.SceneObject;
        Hud = Anom.ObjFalse[0];
    }

    public T One<T>() where T : class => Scene.FindAll<T>().Single();
    public IEnumerable<T> All<T>() where T : class => Scene.FindAll<T>();
    public float Time => Runtime.Time.Time;
    public Vector3 CarrierRest => Body.targetPosition;

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(float s) => Host.Seconds(s);
    public void Until(Func<bool> done, float maxSeconds, string what) => Host.Until(done, maxSeconds, what);

    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);

    /// <summary>The key the player presses for the action a default key names (the stored key map's).</summary>
    public Func<Key, Key> Bound = k => k;
    /// <summary>−1 when the stored settings invert the look up and down: the hand moves the other way.</summary>
    public float LookYSign = 1f;

    public void Press(Key key)
    {
        key = Bound(key);
        Push(InputEvent.KeyPress(key));
        Frames(1);
        Push(InputEvent.KeyRelease(key));
        Frames(1);
    }

    public void Click(Vector2 at)
    {
        Push(InputEvent.Down(-1, at));
        Frames(1);
        Push(InputEvent.Up(-1, at));
        Frames(1);
    }

    public void Click(Component c)
    {
        var (min, max) = c.GetComponent<UIRect>()!.ScreenRect();
        Click((min + max) * 0.5f);
    }

    /// <summary>A click on the view (not on a control) locks the cursor for mouse look.</summary>
    public void LockCursor()
    {
        Click(new Vector2(640f, 430f));
        Assert.True(Runtime.Input.CursorLocked);
    }

    /// <summary>
    /// Holds the forward key with the view turned toward each point in turn (flat, x and z) until the player
    /// stands within 35 cm of it.
    /// </summary>
    public void WalkThrough(params Vector2[] points)
    {
        const float degreesPerPixel = 0.1f * 3f;
        var forward = Bound(Key.W);
        foreach (var p in points)
        {
            var goal = new Vector3(p.X, 0, p.Y);
            float Dist() => Vector2.Distance(new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z), p);
            Push(InputEvent.KeyPress(forward));
            for (int i = 0; i < FrameDriver.FramesFor(15f, Dt) && Dist() > 0.35f; i++)
            {
                var d = goal - Cam.Transform.Position;
                float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
                float dy = MathX.Clamp(Wrap(yaw - Look.Yaxis), -8f, 8f);
                float dp = MathX.Clamp(0f - Look.Xaxis, -8f, 8f);
                Push(InputEvent.MouseBy(new Vector2(dy / degreesPerPixel, -dp * LookYSign / degreesPerPixel)));
                Host.Frame();
            }
            Push(InputEvent.KeyRelease(forward));
            Frames(2);
            Assert.True(Dist() <= 0.35f, $"The player did not reach {p}; stands at {Player.Transform.Position}.");
        }
    }

    /// <summary>Turns the view onto <paramref name="target"/> until its prompt <paramref name="prompt"/> shows.</summary>
    public void LookAt(SceneObject target, SceneObject prompt) => TurnToward(() => CentreOf(target), () => prompt.ActiveInHierarchy);

    /// <summary>
    /// Turns the view toward <paramref name="target"/> with mouse movement, a few degrees a frame as a hand
    /// would, until <paramref name="done"/> holds.
    /// </summary>
    public void TurnToward(Func<Vector3> target, Func<bool> done, float maxSeconds = 6f)
    {
        const float degreesPerPixel = 0.1f * 3f; // the axis scale times the pad look's sensitivity
        // Done when it holds two frames running: a prompt that shows for the first time at an object's very edge may
        // be gone again by the next frame's look, as a hand keeps turning a little past the edge before it rests.
        int held = 0;
        for (int i = 0; i < FrameDriver.FramesFor(maxSeconds, Dt); i++)
        {
            held = done() ? held + 1 : 0;
            if (held >= 2) return;
            var d = target() - Cam.Transform.Position;
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathX.Rad2Deg;
            float dy = MathX.Clamp(Wrap(yaw - Look.Yaxis), -8f, 8f), dp = MathX.Clamp(pitch - Look.Xaxis, -8f, 8f);
            Push(InputEvent.MouseBy(new Vector2(dy / degreesPerPixel, -dp * LookYSign / degreesPerPixel)));
            Host.Frame();
        }
        Assert.Fail($"The view never found its target in {maxSeconds} s.");
    }

    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;

    /// <summary>The middle of the collider the look ray must hit.</summary>
    public static Vector3 CentreOf(SceneObject o)
    {
        var box = o.GetComponent<BoxCollider>()!;
        return o.Transform.TransformPoint(box.Center);
    }

    public void Dispose() => Runtime.Dispose();
}

public sealed class HousePlaythroughTests
{
    // The appearance needs one draw for the trigger (0 floating, 1 painting, 2 moved) and one for the scare
    // object; the dispatcher one for the object of that kind.
    public static TheoryData<int, int> Anomalies => new()
    {
        { 1, 4 }, // Painting5, on the living room's east wall: a right turn of over 100 degrees
        { 0, 0 }, // Float1, the vase risen off the coffee table, to the left
        { 2, 0 }, // Moved1, the standing lamp out on the floor: looking down
    };

    [Theory]
    [MemberData(nameof(Anomalies))]
    public void An_anomaly_appears_after_the_wait_is_found_by_looking_and_repaired_with_E(int kind, int index)
    {
        using var h = new HouseRun();
        Assert.Empty(SceneCheck.Faults(h.Scene));
        h.CycleDraws.Add(kind, 2);
        h.DispatchDraws.Add(index);

        // The hand button with nothing to repair says so, for two seconds.
        var hint = h.One<Varneth.Game.UI.KeySetings>().TeksInteract;
        h.Frames(1); // the screen is laid out in the first frame
        h.Click(h.Hud.Find("Interaksi")!.GetComponent<HoldButton>()!);
        Assert.True(hint.ActiveSelf);
        h.Seconds(2.1f);
        Assert.False(hint.ActiveSelf);
        h.LockCursor();

        h.Until(() => h.Anom.BoolCooldown, HouseAnomalyValues.Aktif + 1f, "the first anomaly");
        Assert.InRange(h.Time, HouseAnomalyValues.Aktif, HouseAnomalyValues.Aktif + HouseRun.Dt);
        Assert.True(h.Anom.PendulumFX.IsPlaying);
        Assert.True(h.Anom.NakutList[2].ActiveSelf);
        h.Frames(1);

        Component anomaly = kind switch
        {
            0 => h.Dispatcher.TerbangList[index].GetComponent<BendaGerak>()!,
            1 => h.Dispatcher.LukisanList[index].GetComponent<LukisanRubah>()!,
            _ => h.Dispatcher.PindahList[index].GetComponent<AnomPindah>()!,
        };
        var (flag, prompt, target) = anomaly switch
        {
            BendaGerak b => ((Func<bool>)(() => b.boolGerak), b.UI[0], b.ObjekUtama),
            LukisanRubah l => (() => l.boolGanti, l.UI[0], l.ObjekUtama),
            AnomPindah p => (() => p.boolGerak, p.UI[0], p.ObjekUtama),
            _ => throw new InvalidOperationException(),
        };
        Assert.True(flag());
        Assert.False(prompt.ActiveSelf);

        float appeared = h.Time;
        h.TurnToward(() => HouseRun.CentreOf(target), () => prompt.ActiveInHierarchy);
        float drained = 1f - h.Anom.Cooldown.FillAmount;
        Assert.InRange(drained, (h.Time - appeared - 2 * HouseRun.Dt) / h.Anom.WaktuHitung, (h.Time - appeared + 2 * HouseRun.Dt) / h.Anom.WaktuHitung);

        h.CycleDraws.Add(3); // the ghost shown after the repair
        h.Press(Key.E);
        Assert.False(flag());
        Assert.False(prompt.ActiveSelf);
        Assert.False(h.Anom.BoolCooldown);
        Assert.Equal(1f, h.Anom.Cooldown.FillAmount);
        Assert.False(h.Anom.PendulumFX.IsPlaying);
        Assert.False(h.Anom.NakutList[2].ActiveSelf);
        Assert.True(h.Anom.HantuList[3].ActiveSelf);
        if (anomaly is LukisanRubah painting) Assert.Same(painting.Text1, painting.m_Renderer.GetTexture("_MainTex"));

        // Re-armed: the next anomaly comes a whole wait after the repair.
        float repaired = h.Time - HouseRun.Dt; // E was taken a frame before the release
        h.CycleDraws.Add(1, 0);
        h.Until(() => h.Anom.BoolCooldown, HouseAnomalyValues.Aktif + 1f, "the second anomaly");
        Assert.InRange(h.Time - repaired, HouseAnomalyValues.Aktif - HouseRun.Dt, HouseAnomalyValues.Aktif + HouseRun.Dt);
        if (anomaly is not LukisanRubah)
            Assert.True(Vector3.Distance(target.Transform.LocalPosition, Vector3.Zero) < 0.05f, "the object glided back home");
    }

    [Fact]
    public void With_two_repair_prompts_up_at_once_E_and_the_hand_button_repair_only_the_anomaly_looked_at()
    {
        using var h = new HouseRun();
        // Close enough to the living room's north wall that the view never looks past it.
        h.Player.Transform.Position = new Vector3(-1.6f, 0.02f, 2.2f);
        h.Frames(1);
        h.LockCursor();
        // A floating and a painting anomaly in the same frame: the vase risen off the coffee table, and the portrait
        // on the wall behind it, so the view goes from one to the other over the wall.
        h.DispatchDraws.Add(0, 0);
        h.Dispatcher.CekObjek.SetActive(true);
        h.Dispatcher.CekLukisan.SetActive(true);
        h.Frames(1);
        var vase = h.Dispatcher.TerbangList[0].GetComponent<BendaGerak>()!;
        var painting = h.Dispatcher.LukisanList[0].GetComponent<LukisanRubah>()!;
        Assert.True(vase.boolGerak && painting.boolGanti);

        h.TurnToward(() => HouseRun.CentreOf(vase.ObjekUtama), () => vase.UI[0].ActiveInHierarchy);
        h.TurnToward(() => HouseRun.CentreOf(painting.ObjekUtama), () => painting.UI[0].ActiveInHierarchy);
        Assert.True(vase.UI[0].ActiveInHierarchy, "the vase's prompt stays up while the view moved on");

        h.Press(Key.E);
        Assert.False(painting.boolGanti);
        Assert.True(vase.boolGerak);
        Assert.True(vase.UI[0].ActiveInHierarchy);
        // Still looking at the painting, now put right: E presses nothing, though the vase's prompt is up.
        h.Press(Key.E);
        Assert.True(vase.boolGerak);

        // Back to the vase: the hand button on the screen presses its prompt.
        h.TurnToward(() => HouseRun.CentreOf(vase.ObjekUtama),
            () => Varneth.Game.Common.PromptButtons.Of(h.Scene).Looked(h.Runtime.Physics)?.Target == vase.ObjekUtama);
        h.Click(h.Hud.Find("Interaksi")!.GetComponent<HoldButton>()!);
        Assert.False(vase.boolGerak);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("rror"));
    }

    [Fact]
    public void A_hold_prompt_on_the_house_screen_runs_its_press_and_release_from_E_and_from_the_hand_button()
    {
        using var h = new HouseRun();
        var journal = new List<string>();
        HoldButton hold = null!;
        h.Runtime.AddToScene(s =>
        {
            // A box a metre ahead of the eyes, with a hold prompt as a chore would build it.
            var cam = h.Cam.Transform;
            var box = s.CreateObject("Pile");
            box.Transform.Position = cam.Position + cam.Forward * 1.2f;
            box.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            hold = Varneth.Game.Scenes.UI.PromptView.Hold(h.Hud, "Pile_Sapu", "anomaly.fix.moved");
            Varneth.Game.Common.PromptButtons.Of(s).Register(box, h.Cam, 3f, hold,
                press: () => journal.Add("sweep"), release: () => journal.Add("stop"));
            hold.SceneObject.SetActive(true);
        });
        h.Frames(1);

        h.Push(InputEvent.KeyPress(Key.E));
        h.Frames(3);
        Assert.Equal(new[] { "sweep" }, journal);
        h.Push(InputEvent.KeyRelease(Key.E));
        h.Frames(1);
        Assert.Equal(new[] { "sweep", "stop" }, journal);

        var hand = h.Hud.Find("Interaksi")!.GetComponent<UIRect>()!.ScreenRect();
        var at = (hand.Min + hand.Max) / 2;
        h.Push(InputEvent.Down(0, at));
        h.Frames(2);
        hold.SceneObject.SetActive(false); // hidden while held, as a swept pile's prompt is
        h.Frames(1);
        Assert.Equal(3, journal.Count);
        h.Push(InputEvent.Up(0, at));
        h.Frames(1);
        Assert.Equal(new[] { "sweep", "stop", "sweep", "stop" }, journal);
    }

    // The stored difficulty sets the ring: nothing stored (first start) 38 s, easy 40 s, hard 35 s. One player
    // dies crouched, and must still lie on the floor rather than under it.
    public static TheoryData<string?, float, bool> Difficulties => new()
    {
        { null, 38f, false },
        { DetikScript.KeyMudah, 40f, true },
        { DetikScript.KeySulit, 35f, false },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_ring_left_to_run_out_kills_and_the_death_screen_follows_five_seconds_later(string? chosen, float ring, bool crouched)
    {
        using var h = new HouseRun(s =>
        {
            if (chosen == null) return;
            s.SetInt(DetikScript.KeySedang, 0);
            s.SetInt(chosen, 1);
        });
        h.Frames(1);
        Assert.Equal(ring, h.Anom.WaktuHitung);
        h.CycleDraws.Add(1, 0);
        h.DispatchDraws.Add(2);
        h.LockCursor(); // mouse look, as a desktop player has it; the death screen must give the pointer back
        if (crouched) h.Press(Key.C);
        var death = h.Anom.UIMati;
        var volume = h.Anom.volume;

        h.Until(() => h.Anom.BoolCooldown, HouseAnomalyValues.Aktif + 1f, "the anomaly");
        float appeared = h.Time;
        h.Until(() => h.Anom.BGMati.ActiveSelf, ring + 1f, "the ring running out");
        Assert.InRange(h.Time - appeared, ring - 2 * HouseRun.Dt, ring + 2 * HouseRun.Dt);
        float died = h.Time;
        Assert.False(h.Joy.boolJalan);
        Assert.True(h.Anom.JantungFX.IsPlaying);
        Assert.False(h.Anom.PendulumFX.IsPlaying);
        Assert.False(h.Anom.MusikCafeFX.IsPlaying);

        // Walking has stopped: W moves nobody.
        var at = h.Player.Transform.Position;
        h.Push(InputEvent.KeyPress(Key.W));
        h.Seconds(1f);
        Assert.True(Vector3.Distance(at, h.Player.Transform.Position) < 0.01f);
        h.Push(InputEvent.KeyRelease(Key.W));

        // The backdrop for two seconds, then the effects, the red edges and the fall.
        h.Until(() => !h.Anom.BGMati.ActiveSelf, 2f, "the backdrop going");
        Assert.InRange(h.Time - died, 2f - HouseRun.Dt, 2f + HouseRun.Dt);
        Assert.True(volume.LensDistortion.Enabled);
        Assert.True(volume.ColorGrading.Enabled);
        Assert.False(h.Hud.ActiveSelf);
        Assert.True(h.Anom.ObjTrue[0].ActiveSelf);
        Assert.True(h.Anom.anim.GetBool("Mati"));
        Assert.True(h.Anom.KetawaFX.IsPlaying);
        Assert.False(death.ActiveSelf);

        h.Seconds(1.5f);
        Assert.Equal(1f, h.Pose.Amount);
        Assert.InRange(h.Cam.Transform.Position.Y - h.Player.Transform.Position.Y, 0.15f, 0.5f);
        Assert.InRange(MathX.ToEuler(h.Cam.Transform.Rotation).Z, HouseAnomalyValues.FallenRoll - 1f, HouseAnomalyValues.FallenRoll + 1f);

        h.Until(() => death.ActiveSelf, 4f, "the death screen");
        Assert.InRange(h.Time - died, 5f - HouseRun.Dt, 5f + HouseRun.Dt);
        Assert.False(h.Runtime.Input.CursorLocked);
    }

    [Fact]
    public void A_revive_through_the_video_repairs_the_house_and_lets_the_player_walk_again()
    {
        using var h = new HouseRun();
        h.CycleDraws.Add(2, 1);
        h.DispatchDraws.Add(3);
        h.LockCursor();
        h.Until(() => h.Anom.UIMati.ActiveSelf, HouseAnomalyValues.Aktif + 38f + 6f, "the death screen");
        var kettle = h.Dispatcher.PindahList[3].GetComponent<AnomPindah>()!;
        Assert.True(kettle.boolGerak);
        Assert.True(h.Ads.WaitForLoads(TimeSpan.FromSeconds(10)));
        h.Seconds(0.7f); // the death screen takes clicks a moment after it shows

        var revive = h.Anom.UIMati.Find("Revive")!.GetComponent<Button>()!;
        h.Click(revive);
        Assert.Equal(1, h.Ads.ShowingCount);
        Assert.True(h.Anom.UIMati.ActiveSelf);
        Assert.Contains(h.Log.Lines, l => l.Contains("HandleRewardBasedVideoOpened event received"));

        // The death screen stays under the video, reward earned or not, until the video is left.
        h.Seconds(2f);
        Assert.True(h.Anom.UIMati.ActiveSelf);
        var close = h.Scene.Find("HouseAd/Close")!.GetComponent<Button>()!;
        h.Click(close);
        h.Frames(2);
        Assert.Equal(0, h.Ads.ShowingCount);
        Assert.False(h.Anom.UIMati.ActiveSelf);
        Assert.True(h.Joy.boolJalan);
        Assert.False(h.Anom.volume.LensDistortion.Enabled);
        Assert.False(h.Anom.volume.ColorGrading.Enabled);
        Assert.True(h.Hud.ActiveSelf);
        Assert.False(h.Anom.ObjTrue[0].ActiveSelf);
        Assert.False(h.Anom.anim.GetBool("Mati"));
        Assert.All(h.All<LukisanRubah>(), p => Assert.False(p.boolGanti));
        Assert.All(h.All<BendaGerak>(), b => Assert.False(b.boolGerak));
        Assert.All(h.All<AnomPindah>(), m => Assert.False(m.boolGerak));

        // Up again, and walking: W carries the player forward.
        var from = h.Player.Transform.Position;
        h.Push(InputEvent.KeyPress(Key.W));
        h.Seconds(1.5f);
        h.Push(InputEvent.KeyRelease(Key.W));
        h.Frames(1);
        Assert.True(Vector3.Distance(from, h.Player.Transform.Position) > 1.5f, "walked");
        Assert.Equal(0f, h.Pose.Amount);
        Assert.InRange(MathX.ToEuler(h.Cam.Transform.Rotation).Z, -0.5f, 0.5f);
        h.Seconds(1f);
        Assert.True(Vector3.Distance(kettle.objekTransform.LocalPosition, Vector3.Zero) < 0.05f, "the kettle glided home");
        Assert.Same(kettle.FormAwal, kettle.objekTransform.Parent);
        Assert.Equal(1f, h.Anom.Cooldown.FillAmount);
    }

    [Theory]
    [InlineData("Restart", GameCatalog.House)]
    [InlineData("Menu", GameCatalog.Menu)]
    public void The_death_screens_exits_fade_out_and_load_their_scene_four_seconds_later(string button, int scene)
    {
        using var h = new HouseRun();
        h.CycleDraws.Add(1, 0);
        h.Until(() => h.Anom.UIMati.ActiveSelf, HouseAnomalyValues.Aktif + 38f + 6f, "the death screen");
        var black = h.All<Image>().Single(i => i.SceneObject.Name == "BGBlack" && i.SceneObject.Parent?.Name == "UIBlack");
        h.Seconds(0.7f); // the death screen takes clicks a moment after it shows

        h.Click(h.Anom.UIMati.Find(button)!.GetComponent<Button>()!);
        Assert.False(h.Anom.UIMati.ActiveSelf);
        h.Seconds(3.8f);
        Assert.Equal(GameCatalog.House, h.Runtime.Scenes.ActiveBuildIndex);
        Assert.Same(h.Scene, h.Runtime.ActiveScene);
        Assert.Equal(1f, black.Opacity, 2);
        h.Seconds(0.3f);
        Assert.NotSame(h.Scene, h.Runtime.ActiveScene);
        Assert.Equal(scene, h.Runtime.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Esc_pauses_the_house_with_the_ring_and_sounds_held_its_controls_act_on_the_house_and_Esc_resumes()
    {
        using var h = new HouseRun();
        h.CycleDraws.Add(0, 1);
        h.DispatchDraws.Add(1);
        h.Until(() => h.Anom.BoolCooldown, HouseAnomalyValues.Aktif + 1f, "the anomaly");
        h.Seconds(2f);
        var keys = h.One<Varneth.Game.UI.KeySetings>();

        h.Press(Key.Escape);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(keys.UIPengaturan.ActiveSelf);
        Assert.False(h.Hud.ActiveSelf);
        Assert.True(h.Anom.PendulumFX.IsPaused);
        float fill = h.Anom.Cooldown.FillAmount;
        h.Frames(200);
        Assert.Equal(fill, h.Anom.Cooldown.FillAmount);

        // The difficulty toggles of the pause set the ring of this very anomaly and are stored.
        var easy = h.One<DetikScript>().UI40.GetComponent<Toggle>()!;
        h.Click(easy);
        Assert.True(easy.IsOn);
        Assert.Equal(45f, h.Anom.WaktuHitung);
        Assert.Equal(1, h.Runtime.Settings.GetInt(DetikScript.KeyMudah));
        Assert.Equal(0, h.Runtime.Settings.GetInt(DetikScript.KeySedang));

        // The volume slider: the cycle's sounds take its value, the rest of the house keeps its mix under it.
        var ambience = h.Scene.Find("Ambience")!.GetComponent<AudioSource>()!;
        var radio = h.Anom.MusikCafeFX;
        float ambienceLevel = ambience.Volume, radioLevel = radio.Volume;
        Assert.True(ambienceLevel < radioLevel, "the night is quieter than the radio");
        var volume = h.Scene.FindAll<Slider>().Single(s => s.SceneObject.Parent?.Name == "Volume");
        var (min, max) = volume.GetComponent<UIRect>()!.ScreenRect();
        h.Click(new Vector2(min.X + (max.X - min.X) * 0.25f, (min.Y + max.Y) * 0.5f));
        Assert.InRange(volume.Value, 0.2f, 0.3f);
        Assert.Equal(volume.Value, h.Anom.PendulumFX.Volume);
        Assert.Equal(volume.Value, h.Anom.KetawaFX.Volume);
        Assert.Equal(ambienceLevel * volume.Value, ambience.Volume, 4);
        Assert.Equal(radioLevel * volume.Value, radio.Volume, 4);

        h.Press(Key.Escape);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(keys.UIPengaturan.ActiveSelf);
        Assert.True(h.Hud.ActiveSelf);
        Assert.True(h.Anom.PendulumFX.IsPlaying);
        h.Seconds(1f);
        Assert.True(h.Anom.Cooldown.FillAmount < fill);
    }
}
