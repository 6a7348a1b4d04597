using System.Numerics;
using Varneth.Engine.Input;
using Varneth.Game.Anomaly;
using Varneth.Game.Scenes;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// The ways into the house and out of a death, played through the input queue on the real scenes: the first
/// anomaly's wait, the pause kept off the death, the death screen's first moment, a video left open.
/// </summary>
public sealed class HouseEntryTests
{
    private static Button ButtonNamed(Scene scene, string name)
        => scene.FindAll<Button>(includeInactive: false).Single(b => b.SceneObject.Name == name);

    /// <summary>Runs until the scene has been replaced; the replacement's start time (game seconds).</summary>
    private static float UntilNewScene(HouseRun h, Scene old, float maxSeconds = 8f)
    {
        h.Until(() => h.Runtime.ActiveScene != old, maxSeconds, "the next scene");
        return h.Runtime.Time.Time;
    }

    /// <summary>The title's Play, then the difficulty panel's Start, and the interstitial closed if one comes first.</summary>
    private static void PlayFromTitle(HouseRun h, Scene title)
    {
        h.Click(ButtonNamed(title, "Play"));
        h.Frames(2);
        h.Click(ButtonNamed(title, "Ulang"));
        h.Frames(2);
        if (h.Ads.ShowingCount > 0)
        {
            h.Seconds(h.Ads.Options.InterstitialCloseAfterSeconds + 0.2f);
            h.Click(title.Find("HouseAd/Close")!.GetComponent<Button>()!);
        }
    }

    private static AnomRandom Cycle(HouseRun h) => h.Runtime.ActiveScene!.FindAll<AnomRandom>().Single();

    /// <summary>Game seconds from <paramref name="from"/> until the anomaly of the current house appears.</summary>
    private static float WaitForAppearance(HouseRun h, float from)
    {
        var cycle = Cycle(h);
        h.Until(() => cycle.BoolCooldown, HouseAnomalyValues.Aktif + 10f, "the first anomaly");
        return h.Runtime.Time.Time - from;
    }

    private static void Die(HouseRun h)
    {
        var cycle = Cycle(h);
        h.Until(() => cycle.UIMati.ActiveSelf, HouseAnomalyValues.Aktif + cycle.WaktuHitung + 8f, "the death screen");
    }

    public static TheoryData<string> Ways => new() { "start", "play", "restart from the pause", "restart from the death screen", "menu then play", "revive" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_first_anomaly_comes_Aktif_seconds_after_every_way_into_the_house(string way)
    {
        using var h = new HouseRun();
        float start = 0f;
        switch (way)
        {
            case "start":
                start = 0f;
                break;
            case "play":
                h.Runtime.Scenes.Load(GameCatalog.Menu);
                h.Frames(1);
                // A while on the title first: what passes there must not count.
                h.Seconds(20f);
                var title = h.Runtime.ActiveScene!;
                PlayFromTitle(h, title);
                start = UntilNewScene(h, title);
                break;
            case "restart from the pause":
                h.Seconds(30f);
                h.Press(Key.Escape);
                h.Seconds(3f);
                h.Click(ButtonNamed(h.Scene, "Restart"));
                start = UntilNewScene(h, h.Scene);
                break;
            case "restart from the death screen":
                Die(h);
                h.Seconds(1f);
                h.Click(ButtonNamed(h.Scene, "Restart"));
                start = UntilNewScene(h, h.Scene);
                break;
            case "menu then play":
                h.Seconds(30f);
                h.Press(Key.Escape);
                h.Click(ButtonNamed(h.Scene, "Menu"));
                UntilNewScene(h, h.Scene);
                h.Seconds(7f);
                var menu = h.Runtime.ActiveScene!;
                PlayFromTitle(h, menu);
                start = UntilNewScene(h, menu);
                break;
            case "revive":
                Die(h);
                h.Seconds(1f);
                h.Click(ButtonNamed(h.Scene, "Revive"));
                h.Seconds(h.Ads.Options.RewardedWatchSeconds + 0.5f);
                var cycle = Cycle(h);
                h.Click(h.Scene.Find("HouseAd/Close")!.GetComponent<Button>()!);
                Assert.False(cycle.UIMati.ActiveSelf);
                start = h.Runtime.Time.Time - HouseRun.Dt; // the reward was paid in the frame before the click's last
                break;
        }
        Assert.Equal(GameCatalog.House, h.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        float waited = WaitForAppearance(h, start);
        Assert.InRange(waited, HouseAnomalyValues.Aktif - 1e-3f, HouseAnomalyValues.Aktif + 2 * HouseRun.Dt);
    }

    [Fact]
    public void While_dying_Esc_does_not_pause_and_on_the_death_screen_it_opens_and_closes_its_settings()
    {
        using var h = new HouseRun();
        var keys = h.One<KeySetings>();
        var pauseFooter = keys.UIPengaturan.Find("Panel/PauseFooter") ?? h.Scene.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Resume").SceneObject.Parent!;
        h.Until(() => h.Anom.BGMati.ActiveSelf, HouseAnomalyValues.Aktif + h.Anom.WaktuHitung + 2f, "the ring running out");

        // The fall: Esc (and the pause button, were it pressed) does nothing, the death runs on.
        for (int i = 0; i < 3; i++)
        {
            h.Press(Key.Escape);
            h.Seconds(1.2f);
            Assert.Equal(1f, h.Runtime.Time.TimeScale);
            Assert.False(keys.UIPengaturan.ActiveSelf);
        }
        keys.BukaPengaturan();
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.Until(() => h.Anom.UIMati.ActiveSelf, 5f, "the death screen");

        // On the death screen Esc opens its own settings (not the pause) and Esc again goes back.
        h.Press(Key.Escape);
        Assert.True(keys.UIPengaturan.ActiveSelf);
        Assert.False(pauseFooter.ActiveInHierarchy);
        Assert.False(h.Anom.UIMati.ActiveSelf);
        Assert.Equal(1f, h.Runtime.Time.TimeScale);
        h.Press(Key.Escape);
        Assert.False(keys.UIPengaturan.ActiveSelf);
        Assert.True(h.Anom.UIMati.ActiveSelf);

        // Revived, the pause is back.
        h.Anom.Checkpoint();
        h.Frames(1);
        h.Press(Key.Escape);
        Assert.Equal(0f, h.Runtime.Time.TimeScale);
        Assert.True(pauseFooter.ActiveInHierarchy);
    }

    [Fact]
    public void The_death_screen_frees_the_cursor_and_takes_clicks_on_its_buttons_only_after_a_moment()
    {
        using var h = new HouseRun();
        h.LockCursor();
        Die(h);
        Assert.False(h.Runtime.Input.CursorLocked);
        Assert.True(h.Runtime.Input.CursorVisible);
        var restart = ButtonNamed(h.Scene, "Restart");
        int exits = 0;
        restart.OnClick.AddListener(() => exits++);

        // A click already on its way as the screen came up: taken by nothing.
        h.Click(restart);
        h.Seconds(0.2f);
        h.Click(restart);
        Assert.Equal(0, exits);
        Assert.Equal(0, h.Ads.ShowingCount);
        // The one in the middle, the revive, neither.
        h.Click(ButtonNamed(h.Scene, "Revive"));
        Assert.Equal(0, h.Ads.ShowingCount);

        h.Seconds(0.5f);
        h.Click(restart);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void A_reward_earned_under_a_video_left_open_for_minutes_revives_once_on_close()
    {
        using var h = new HouseRun();
        Die(h);
        h.Seconds(1f);
        h.Click(ButtonNamed(h.Scene, "Revive"));
        Assert.Equal(1, h.Ads.ShowingCount);
        // Two and a half minutes on the video: long enough for a revived house to have killed the player again.
        h.Seconds(150f);
        Assert.True(h.Anom.UIMati.ActiveSelf);
        Assert.False(h.Anom.BoolCooldown);
        Assert.False(h.Joy.boolJalan);

        h.Click(h.Scene.Find("HouseAd/Close")!.GetComponent<Button>()!);
        Assert.Equal(0, h.Ads.ShowingCount);
        Assert.False(h.Anom.UIMati.ActiveSelf);
        Assert.True(h.Joy.boolJalan);
        Assert.Equal(1f, h.Anom.Cooldown.FillAmount);
        h.Seconds(5f);
        Assert.False(h.Anom.UIMati.ActiveSelf);
        Assert.False(h.Anom.BoolMati);
    }
}
