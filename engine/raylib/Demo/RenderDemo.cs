/*
 * Builds small scenes in code and renders one to a PNG. Capture is the entry: it makes sure a
 * window exists, has the runtime fill a scene through Build, then steps and draws a few frames and
 * saves the last. Build picks the scene method by name, and the interface scene is the room with
 * Controls added on top. Put makes the 3D objects, while Child and Label make the interface ones.
 * Nothing is kept between calls except the window, when the caller had already opened it.
 */
using System.Numerics;
using Raylib_cs;
using Varneth.Engine.Imaging;
using Varneth.Engine.Raylib.Rendering;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using Image = Varneth.Platform.Image;
using Material = Varneth.Platform.Material;
using PColor = Varneth.Platform.Color;
using Mesh = Varneth.Platform.Mesh;

namespace Varneth.Engine.Raylib.Demo;

/// <summary>
/// Sample scenes that show one renderer feature each, drawn for a few frames and saved as a PNG:
/// "room" (boxes, lamps, moon shadows, glow, glass, particles, a mirror check: red on the camera's right,
/// blue on its left), "post" (the room with colour grading and lens distortion), "outline" (the five
/// outline modes behind an occluder, then a lone fill), "lamp" (one shadow-casting lamp), "ui" (the
/// controls over the room). Opens a window when none is open.
/// </summary>
public static class RenderDemo
{
    /// <summary>
    /// Build has no case for "room": that name and any unknown one end in its default branch. A new
    /// scene therefore needs its name here and a case there, or it comes out as the plain room.
    /// </summary>
    public static readonly string[] Scenes = { "room", "post", "outline", "lamp", "ui" };

    /// <summary>
    /// The simulated time depends on the frame count, not on the clock: the default 5 frames make
    /// 5/60, about 0.08 s. With frames at 0 the loop is skipped and no PNG is written.
    /// </summary>
    public static RenderStats Capture(string sceneName, string pngPath, ShadowQuality shadows = ShadowQuality.All, int frames = 5)
    {
        // Remembers whether this call made the window, so that the finally block closes only its
        // own and leaves a caller's window open.
        bool opened = false;
        if (!RL.IsWindowReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(1280, 720, "Varneth render demo");
            opened = true;
        }
        // The using variables live inside the try, so the renderer and then the runtime are
        // disposed before the finally closes the window. Moving them out would let the window, and
        // its GL context, go first.
        try
        {
            using var rt = new Runtime();
            rt.QualityState.Shadows = shadows;
            rt.LoadScene(s => Build(s, sceneName), 0, sceneName);
            using var frame = new FrameRenderer();
            rt.ScreenState.Capturer = frame.Capture;
            for (int i = 0; i < frames; i++)
            {
                rt.Step(1f / 60f);
                RL.BeginDrawing();
                frame.Draw(rt);
                // Taken after the scene is drawn and before EndDrawing swaps the buffers, on the
                // last pass only (i = 4 of 5).
                if (i == frames - 1) PngCodec.Write(pngPath, frame.Capture());
                rt.EndFrame();
                RL.EndDrawing();
            }
            return frame.Scene.Stats;
        }
        finally
        {
            if (opened) RL.CloseWindow();
        }
    }

    public static void Build(Scene s, string sceneName)
    {
        switch (sceneName)
        {
            case "outline": Outlines(s); break;
            case "lamp": Lamp(s); break;
            default:
                Room(s, post: sceneName == "post");
                if (sceneName == "ui") Controls(s);
                break;
        }
    }

    /// <summary>
    /// Returns the renderer so that a caller can go on with it, as Outlines does when it adds
    /// materials after the base one set here.
    /// </summary>
    private static MeshRenderer Put(Scene s, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material m)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return r;
    }

    private static void Room(Scene s, bool post)
    {
        var cam = DemoContent.BuildBoxRoom(s, 60, 10);
        var box = DemoContent.Box("marker");
        // The offsets below are added in world axes and ignore the camera's rotation. They land in
        // view because the camera looks along +z, with +x to its right.
        var eye = cam.Transform.Position;
        Put(s, "red", box, eye + new Vector3(1.2f, -0.6f, 3f), new Vector3(0.6f), new Material("red") { MainColor = new PColor(1, 0.1f, 0.1f) });
        Put(s, "blue", box, eye + new Vector3(-1.2f, -0.6f, 3f), new Vector3(0.6f), new Material("blue") { MainColor = new PColor(0.1f, 0.2f, 1f) });
        // The base colour is a dark grey, so the green in the picture comes from the emission set
        // next.
        var glow = new Material("glow") { MainColor = new PColor(0.2f, 0.2f, 0.2f) };
        glow.SetColor("_EmissionColor", new PColor(0.2f, 1f, 0.4f));
        glow.EnableKeyword("_EMISSION");
        Put(s, "glow", box, eye + new Vector3(0.2f, -0.9f, 2.6f), new Vector3(0.3f), glow);
        // At z 2.2 the pane stands nearer than the glowing box (2.6) and the markers (3), and its
        // alpha of 0.35 lets what lies behind show through.
        Put(s, "glass", box, eye + new Vector3(0.5f, -0.5f, 2.2f), new Vector3(0.5f, 0.5f, 0.05f), new Material("glass", "Glass") { MainColor = new PColor(0.6f, 0.8f, 1f, 0.35f) });
        var water = s.CreateObject("water");
        water.Transform.Position = eye + new Vector3(-0.6f, 0.3f, 2.5f);
        water.Transform.LocalEulerAngles = new Vector3(-60, 0, 0);
        var p = water.AddComponent<ParticleSystem>();
        p.Rate = 200; p.Speed = 2f; p.Lifetime = 1.2f; p.Size = 0.03f; p.PlayOnStart = true;
        if (post)
        {
            var v = s.CreateObject("volume").AddComponent<PostProcessVolume>();
            v.ColorGrading.Enabled = true;
            v.LensDistortion.Enabled = true;
        }
    }

    private static void Outlines(Scene s)
    {
        s.Environment.Ambient = new PColor(0.5f, 0.5f, 0.5f);
        s.Environment.FogDensity = 0;
        s.Environment.Background = new PColor(0.1f, 0.1f, 0.12f);
        var box = DemoContent.Box();
        var c = s.CreateObject("camera");
        c.Transform.Position = new Vector3(0, 0, -8);
        c.AddComponent<Camera>();
        // (mask "_ZTest", fill "_ZTest", width) of the modes all, visible, hidden, outline and silhouette, silhouette only.
        var modes = new (float Mask, float Fill, float Width)[] { (8, 8, 6), (8, 4, 6), (8, 5, 6), (4, 8, 6), (4, 5, 0) };
        // Runs one past the table: boxes 0 to 4 take a mode each, and box 5 is the lone fill
        // without a mask. Their x goes from -5 to 5 in steps of 2, centred on the camera.
        for (int i = 0; i <= modes.Length; i++)
        {
            var r = Put(s, "box" + i, box, new Vector3(-5 + i * 2, 0, 0), Vector3.One, new Material("m") { MainColor = new PColor(0.3f, 0.6f, 0.9f) });
            r.Transform.Rotation = MathX.Euler(20, 30, 0);
            var fill = new Material("fill", i < modes.Length ? "OutlineFill" : "Outline");
            if (i < modes.Length)
            {
                var mask = new Material("mask", "OutlineMask");
                mask.SetFloat("_ZTest", modes[i].Mask);
                fill.SetFloat("_ZTest", modes[i].Fill);
                fill.SetFloat("_OutlineWidth", modes[i].Width);
                fill.SetColor("_OutlineColor", new PColor(1, 0.9f, 0.2f));
                // Added ahead of the fill, so the list reads base, mask, fill.
                r.Materials.Add(mask);
            }
            else
            {
                fill.SetFloat("_OutlineWidth", 6);
                fill.SetColor("_OutlineColor", new PColor(1, 0.3f, 0.3f));
            }
            r.Materials.Add(fill);
        }
        // The bar lies between the camera (z -8) and the boxes (z 0). It spans y -0.7 to -0.2, so
        // it covers only the lower part of each box, and one picture shows both visible and hidden
        // parts.
        Put(s, "occluder", box, new Vector3(0, -0.45f, -1.5f), new Vector3(14, 0.5f, 0.2f), new Material("bar") { MainColor = new PColor(0.5f, 0.4f, 0.3f) });
    }

    private static void Lamp(Scene s)
    {
        s.Environment.Ambient = new PColor(0.05f, 0.05f, 0.06f);
        s.Environment.FogDensity = 0.02f;
        // With the moon at 0 and a very low ambient, the shadows seen are the lamp's.
        s.Environment.MoonIntensity = 0f;
        var box = DemoContent.Box();
        Put(s, "floor", box, new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), new Material("floor") { MainColor = new PColor(0.8f, 0.8f, 0.8f) });
        Put(s, "wall", box, new Vector3(-4, 1.5f, 0), new Vector3(0.2f, 3, 8), new Material("wall") { MainColor = new PColor(0.7f, 0.65f, 0.6f) });
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns from 0.4 rad put the crates in a ring around the lamp. A crate top at
            // height 1.2 and radius 1.8 casts its shadow at 1.8 × 2.2 / (2.2 − 1.2), about 4, well
            // inside the floor's half width of 10.
            float a = i * MathF.PI / 2f + 0.4f;
            Put(s, "crate" + i, box, new Vector3(MathF.Cos(a) * 1.8f, 0.6f, MathF.Sin(a) * 1.8f), new Vector3(0.6f, 1.2f, 0.6f), new Material("crate") { MainColor = new PColor(0.8f, 0.4f, 0.3f) });
        }
        var lamp = s.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 2.2f, 0);
        var l = lamp.AddComponent<Light>();
        l.Range = 9; l.Intensity = 1.6f; l.CastShadows = true;
        var c = s.CreateObject("camera");
        c.Transform.Position = new Vector3(2, 4.5f, -7);
        // Needs the position set above, since the direction is worked out from it.
        c.Transform.LookAt(Vector3.Zero);
        c.AddComponent<Camera>();
    }

    private static void Controls(Scene s)
    {
        var canvasObj = s.CreateObject("canvas");
        canvasObj.AddComponent<Canvas>();
        // The layout below is written for 1920 by 1080 units, not for the 1280 by 720 pixels of
        // the window Capture opens.
        canvasObj.AddComponent<UIRect>().Size = new Vector2(1920, 1080);

        var panel = Child(canvasObj, "panel", new Vector2(0, 1), new Vector2(40, -40), new Vector2(560, 640), new Vector2(0, 1));
        var back = panel.AddComponent<Image>();
        back.Color = new PColor(0.06f, 0.05f, 0.06f, 0.72f);
        back.CornerRadius = 18;
        Label(Child(panel, "title", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 80)), "Pengaturan", 56);
        Child(panel, "button", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(460, 80)).AddComponent<Button>();
        // Finds the button as the panel's second child, after the title. Putting another child
        // before it would move this label to the wrong parent.
        Label(Child(panel.Transform.GetChild(1).SceneObject, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 80)), "Main lagi", 34);
        Child(panel, "toggle", new Vector2(0, 1), new Vector2(50, -250), new Vector2(60, 60), new Vector2(0, 0.5f)).AddComponent<Toggle>().IsOn = true;
        // The toggle starts at x 50 and is 60 wide, so a label at 130 leaves a gap of 20.
        Label(Child(panel, "toggle label", new Vector2(0, 1), new Vector2(130, -250), new Vector2(380, 60), new Vector2(0, 0.5f)), "Bahasa Indonesia", 30).Alignment = TextAlign.Left;
        var slider = Child(panel, "slider", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(460, 50)).AddComponent<Slider>();
        // The maximum goes first, so that 3 is inside the range when it is assigned.
        slider.MaxValue = 10; slider.Value = 3;
        var drop = Child(panel, "dropdown", new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(460, 70)).AddComponent<Dropdown>();
        drop.Options.AddRange(new[] { "Bayangan keras", "Semua bayangan", "Tanpa bayangan" });
        // An index into the options added above: 1 is "Semua bayangan".
        drop.Value = 1;
        drop.Expanded = true;

        var ring = Child(canvasObj, "ring", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(140, 140)).AddComponent<Image>();
        ring.Fill = FillMethod.Radial360; ring.FillAmount = 0.7f; ring.RingThickness = 0.25f; ring.Color = new PColor(0.9f, 0.3f, 0.25f);
        var bar = Child(canvasObj, "bar", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(500, 30), new Vector2(1, 0)).AddComponent<Image>();
        bar.Fill = FillMethod.Horizontal; bar.FillAmount = 0.4f; bar.Color = new PColor(0.8f, 0.7f, 0.3f);
        var pic = Child(canvasObj, "picture", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(200, 200), new Vector2(1, 1)).AddComponent<Image>();
        pic.Picture = DemoContent.Checker("ui checker", 64, new PColor(1, 0.8f, 0.5f), new PColor(0.3f, 0.2f, 0.1f), 4);
        pic.Fill = FillMethod.Radial360; pic.FillAmount = 0.6f;
        var para = Label(Child(canvasObj, "paragraph", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(520, 300), new Vector2(1, 0.5f)),
            "Kanan (right side). A long paragraph that wraps inside its rectangle, left aligned, top aligned, with accents: café, naïve.", 30);
        para.Alignment = TextAlign.Left;
        para.VerticalCenter = false;
    }

    private static Text Label(SceneObject o, string text, float size)
    {
        var t = o.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = new PColor(0.95f, 0.91f, 0.85f);
        return t;
    }

    /// <summary>
    /// Children are numbered in the order of these calls, which the GetChild lookup in Controls
    /// relies on. A null pivot is passed on for Place to settle.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor, offset, size, pivot);
        return o;
    }
}
