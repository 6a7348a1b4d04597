using Varneth.Game.Anomaly;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>The difficulty toggles' labels in the house's pause against the ring they set.</summary>
public sealed class DifficultyLabelTests
{
    [Theory]
    // stored choice (null: a first start), toggle switched on in the pause (-1: none) → ring seconds, labels hard, medium, easy
    [InlineData(null, -1, 38f, "Hard 35 s", "Medium 38 s", "Easy 45 s")]
    [InlineData("40s", -1, 40f, "Hard 35 s", "Medium 40 s", "Easy 40 s")]
    [InlineData("30s", -1, 35f, "Hard 35 s", "Medium 40 s", "Easy 45 s")]
    [InlineData("35s", 2, 45f, "Hard 35 s", "Medium 40 s", "Easy 45 s")]
    [InlineData("40s", 1, 40f, "Hard 35 s", "Medium 40 s", "Easy 45 s")]
    public void Each_label_promises_the_seconds_the_ring_gets(string? stored, int choose, float ring, string hard, string medium, string easy)
    {
        using var h = new HouseRun(s =>
        {
            if (stored == null) return;
            foreach (var k in new[] { DetikScript.KeySulit, DetikScript.KeySedang, DetikScript.KeyMudah }) s.SetInt(k, k == stored ? 1 : 0);
        });
        h.Runtime.Services.Get<ILocalization>()!.SetLocale("en");
        var labels = h.One<DifficultyLabels>();
        h.Seconds(2f);
        h.Press(Key.Escape); // the pause, where the toggles are
        Assert.True(labels.IsActiveAndEnabled);
        if (choose >= 0) { labels.Toggles[choose].IsOn = true; h.Frames(1); }

        Assert.Equal(ring, h.Anom.WaktuHitung);
        Assert.Equal(new[] { hard, medium, easy }, labels.Labels.Select(l => l.Content));

        // What each label says is what switching to it does.
        for (int i = 0; i < 3; i++)
        {
            string said = labels.Labels[i].Content;
            labels.Toggles[i].IsOn = true;
            h.Frames(1);
            Assert.Equal(said, labels.Labels[i].Content);
            Assert.EndsWith($" {h.Anom.WaktuHitung:0} s", said);
        }

        h.Runtime.Services.Get<ILocalization>()!.SetLocale("id");
        h.Frames(1);
        Assert.Equal("Mudah 45 dtk", labels.Labels[2].Content);
    }
}

/// <summary>The first night's card: once when the ring first runs, stored, and again from the pause.</summary>
public sealed class FirstNightHintTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)] // seen on an earlier night
    public void The_card_comes_with_the_first_ring_once_and_again_from_the_pause(int? stored, bool shows)
    {
        using var h = new HouseRun(s => { if (stored is { } v) s.SetInt(FirstNightHint.Seen.Key, v); });
        var hint = h.One<FirstNightHint>();
        h.Until(() => h.Anom.BoolCooldown, Varneth.Game.Scenes.HouseAnomalyValues.Aktif + 1f, "the first anomaly");
        h.Frames(1);
        Assert.Equal(shows, hint.Card.ActiveSelf);
        Assert.Equal(1, h.Runtime.Settings.GetInt(FirstNightHint.Seen.Key));
        h.Seconds(hint.Seconds + 0.5f);
        Assert.False(hint.Card.ActiveSelf); // it goes by itself

        h.Press(Key.Escape);
        var button = h.Scene.FindAll<Button>().Single(b => b.SceneObject.Name == "Petunjuk");
        Assert.True(button.IsActiveAndEnabled);
        button.Press();
        Assert.True(hint.Card.ActiveInHierarchy);
        h.Seconds(hint.Seconds + 1f); // paused: it stays until closed
        Assert.True(hint.Card.ActiveSelf);
        hint.Card.Find("Close")!.GetComponent<Button>()!.Press();
        Assert.False(hint.Card.ActiveSelf);
    }
}
