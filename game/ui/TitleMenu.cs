using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>The title screen's buttons: play the house, or quit.</summary>
public sealed class TitleMenu : Component
{
    /// <summary>Build index of the house.</summary>
    public int LevelMain = 1;

    public void Play() => Scenes.Load(LevelMain);

    public void Quit()
    {
        Settings.Save();
        Runtime.Application.Quit();
    }
}
