using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Tests.Game;

/// <summary>
/// A small player: body with crouch carrier, camera and head, foot object on an anchor, joystick pad
/// and knob, look pad and knob, touch look and the black overlay. Every physics step is 0.02 s.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float StepLength = 0.02f;
    public static readonly Vector2 JoyPadAt = new(200, 150);
    public static readonly Vector2 LookPadAt = new(1080, 150);

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public SceneObject Player = null!, Knob = null!, Foot = null!, Anchor = null!, LookKnob = null!;
    public Transform Crouch = null!, Camera = null!, Head = null!;
    public JoyGerak Joy = null!;
    public PemainGerak Body = null!;
    public StepSC Step = null!;
    public AudioSource StepFX = null!;
    public Animator Anim = null!;
    public RotasiMobile TouchLook = null!;
    public RotasiPC PadLook = null!;
    public Image Black = null!;
    public DesktopControls? Desk;

    /// <summary><paramref name="tweak"/> runs inside the scene build, before any lifecycle call.</summary>
    public PlayerRig(Action<PlayerRig>? tweak = null, int screenWidth = 1280, bool desktop = false)
    {
        Runtime = new Runtime(new RuntimeOptions { Log = Log, ScreenWidth = screenWidth, ScreenHeight = 720 });
        Host = new TestHost(Runtime);
        Runtime.LoadScene(scene =>
        {
            Build(scene, desktop, screenWidth);
            tweak?.Invoke(this);
        });
        Host.Frame(0f);
    }

    private void Build(Scene scene, bool desktop, int screenWidth)
    {
        Player = scene.CreateObject("Player");
        Player.Tag = "Player";
        Anim = Player.AddComponent<Animator>();
        var crouch = scene.CreateObject("Jongkok", Player);
        var cam = scene.CreateObject("Kamera", crouch);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var head = scene.CreateObject("Kepala", Player);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Anchor = scene.CreateObject("Titik", Player);
        Anchor.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        Crouch = crouch.Transform; Camera = cam.Transform; Head = head.Transform;

        // One canvas whose units are screen pixels.
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(screenWidth, 720);

        var black = scene.CreateObject("Hitam", canvas);
        black.AddComponent<UIRect>().Size = new Vector2(1280, 720);
        Black = black.AddComponent<Image>();
        Black.Color = Color.Black;
        Black.RaycastTarget = false;

        var pad = scene.CreateObject("JoyPad", canvas);
        var padRect = pad.AddComponent<UIRect>();
        padRect.Size = new Vector2(200, 200);
        pad.Transform.Position = new Vector3(JoyPadAt, 0);
        Knob = scene.CreateObject("JoyKnob", pad);
        Knob.AddComponent<UIRect>().Size = new Vector2(80, 80);
        Joy = Knob.AddComponent<JoyGerak>();

        Foot = scene.CreateObject("Kaki");
        StepFX = Foot.AddComponent<AudioSource>();
        Step = Foot.AddComponent<StepSC>();

        Body = Player.AddComponent<PemainGerak>();
        Body.BGBlack = Black;
        Body.JoySC = Knob;
        Body.StepObj = Foot;
        Body.JongkokVec = new Vector3(0, -0.6f, 0);
        Body.BerdiriVec = Vector3.Zero;
        Body.targetPosition = new Vector3(0, 1.6f, 0);
        Body.jongkokForm = Crouch;
        Body.CameraForm = Camera;
        Body.Kecepatan = 6f;
        Body.anim = Anim;
        Body.kepalaTransform = Head;
        Body.KameraTransform = Camera;

        Joy.plyr = Player;
        Joy.StepObj = Foot;
        Joy.anim = Anim;
        Joy.dalam = padRect;
        Joy.Maju = 3f;
        Joy.Pelan = 1.5f;

        Step.StepFX = StepFX;
        Step.formTitik = Anchor.Transform;

        var look = scene.CreateObject("TouchLook");
        TouchLook = look.AddComponent<RotasiMobile>();
        TouchLook.target = Player.Transform;
        TouchLook.Kamera = Camera;
        TouchLook.Kepala = Head;

        var lookPad = scene.CreateObject("LookPad", canvas);
        var lookRect = lookPad.AddComponent<UIRect>();
        lookRect.Size = new Vector2(300, 300);
        lookPad.Transform.Position = new Vector3(LookPadAt, 0);
        LookKnob = scene.CreateObject("LookKnob", lookPad);
        LookKnob.AddComponent<UIRect>().Size = new Vector2(80, 80);
        PadLook = LookKnob.AddComponent<RotasiPC>();
        PadLook.dalam = lookRect;
        PadLook.target = Player.Transform;
        PadLook.Kamera = Camera;
        PadLook.Kepala = Head;
        PadLook.BatasAtas = -60f;
        PadLook.BatasBawah = 70f;

        if (desktop)
        {
            Desk = scene.CreateObject("Desktop").AddComponent<DesktopControls>();
            Desk.Joystick = Joy;
            Desk.PadLook = PadLook;
            Desk.Body = Body;
        }
    }

    /// <summary>n frames of exactly one physics step each.</summary>
    public void Steps(int n = 1)
    {
        Host.Frames(n, StepLength);
    }

    public void Frames(int n, float dt = TestHost.Dt) => Host.Frames(n, dt);

    public void Push(InputEvent e) => Runtime.InputQueue.Push(e);

    private Vector2? _joyPointer, _lookPointer;

    /// <summary>
    /// Moves finger 0 to <paramref name="offset"/> from the joystick pad's centre, pressing it on the knob
    /// first if it is not down yet. The UI delivers it in the next frame, before that frame's physics steps.
    /// </summary>
    public void DragJoy(Vector2 offset)
    {
        if (_joyPointer == null) Push(InputEvent.Down(0, JoyPadAt));
        _joyPointer = JoyPadAt + offset;
        Push(InputEvent.Move(0, _joyPointer.Value));
    }

    public void ReleaseJoy()
    {
        Push(InputEvent.Up(0, _joyPointer ?? JoyPadAt));
        _joyPointer = null;
    }

    /// <summary>The mouse on the look knob: its movement is both the drag and the "Mouse X"/"Mouse Y" axes (0.1 a pixel).</summary>
    public void DragLook(Vector2 offset)
    {
        if (_lookPointer == null) { Push(InputEvent.Down(-1, LookPadAt)); Host.Frame(0f); _lookPointer = LookPadAt; }
        _lookPointer = LookPadAt + offset;
        Push(InputEvent.Move(-1, _lookPointer.Value));
    }

    public void ReleaseLook()
    {
        Push(InputEvent.Up(-1, _lookPointer ?? LookPadAt));
        _lookPointer = null;
    }

    public Vector2 KnobAt => new(Knob.Transform.LocalPosition.X, Knob.Transform.LocalPosition.Y);

    public void Dispose() => Runtime.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tol = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");
}
