/*
 * Boots the game's real menu scene headless, feeds it pointer events and fixed-length frames, and
 * checks what is then shown, played, shared or loaded. Boot builds the runtime and its services,
 * and the caller disposes it. Game time moves on as Frames or Click steps it, so a test sets its
 * own pace. The usual order is Boot, one frame, Settle where the outcome of an ad load matters,
 * then Click by scene path.
 */
using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Engine.Input;
using Varneth.Game.Scenes;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The real menu scene, driven through the input queue as a player would.</summary>
public sealed class MenuSceneTests
{
    /// <summary>
    /// Frame counts in the tests rest on this step: 60 * 6 frames are six seconds of game time.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Services go in before LoadSceneNow, so they are in the directory by the time the scene's
    /// objects run. With failAds every ad load fails, which gives the path without an
    /// advertisement.
    /// </summary>
    private static Runtime Boot(MemoryLog log, bool failAds = false, ISettingsStore? settings = null)
    {
        var rt = new Runtime(new RuntimeOptions { Log = log, Catalog = new GameCatalog(), Settings = settings });
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(rt, data, "en");
        var ads = LocalAdService.Install(rt, data);
        ads.Options.LoadDelay = TimeSpan.Zero;
        ads.Options.FailLoads = failAds;
        ads.Options.InterstitialCloseAfterSeconds = 1f;
        RecordingShareSheet.Install(rt);
        rt.LoadSceneNow(GameCatalog.Menu);
        return rt;
    }

    private static void Frames(Runtime rt, int n) { for (int i = 0; i < n; i++) rt.Frame(Dt); }

    /// <summary>
    /// Presses the middle of the object's screen rectangle. Down and up are pushed in separate
    /// frames, so one click costs two frames. A wrong path throws, and a hidden object fails the
    /// assert instead of being pressed unseen.
    /// </summary>
    private static void Click(Runtime rt, string path)
    {
        var o = rt.ActiveScene!.Find(path) ?? throw new InvalidOperationException("no " + path);
        Assert.True(o.ActiveInHierarchy, path + " is not on screen");
        var (min, max) = o.GetComponent<UIRect>()!.ScreenRect();
        var at = (min + max) / 2f;
        rt.InputQueue.Push(InputEvent.Down(-1, at));
        rt.Frame(Dt);
        rt.InputQueue.Push(InputEvent.Up(-1, at));
        rt.Frame(Dt);
    }

    /// <summary>
    /// Each round waits for pending loads and then runs a frame in which their results can be acted
    /// on. The repeats catch a load that such a frame has itself begun.
    /// </summary>
    private static void Settle(Runtime rt)
    {
        var ads = (LocalAdService)rt.ServiceDirectory.Get<IAdvertising>()!;
        for (int i = 0; i < 3; i++) { Assert.True(ads.WaitForLoads(TimeSpan.FromSeconds(10))); Frames(rt, 1); }
    }

    [Theory]
    [InlineData("id", true)]
    [InlineData("en", false)]
    public void How_to_play_shows_the_stored_language_from_the_first_frame(string lang, bool indonesian)
    {
        // The language is stored before Boot, so the scene finds it there when it starts and no
        // language button is pressed.
        var stored = new MemorySettings();
        LanguageChoice.Apply(stored, lang);
        var log = new MemoryLog();
        using var rt = Boot(log, settings: stored);
        Frames(rt, 1);
        Click(rt, "Canvas/UIMenu/Buttons/HowToPlay");
        var ina = rt.ActiveScene!.Find("Menus/btnHtp/Panel/InaTeks")!;
        var eng = rt.ActiveScene!.Find("Menus/btnHtp/Panel/EngTeks")!;
        Assert.Equal((indonesian, !indonesian), (ina.ActiveSelf, eng.ActiveSelf));
        Assert.StartsWith(indonesian ? "Malam" : "Night", (indonesian ? ina : eng).GetComponent<Text>()!.Content);
        Click(rt, "Menus/btnHtp/Panel/TutupHtp");
        Assert.True(rt.ActiveScene!.Find("Canvas/UIMenu")!.ActiveSelf);
    }

    [Fact]
    public void Start_shows_the_interstitial_then_plays_with_the_music_paused_meanwhile()
    {
        var log = new MemoryLog();
        using var rt = Boot(log);
        Frames(rt, 1);
        // The ad has to be loaded before Play is pressed; with none ready the game would start
        // without one.
        Settle(rt);
        var music = rt.ActiveScene!.Find("Musik")!.GetComponent<AudioSource>()!;
        Click(rt, "Canvas/UIMenu/Buttons/Play");
        Click(rt, "Menus/UIKesulitan/Panel/Difficulty/UI40");
        Assert.Equal(1, rt.Settings.GetInt("40s"));
        Click(rt, "Menus/UIKesulitan/Panel/Ulang");
        Click(rt, "Menus/UIKesulitan/Panel/Ulang"); // a second press starts nothing more
        var ads = (LocalAdService)rt.ServiceDirectory.Get<IAdvertising>()!;
        Assert.Equal(1, ads.ShowingCount);
        Assert.True(music.IsPaused);
        // Six seconds is longer than both the one-second close delay and the 4.2 s that the start
        // takes below, so still being in the menu shows that the start waits for the close.
        Frames(rt, 60 * 6);
        Assert.Equal(GameCatalog.Menu, rt.Scenes.ActiveBuildIndex); // nothing loads under the advertisement
        // The overlay's button is found by name rather than by path, so the press and release are
        // pushed by hand here. Single throws unless exactly one active Close button exists.
        var close = rt.ActiveScene!.FindAll<Button>(includeInactive: false).Single(b => b.SceneObject.Name == "Close");
        var (min, max) = close.SceneObject.GetComponent<UIRect>()!.ScreenRect();
        rt.InputQueue.Push(InputEvent.Down(-1, (min + max) / 2));
        rt.Frame(Dt);
        rt.InputQueue.Push(InputEvent.Up(-1, (min + max) / 2));
        Frames(rt, 3);
        Assert.Equal(0, ads.ShowingCount);
        Assert.True(music.IsPlaying);
        Frames(rt, (int)(4.2f / Dt));
        Assert.Equal(GameCatalog.House, rt.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Start_without_an_advertisement_plays_at_once()
    {
        var log = new MemoryLog();
        using var rt = Boot(log, failAds: true);
        Frames(rt, 1);
        // Lets the failure arrive first, so that the start is pressed with the outcome of the load
        // already known.
        Settle(rt);
        Click(rt, "Canvas/UIMenu/Buttons/Play");
        Click(rt, "Menus/UIKesulitan/Panel/Ulang");
        Frames(rt, (int)(4.2f / Dt));
        Assert.Equal(GameCatalog.House, rt.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void The_share_buttons_reach_the_share_sheet()
    {
        var log = new MemoryLog();
        using var rt = Boot(log);
        var sheet = (RecordingShareSheet)rt.ServiceDirectory.Get<IShareSheet>()!;
        Frames(rt, 1);
        Click(rt, "Canvas/UIMenu/Buttons/ShareLink");
        Frames(rt, 1);
        var link = Assert.Single(sheet.Requests);
        Assert.Equal(rt.ServiceDirectory.Get<IBuildSettings>()!.StoreLink, link.Text);
        // Headless there is no drawn frame to read: a warning, and nothing shared.
        Click(rt, "Canvas/UIMenu/Buttons/ShareScreenshot");
        Assert.Single(sheet.Requests);
        Assert.Contains(log.Lines, l => l.Contains("the screen could not be read", StringComparison.Ordinal));
    }


    [Fact]
    public void The_car_drives_the_road_and_comes_back_round_out_of_sight()
    {
        var log = new MemoryLog();
        using var rt = Boot(log);
        var car = rt.ActiveScene!.Find("MobilMenu")!.Transform;
        var cam = rt.ActiveScene!.FindAll<Camera>().Single();
        var start = rt.ActiveScene!.Find("formAwal")!.Transform.Position;
        var end = rt.ActiveScene!.Find("formAkhir")!.Transform.Position;
        var along = Vector3.Normalize(end - start);
        // Projects the car's offset onto the line from start to end: 0 at the start, the full
        // length at the end, with sideways drift left out.
        float Travelled() => Vector3.Dot(car.Position - start, along);
        float furthest = 0f, last = 0f;
        int resets = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            // Kept from before the frame, because after a jump the car already stands at the start
            // and its vanishing point is lost.
            var before = car.Position;
            Frames(rt, 1);
            float t = Travelled();
            // Ordinary driving never loses 50 m in one frame, so such a drop marks a jump back to
            // the start.
            if (t < last - 50f)
            {
                resets++;
                // The jump back happens where the camera does not see it: behind it or off the screen.
                var seen = cam.WorldToScreenPoint(before, 1280, 720);
                // Accepts a point behind the camera or past the left or right edge of a 1280 by
                // 720 view. Leaving by the top or bottom does not count as hidden.
                Assert.True(seen.Z < 0 || seen.X > 1280 || seen.X < 0, $"the car vanished in view at {before}");
            }
            furthest = MathF.Max(furthest, t);
            last = t;
        }
        float length = Vector3.Distance(start, end);
        // Positions are sampled after each frame, and the jump may come a little before the end,
        // hence the 3 m of slack.
        Assert.True(furthest > length - 3f, $"the car only got {furthest} m of {length} m");
        Assert.True(resets >= 2, $"{resets} loops in 40 s");
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error"));
    }
}
