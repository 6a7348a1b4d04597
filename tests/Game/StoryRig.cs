using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Game.Player;
using Varneth.Game.Story;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// A small scene for the story's components: a player tagged "Player" (a kinematic capsule the test moves),
/// its camera at eye height looking along +z, the walk and look permissions (their components idle, the
/// flags read and written), a black overlay, and the string tables. Frames are 1/8 s, exact in binary.
/// </summary>
internal sealed class StoryRig : IDisposable
{
    public const float Dt = 0.125f;
    public readonly Runtime Runtime;
    public readonly MemoryLog Log = new();
    public readonly LocalizationService Loc;
    public Scene Scene = null!;
    public SceneObject Player = null!, Cam = null!, Head = null!;
    public JoyGerak Joy = null!;
    public RotasiPC Look = null!;
    public Image Black = null!;

    public StoryRig(Action<StoryRig, Scene> build, string locale = "id")
    {
        Runtime = new Runtime(new RuntimeOptions { Catalog = new Varneth.Game.Scenes.GameCatalog(), Log = Log, ScreenWidth = 1280, ScreenHeight = 720 });
        Loc = LocalizationService.Install(Runtime, Path.Combine(AppContext.BaseDirectory, "data"), locale);
        Runtime.LoadScene(s =>
        {
            Scene = s;
            Player = s.CreateObject("Player");
            Player.Tag = "Player";
            // Dynamic as the real player is, without gravity: the test puts it where it wants.
            var body = Player.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            var cap = Player.AddComponent<CapsuleCollider>();
            cap.Radius = 0.3f;
            cap.Height = 1.75f;
            cap.Center = new Vector3(0, 0.875f, 0);
            Cam = s.CreateObject("FPSCam", Player);
            Cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            Head = s.CreateObject("Kepala", Player);
            Head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var controls = s.CreateObject("Controls");
            Joy = controls.AddComponent<JoyGerak>();
            Joy.Enabled = false;
            Joy.boolJalan = true;
            Look = controls.AddComponent<RotasiPC>();
            Look.Enabled = false;
            Look.boolKamera = true;
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Size = new Vector2(1920, 1080);
            var black = s.CreateObject("BGBlack", canvas);
            black.AddComponent<UIRect>();
            Black = black.AddComponent<Image>();
            Black.Opacity = 0f;
            build(this, s);
        });
    }

    public float Time => Runtime.Time.Time;
    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Frame(Dt); }
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
    /// <summary>Runs frames up to game time <paramref name="t"/> (seconds since the start).</summary>
    public void To(float t) { while (Time < t - 1e-4f) Runtime.Frame(Dt); }

    public SceneObject Obj(string name, Vector3 at = default, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A mission counter with its panel, on an object of its own; <paramref name="target"/> out of reach keeps it counting.</summary>
    public Varneth.Game.Chores.HitangSampah Counter(string name, int target)
    {
        var panel = Obj(name + "_Panel");
        var c = Obj(name).AddComponent<Varneth.Game.Chores.HitangSampah>();
        c.MisiObj = panel;
        c.textJumlah = panel.AddComponent<Text>();
        c.FormUtama = Obj(name + "_Shown").Transform;
        c.FormAwal = Obj(name + "_Hidden").Transform;
        c.KecepatanUI = 5f;
        c.MisiJumlah = target;
        c.HitungWaktu = -1;
        return c;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static AudioSource Sound(SceneObject o)
    {
        var a = o.AddComponent<AudioSource>();
        a.Clip = new SoundClip("beep", new float[44100 * 5]);
        return a;
    }

    /// <summary>Puts the player's feet at <paramref name="at"/> and runs a frame so the physics sees it.</summary>
    public void MoveTo(Vector3 at)
    {
        Player.Transform.Position = at;
        Player.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        Frames(1);
    }

    public void Dispose() => Runtime.Dispose();
}

internal static class StoryRigExtensions
{
    public static void Until(this StoryRig rig, Func<bool> done, float maxSeconds, string what)
    {
        for (int i = 0; i <= (int)(maxSeconds / StoryRig.Dt); i++)
        {
            if (done()) return;
            rig.Frames(1);
        }
        Assert.Fail($"Not within {maxSeconds} s: {what}");
    }
}
