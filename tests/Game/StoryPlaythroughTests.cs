using System.Diagnostics;
using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Common;
using Varneth.Game.Scenes;
using Varneth.Game.Story;
using Varneth.Platform;
using Xunit.Abstractions;

namespace Varneth.Tests.Game;

/// <summary>The real house played through the story by input: a player who walks, looks and presses E.</summary>
internal sealed class StoryRun : IDisposable
{
    public readonly HouseRun H;
    public readonly SceneObject Start;
    public readonly DialogPelayan Dialog;
    public readonly Pesan Phone;
    public readonly ColDetekHantu Chase;
    public readonly MobilPindah GarageDoor;
    public readonly PintuMobilAkhir LastDoor;
    public readonly HantuAkhirPindah LastGhost;
    private bool _w;

    public StoryRun(string? lang = null, float? aktif = 1e5f, bool changedSettings = false)
    {
        // As --lang does: the language is the stored choice the settings apply when they first run.
        H = new HouseRun(st =>
        {
            if (lang != null) Varneth.Game.UI.LanguageChoice.Apply(st, lang);
            if (!changedSettings) return;
            // A player who set the game up: wide view, no bob, inverted look, walking on Q and using with F.
            st.SetFloat(Varneth.Game.UI.ComfortSettings.Fov.Key, 90f);
            st.SetInt(Varneth.Game.UI.ComfortSettings.Bob.Key, 0);
            st.SetInt(Varneth.Game.UI.ComfortSettings.InvertY.Key, 1);
            st.SetInt(Varneth.Game.UI.KeyMap.StoreKey(Varneth.Game.UI.DesktopAction.Forward), (int)Key.Q);
            st.SetInt(Varneth.Game.UI.KeyMap.StoreKey(Varneth.Game.UI.DesktopAction.Use), (int)Key.F);
        });
        if (changedSettings)
        {
            H.Bound = k => k switch { Key.W => Key.Q, Key.E => Key.F, _ => k };
            H.LookYSign = -1f;
        }
        // The cycle's wait is long unless the run means to die: this walk repairs nothing.
        if (aktif is float a) H.Anom.Aktif = a;
        Start = H.Scene.Find("Cerita/CeritaPelayan")!;
        Dialog = Start.GetComponent<DialogPelayan>()!;
        Phone = H.Scene.FindAll<Pesan>().Single();
        Chase = H.Scene.FindAll<ColDetekHantu>().Single();
        GarageDoor = H.Scene.FindAll<MobilPindah>().Single();
        LastDoor = H.Scene.FindAll<PintuMobilAkhir>().Single();
        LastGhost = H.Scene.FindAll<HantuAkhirPindah>().Single();
    }

    public Vector3 Feet => H.Player.Transform.Position;

    private void W(bool down)
    {
        if (down == _w) return;
        var key = H.Bound(Key.W);
        H.Push(down ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key));
        _w = down;
    }

    /// <summary>Walks to <paramref name="to"/> (flat), turning with the mouse and holding W while facing the way.</summary>
    public void WalkTo(Vector3 to, float within = 0.35f, float maxSeconds = 30f)
    {
        const float degreesPerPixel = 0.1f * 3f;
        for (int i = 0; i < (int)(maxSeconds / HouseRun.Dt); i++)
        {
            var d = to - Feet;
            d.Y = 0;
            if (d.Length() < within)
            {
                W(false);
                H.Frames(1);
                return;
            }
            float yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            float err = Wrap(yaw - H.Look.Yaxis);
            float dy = MathX.Clamp(err, -8f, 8f), dp = MathX.Clamp(8f - H.Look.Xaxis, -8f, 8f);
            H.Push(InputEvent.MouseBy(new Vector2(dy / degreesPerPixel, -dp * H.LookYSign / degreesPerPixel)));
            W(MathF.Abs(err) < 30f);
            H.Runtime.Frame(HouseRun.Dt);
        }
        W(false);
        Assert.Fail($"Did not reach {to} from {Feet} in {maxSeconds} s.");
    }

    public void Path(params Vector3[] points)
    {
        foreach (var p in points) WalkTo(p);
    }

    private static float Wrap(float a) => ((a % 360f) + 540f) % 360f - 180f;

    public void Dispose() => H.Dispose();
}

public sealed class StoryPlaythroughTests
{
    private readonly ITestOutputHelper _out;

    public StoryPlaythroughTests(ITestOutputHelper output) => _out = output;

    /// <summary>What else happens on the way: nothing; a pause and a death; or a player whose comfort and keys
    /// are set away from their defaults.</summary>
    public enum Trouble { None, PauseAndDeath, ChangedSettings }

    // Corners of the way: living room, corridor, kitchen; back down the corridor to the living room and the garage.
    private static readonly Vector3 Doorway = new(0f, 0f, 5.1f), CorridorNorth = new(0f, 0f, 10.8f), KitchenIn = new(-1.9f, 0f, 11.2f), KitchenDoorway = new(-1.6f, 0f, 10.8f);
    private static readonly Vector3 Living = new(0.2f, 0f, 4.0f), GarageDoorFront = new(5.3f, 0f, 4.4f), InGarage = new(7.0f, 0f, 4.4f), ByCar = new(7.2f, 0f, 2.6f);

    [Theory]
    [InlineData("id", Trouble.None)]
    [InlineData("en", Trouble.None)]
    [InlineData("id", Trouble.PauseAndDeath)]
    [InlineData("en", Trouble.ChangedSettings)]
    public void The_story_plays_from_the_servant_to_scene_two_by_input(string? lang, Trouble trouble)
    {
        var wall = Stopwatch.StartNew();
        using var s = new StoryRun(lang, trouble == Trouble.PauseAndDeath ? 60f : 1e5f, trouble == Trouble.ChangedSettings);
        var h = s.H;
        h.Frames(1);
        if (trouble == Trouble.ChangedSettings)
        {
            Assert.Equal(90f, h.Cam.GetComponent<Camera>()!.FieldOfView);
            Assert.Equal(0f, h.Body.bobVerticalAmplitude);
        }
        h.LockCursor();
        // The servant step comes on when the servant counter shows (the chores' chain).
        s.Start.SetActive(true);

        s.Path(Doorway, CorridorNorth, KitchenIn);
        var servant = s.Dialog.PelayanObj;
        var loc = h.Runtime.Services.Get<ILocalization>()!;
        Assert.Equal(lang, loc.CurrentLocale);
        h.TurnToward(() => HouseRun.CentreOf(servant) + new Vector3(0, 0.5f, 0), () => s.Dialog.TanyaBtn.ActiveInHierarchy);
        h.Press(Key.E);
        Assert.False(s.Dialog.boolNanya);
        Assert.False(h.Joy.boolJalan);
        Assert.Equal(1, s.Dialog.IntTeks);

        // Every page: wait for the next button, press E.
        while (s.Dialog.IntTeks < s.Dialog.JumMaksTeks)
        {
            h.Until(() => s.Dialog.NextUI.ActiveInHierarchy, 5f, "the next button");
            // Typed out in the run's language by the time the button shows.
            var typed = s.Dialog.ListTeks[s.Dialog.IntTeks].GetComponentInChildren<TextTypeOtomatis>()!;
            Assert.Equal(loc.Get(typed.Key), typed._text!.Content);
            h.Press(Key.E);
        }
        Assert.False(s.Phone.SceneObject.ActiveSelf);
        h.Until(() => h.Joy.boolJalan, 5f, "the end of the talk");
        Assert.True(s.Phone.SceneObject.ActiveInHierarchy);

        // The phone: every message, then close.
        h.Until(() => s.Phone.JumlahIndex == s.Phone.BatasJumlah, 20f, "the last message");
        Assert.Equal(0, s.Phone.CountPesan);
        h.Press(Key.E);
        Assert.False(s.Phone.PesanBtn.ActiveSelf);
        h.Until(() => !s.Phone.SceneObject.ActiveSelf, 3f, "the phone away");
        var night = h.Scene.Find("Cerita/CeritaMalam")!;
        Assert.True(night.ActiveSelf);
        // The talk and the phone freed the mouse for their buttons; a click on the view takes it back.
        Assert.False(h.Runtime.Input.CursorLocked);
        h.LockCursor();

        if (trouble == Trouble.PauseAndDeath)
        {
            h.Press(Key.Escape);
            Assert.Equal(0f, h.Runtime.Time.TimeScale);
            h.Frames(120);
            h.Press(Key.Escape);
            Assert.Equal(1f, h.Runtime.Time.TimeScale);
            h.Until(() => h.Anom.UIMati.ActiveSelf, 120f, "the death screen");
            Assert.True(h.Ads.WaitForLoads(TimeSpan.FromSeconds(10)));
            h.Seconds(0.7f); // the death screen takes clicks a moment after it shows
            h.Click(h.Anom.UIMati.Find("Revive")!.GetComponent<Button>()!);
            h.Seconds(h.Ads.Options.RewardedWatchSeconds + 0.2f);
            // The reward is paid as the video is left.
            h.Click(h.Scene.Find("HouseAd/Close")!.GetComponent<Button>()!);
            h.Until(() => !h.Anom.UIMati.ActiveSelf, 1f, "the reward");
            h.Frames(2);
            h.LockCursor();
            Assert.True(night.ActiveSelf);
        }

        // The night: the line at the corridor's end, then the ghost comes for the player.
        s.Path(KitchenDoorway, CorridorNorth);
        h.Until(() => s.Chase.SceneObject.ActiveSelf, 10f, "the chasing ghost");
        s.WalkTo(new Vector3(0f, 0f, 9.0f));
        h.Until(() => s.Chase.boolGerak || !s.Chase.SceneObject.ActiveSelf, 3f, "the chase");
        h.Until(() => !s.Chase.SceneObject.ActiveSelf, 6f, "the ghost reaching the player");

        // Through the living room to the garage, opening its door with E on the door's own prompt.
        s.Path(Doorway, Living, GarageDoorFront);
        var garage = h.Scene.FindAll<Varneth.Game.Chores.Pintu>().Single(p => p.PintuObj.Name == "Door_Garage");
        h.TurnToward(() => HouseRun.CentreOf(garage.PintuObj), () => garage.UI[0].ActiveInHierarchy);
        h.Press(Key.E);
        Assert.True(garage.boolBuka);
        h.Seconds(1.5f);
        s.Path(InGarage, ByCar);
        h.TurnToward(() => HouseRun.CentreOf(s.GarageDoor.PintuObj), () => s.GarageDoor.UI[0].ActiveInHierarchy);
        float pressed = h.Time;
        h.Press(Key.E);
        Assert.False(h.Joy.boolJalan);
        Assert.False(h.Anom.SceneObject.ActiveSelf);
        h.Until(() => h.Joy.boolJalan, 9f, "the arrival");
        Assert.InRange(h.Time - pressed, 8f - 0.1f, 8f + 0.1f);
        Assert.True(Vector3.Distance(s.Feet, s.GarageDoor.TujuanForm.Position) < 0.3f);

        // The roadside: the last car's door.
        var door = s.LastDoor.PintuObj;
        var toDoor = HouseRun.CentreOf(door);
        var stand = toDoor + Vector3.Normalize(new Vector3(s.Feet.X - toDoor.X, 0, s.Feet.Z - toDoor.Z)) * 1.4f;
        s.WalkTo(new Vector3(stand.X, 0, stand.Z));
        h.TurnToward(() => HouseRun.CentreOf(door), () => s.LastDoor.UI[0].ActiveInHierarchy);
        h.Press(Key.E);
        h.Until(() => s.LastGhost.SceneObject.ActiveInHierarchy, 7f, "the last set");
        Assert.False(h.Anom.CekAllAnom.ActiveSelf);
        Assert.False(h.Joy.boolJalan);
        h.Until(() => h.Runtime.Scenes.ActiveBuildIndex == GameCatalog.Ending, 36f, "scene 2");
        _out.WriteLine($"lang {lang}, {trouble}: scene 2 at game time {h.Time:0.0} s, wall {wall.Elapsed.TotalSeconds:0.0} s");
    }
}

public sealed class StoryHouseTests
{
    [Fact]
    public void Ghosts_are_never_culled_by_a_room_and_the_people_go_out_with_the_kitchen()
    {
        using var h = new HouseRun();
        var culling = h.One<RoomCulling>();
        var listed = culling.Areas.SelectMany(a => a.Renderers).ToHashSet();
        var ghosts = h.Scene.Find("Cerita/CeritaMalam/HantuCerita")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Concat(h.Scene.Find("Cerita/CeritaAkhir")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        Assert.True(ghosts.Count >= 9);
        Assert.DoesNotContain(ghosts, listed.Contains);
        var kitchen = culling.Areas.Single(a => a.Name == "kitchen");
        var people = h.Scene.Find("Cerita/Orang")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
        Assert.NotEmpty(people);
        Assert.All(people, r => Assert.Contains(r, kitchen.Renderers));
    }

    [Fact]
    public void The_garage_car_door_offers_nothing_until_the_night()
    {
        using var s = new StoryRun();
        var h = s.H;
        h.Frames(1);
        h.Player.Transform.Position = new Vector3(7.2f, 0f, 2.6f);
        h.Frames(2);
        h.LockCursor();
        var door = s.GarageDoor.PintuObj;
        h.TurnToward(() => HouseRun.CentreOf(door), () =>
        {
            bool ok = LookRay.Cast(h.Cam, 3f, h.Runtime.Physics, out var hit) && hit.HitObject == door;
            return ok;
        });
        h.Frames(5);
        Assert.False(s.GarageDoor.UI[0].ActiveInHierarchy);
        h.Press(Key.E);
        Assert.True(h.Joy.boolJalan);
        Assert.True(h.Anom.SceneObject.ActiveSelf);

        h.Scene.Find("Cerita/CeritaMalam")!.SetActive(true);
        h.Frames(2);
        Assert.True(s.GarageDoor.UI[0].ActiveInHierarchy);
    }

    [Fact]
    public void Under_the_pause_E_starts_no_talk_and_the_talk_keeps_the_play_screen_hidden_to_its_end()
    {
        using var s = new StoryRun();
        var h = s.H;
        h.Frames(1);
        s.Start.SetActive(true);
        h.Player.Transform.Position = new Vector3(-1.9f, 0f, 11.2f);
        h.Frames(2);
        h.LockCursor();
        h.TurnToward(() => HouseRun.CentreOf(s.Dialog.PelayanObj) + new Vector3(0, 0.5f, 0), () => s.Dialog.TanyaBtn.ActiveInHierarchy);

        // Paused while looking at her: E behind the panel asks nothing (it used to start the talk under the
        // pause, and the resume then put the play screen back over it).
        h.Press(Key.Escape);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        h.Press(Key.E);
        Assert.True(s.Dialog.boolNanya);
        h.Press(Key.Escape);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.True(h.Hud.ActiveSelf);

        h.LockCursor();
        h.Press(Key.E);
        Assert.False(s.Dialog.boolNanya);
        Assert.False(h.Hud.ActiveSelf);
        // Esc during the talk opens no pause, so nothing puts the play screen back before the talk ends.
        h.Press(Key.Escape);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        Assert.False(h.Hud.ActiveSelf);
        while (s.Dialog.IntTeks < s.Dialog.JumMaksTeks)
        {
            h.Until(() => s.Dialog.NextUI.ActiveInHierarchy, 5f, "the next button");
            Assert.False(h.Hud.ActiveSelf);
            h.Press(Key.E);
        }
        h.Until(() => h.Joy.boolJalan, 5f, "the end of the talk");
        Assert.True(h.Hud.ActiveSelf);
    }
}
