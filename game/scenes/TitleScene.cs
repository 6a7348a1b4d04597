using System.Numerics;
using Varneth.Game.Scenes.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>Scene 0 for now: the name of the game over a dark house front; Play, Settings and Quit.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        scene.Environment.Background = new Color(0.02f, 0.02f, 0.035f);
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 1.5f, -6);
        cam.AddComponent<Camera>();

        var canvas = UiKit.Canvas(scene, "Canvas", UiStyle.PlayLayer);
        UiKit.Cover(canvas, "Shade", UiStyle.Shade, blocks: false);
        UiKit.Plain(canvas, "Title", "Varneth", 150, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1200, 220), color: new Color(0.86f, 0.8f, 0.7f));
        UiKit.Label(canvas, "Subtitle", "title.tagline", 36, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1400, 60), color: new Color(0.6f, 0.56f, 0.5f));

        // The column is what the settings panel replaces while it is open, and what Play hides.
        var column = UiKit.Node(canvas, "Buttons", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(420, 330));
        var black = UiKit.BlackOverlay(scene);
        var menus = UiKit.Canvas(scene, "Menus", UiStyle.MenuLayer);
        var settings = SettingsPanel.Build(menus, new SettingsOptions
        {
            ReturnTo = column,
            BlackOverlay = black,
            LevelUlang = GameCatalog.House,
            LevelMenu = GameCatalog.Menu,
        });
        var p = settings.Pengaturan;

        // Play fades to black and loads the house through the settings' restart.
        UiKit.Button(column, "Play", "menu.play", UiKit.Top, new Vector2(0, -48), p.Ulang);
        UiKit.Button(column, "Settings", "menu.settings", UiKit.Centre, Vector2.Zero, p.PengaturanSet);
        UiKit.Button(column, "Quit", "menu.quit", UiKit.Bottom, new Vector2(0, 48), p.KeluarGame);
    }
}
