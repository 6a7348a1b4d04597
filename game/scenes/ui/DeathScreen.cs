using System.Numerics;
using Varneth.Game.Services;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes.UI;

/// <summary>The death screen, <c>UIMati</c> of the anomaly cycle and of the settings. Hidden when built.</summary>
public sealed record DeathScreenParts(SceneObject Root, Text Title, Text Line, Button Revive, Button Restart, Button Menu, Button Settings);

/// <summary>
/// What the player sees when the ring runs out: the backdrop <c>BGMati</c> for the first seconds, then the
/// death screen with the revive (a rewarded video), restart, menu and settings.
/// </summary>
public static class DeathScreen
{
    /// <summary>
    /// Builds the death screen on <paramref name="canvas"/>. Its buttons do nothing until <see cref="Wire"/>:
    /// the settings need this screen to return to, so they are made in between.
    /// </summary>
    public static DeathScreenParts Build(SceneObject canvas)
    {
        var root = UiKit.Stretched(canvas, "UIMati");
        UiKit.Shape(root, UiStyle.DeathBack, hits: true);
        UiKit.Vignette(root, UiStyle.Vignette, 12, 320f);

        var title = UiKit.Label(root, "Title", "death.title", UiStyle.TitleFont * 1.5f, UiKit.Centre, new Vector2(0f, 250f), new Vector2(1600f, 140f), color: UiStyle.DeathTitle);
        var line = UiKit.Label(root, "Line", "death.line", UiStyle.LabelFont, UiKit.Centre, new Vector2(0f, 150f), new Vector2(1400f, 60f), color: UiStyle.TextDim);

        var revive = UiKit.Button(root, "Revive", "death.revive", UiKit.Centre, new Vector2(0f, 10f), size: new Vector2(640f, 110f), color: UiStyle.DeathButton);
        // The revive's small print: it is a video.
        UiKit.Label(revive.SceneObject, "Note", "death.revive.note", UiStyle.SmallFont * 0.8f, UiKit.Bottom, new Vector2(0f, 4f), new Vector2(600f, 30f), color: UiStyle.TextDim, pivot: UiKit.Bottom);
        var label = revive.SceneObject.Find("Label")!;
        label.Transform.LocalPosition += new Vector3(0f, 10f, 0f);

        var size = new Vector2(300f, 90f);
        var restart = UiKit.Button(root, "Restart", "death.restart", UiKit.Centre, new Vector2(-320f, -130f), size: size, color: UiStyle.DeathButton, fontSize: UiStyle.LabelFont);
        var menu = UiKit.Button(root, "Menu", "death.menu", UiKit.Centre, new Vector2(0f, -130f), size: size, color: UiStyle.DeathButton, fontSize: UiStyle.LabelFont);
        var settings = UiKit.Button(root, "Settings", "menu.settings", UiKit.Centre, new Vector2(320f, -130f), size: size, color: UiStyle.DeathButton, fontSize: UiStyle.LabelFont);

        // Last, so above the buttons: the first moment's clicks were aimed at something else.
        var shield = UiKit.Cover(root, "Jeda", Color.Clear, blocks: true).SceneObject;
        root.AddComponent<ClickGrace>().Shield = shield;

        root.SetActive(false);
        return new DeathScreenParts(root, title, line, revive, restart, menu, settings);
    }

    /// <summary>Binds the buttons: revive to the rewarded video, restart, menu and settings to <paramref name="p"/>.</summary>
    public static void Wire(DeathScreenParts d, Pengaturan p, NontonIklan revive)
    {
        d.Revive.OnClick.AddListener(revive.ShowRewardAd);
        d.Restart.OnClick.AddListener(p.Ulang);
        d.Menu.OnClick.AddListener(p.Menu);
        d.Settings.OnClick.AddListener(p.PengaturanSet);
    }

    /// <summary>
    /// The death backdrop <c>BGMati</c>: over the whole screen, nearly black, a faint red at the edges.
    /// Hidden when built; it takes clicks, so nothing under it can be pressed while it shows.
    /// </summary>
    public static SceneObject Backdrop(SceneObject canvas)
    {
        var root = UiKit.Stretched(canvas, "BGMati");
        UiKit.Shape(root, UiStyle.BackdropBlack, hits: true);
        UiKit.Vignette(root, UiStyle.Vignette, 14, 420f);
        root.SetActive(false);
        return root;
    }
}
