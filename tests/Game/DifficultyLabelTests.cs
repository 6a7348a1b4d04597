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
