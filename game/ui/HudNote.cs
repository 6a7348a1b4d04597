using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// A short line on the play screen for a moment: a repair's confirmation. It sits on an object that stays active
/// (the play screen itself), so the time always runs out; a later call starts the time again.
/// </summary>
public sealed class HudNote : Component
{
    /// <summary>The line, hidden until <see cref="Show"/>.</summary>
    public SceneObject Note = null!;
    public float Seconds = 1.6f;

    private int _shown;

    public void Show()
    {
        Note.SetActive(true);
        StartSequence(HideLater(++_shown));
    }

    private IEnumerator<Wait> HideLater(int which)
    {
        yield return Wait.Seconds(Seconds);
        if (which == _shown) Note.SetActive(false);
    }
}
