using Varneth.Game.Anomaly;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The first night's hint: when the ring first starts to empty, a card says what it means and what to do. It shows
/// once (stored as <c>hintRing</c> = 1) and again whenever the pause's Hint button asks. Shown by the ring it goes
/// after <see cref="Seconds"/> of play; shown from the pause it stays until closed.
/// </summary>
public sealed class FirstNightHint : Component
{
    /// <summary>1 once the card has been shown by the ring.</summary>
    public static readonly ComfortValue Seen = new("hintRing", 0f, 1f, 0f, IsSwitch: true);

    public SceneObject Card = null!;
    /// <summary>The anomaly cycle whose ring starts the card.</summary>
    public AnomRandom? Cycle;
    public float Seconds = 14f;

    private bool _seen;
    private int _shown;

    protected override void OnStart() => _seen = Seen.ReadSwitch(Settings, Log);

    protected override void OnFrame()
    {
        if (_seen || Cycle == null || !Cycle.BoolCooldown) return;
        _seen = true;
        Seen.Write(Settings, 1f);
        Settings.Save();
        Show();
        StartSequence(HideLater(_shown));
    }

    /// <summary>Shows the card (the pause's Hint, or the ring's first start).</summary>
    public void Show()
    {
        _shown++;
        Card.SetActive(true);
    }

    public void Close() => Card.SetActive(false);

    private IEnumerator<Wait> HideLater(int which)
    {
        yield return Wait.Seconds(Seconds);
        if (which == _shown) Card.SetActive(false);
    }
}
