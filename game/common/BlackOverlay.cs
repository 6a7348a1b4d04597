using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>The full-screen black image: set to one end, then cross-faded to the other over scaled seconds.</summary>
public static class BlackOverlay
{
    /// <summary>Opaque at once, clear after <paramref name="seconds"/> (a scene coming in).</summary>
    public static void FadeIn(Graphic BGBlack, float seconds) => Fade(BGBlack, 1f, 0f, seconds);

    /// <summary>Clear at once, opaque after <paramref name="seconds"/> (a scene going out).</summary>
    public static void FadeOut(Graphic BGBlack, float seconds) => Fade(BGBlack, 0f, 1f, seconds);

    public static void Fade(Graphic BGBlack, float from, float to, float seconds)
    {
        BGBlack.Opacity = from;
        BGBlack.CrossFadeAlpha(to, seconds);
    }
}
