using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>
/// The first night's hint card, under the ring: what the ring means and what to do, with a Close. Built hidden on
/// the menus' canvas so that it also shows over the pause that asked for it.
/// </summary>
public static class HintCard
{
    public static readonly Vector2 Size = new(1040f, 300f);

    public static FirstNightHint Build(SceneObject menus)
    {
        var card = UiKit.Panel(menus, "UIPetunjuk", Size, UiKit.Top, new Vector2(0f, -190f - Size.Y / 2f));
        UiKit.Label(card, "Title", "hint.ring.title", UiStyle.LabelFont, UiKit.Top, new Vector2(0f, -44f), new Vector2(Size.X - 80f, 50f), color: UiStyle.Accent);
        var body = UiKit.Label(card, "Body", "hint.ring.body", UiStyle.SmallFont, UiKit.Top, new Vector2(0f, -150f), new Vector2(Size.X - 80f, 150f), TextAlign.Left);
        body.WordWrap = true;
        var hint = menus.AddComponent<FirstNightHint>();
        hint.Card = card;
        UiKit.Button(card, "Close", "hint.close", UiKit.Bottom, new Vector2(0f, 52f), hint.Close, new Vector2(220f, 64f), fontSize: UiStyle.SmallFont);
        card.SetActive(false);
        return hint;
    }
}
