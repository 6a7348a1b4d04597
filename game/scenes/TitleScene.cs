using System.Numerics;
using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>Scene 0 for now: the name of the game over a dark house front, Play and Quit.</summary>
public static class TitleScene
{
    public static void Build(Scene scene)
    {
        scene.Environment.Background = new Color(0.02f, 0.02f, 0.035f);
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0, 1.5f, -6);
        cam.AddComponent<Camera>();

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        canvasObj.AddComponent<UIRect>().Size = new Vector2(1920, 1080);
        var menu = canvasObj.AddComponent<TitleMenu>();

        var shade = scene.CreateObject("Shade", canvasObj);
        shade.AddComponent<UIRect>().Stretch();
        shade.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);

        var title = scene.CreateObject("Title", canvasObj);
        title.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1200, 220));
        var t = title.AddComponent<Text>();
        t.Content = "Varneth";
        t.FontSize = 150;
        t.Color = new Color(0.86f, 0.8f, 0.7f);

        var sub = scene.CreateObject("Subtitle", canvasObj);
        sub.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1200, 60));
        var st = sub.AddComponent<Text>();
        st.Content = "Something in the house is not where it was.";
        st.FontSize = 36;
        st.Color = new Color(0.6f, 0.56f, 0.5f);

        AddButton(scene, canvasObj, "Play", "Play", new Vector2(0.5f, 0.36f), menu.Play);
        AddButton(scene, canvasObj, "Quit", "Quit", new Vector2(0.5f, 0.26f), menu.Quit);
    }

    private static void AddButton(Scene scene, SceneObject parent, string name, string label, Vector2 anchor, Action onClick)
    {
        var b = scene.CreateObject(name, parent);
        b.AddComponent<UIRect>().Place(anchor, Vector2.Zero, new Vector2(420, 96));
        var img = b.AddComponent<Image>();
        img.Color = new Color(0.1f, 0.09f, 0.08f, 0.85f);
        img.CornerRadius = 18;
        b.AddComponent<Button>().OnClick.AddListener(onClick);
        var l = scene.CreateObject("Label", b);
        l.AddComponent<UIRect>().Stretch();
        var lt = l.AddComponent<Text>();
        lt.Content = label;
        lt.FontSize = 44;
        lt.Color = new Color(0.93f, 0.88f, 0.8f);
    }
}
