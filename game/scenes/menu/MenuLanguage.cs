using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.Menu;

/// <summary>Shows the how-to-play text of the current language, from the first frame and on every switch.</summary>
public sealed class MenuLanguage : Component
{
    public MobilMenu Menu = null!;
    private ILocalization? _loc;

    protected override void OnCreate()
    {
        _loc = Runtime.Services.Get<ILocalization>();
        if (_loc == null) return;
        _loc.LocaleChanged += Follow;
        Follow(_loc.CurrentLocale);
    }

    protected override void OnDestroy()
    {
        if (_loc != null) _loc.LocaleChanged -= Follow;
    }

    private void Follow(string locale)
    {
        if (locale == "en") Menu.Eng();
        else Menu.Ina();
    }
}
