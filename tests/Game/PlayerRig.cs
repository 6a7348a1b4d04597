using System.Numerics;
using Varneth.Engine;
using Varneth.Engine.Input;
using Varneth.Game.Player;
using Varneth.Game.Scenes;
using Varneth.Platform;
using HousePlayer = Varneth.Game.Scenes.PlayerRig;

namespace Varneth.Tests.Game;

/// <summary>
/// The house's player, built by the function the house builds it with, standing at the origin facing +z with
/// no floor and no gravity (so its position is the joystick's alone), on a play screen whose units are screen
/// pixels. Its numbers are <see cref="Tuning"/>, not the house's, so that the tests' arithmetic stays round.
/// Every physics step is 0.02 s.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float StepLength = 0.02f;

    /// <summary>The test's numbers: walking 3 and 1.5 m/s, eyes at 1.6, crouch 0.6 down, foot anchor 0.2 up, bob 0.1 both ways.</summary>
    public static readonly PlayerTuning Tuning = new()
    {
        Maju = 3f,
        Pelan = 1.5f,
        Kecepatan = 6f,
        JongkokVec = new Vector3(0, -0.6f, 0),
        targetPosition = new Vector3(0, 1.6f, 0),
        bobHorizontalAmplitude = 0.1f,
        bobVerticalAmplitude = 0.1f,
        FootAnchor = new Vector3(0, 0.2f, 0),
        FootRadius = 0.1f,
        height = 0.5f,
        PadSensitivity = 3f,
        TouchSensitivity = 3f,
        BatasAtas = -60f,
        BatasBawah = 70f,
    };

    /// <summary>Both pads are 300 units wide; the knobs reach a fifth of that.</summary>
    public const float Reach = 60f;

    public readonly Runtime Runtime;
    /// <summary>Runs the frames (the one test host).</summary>
    public readonly TestHost Host;
    public readonly MemoryLog Log = new();
    public HousePlayer House = null!;
    public SceneObject Player = null!, Knob = null!, Foot = null!, Anchor = null!, LookKnob = null!;
    /// <summary>Crouch carrier; camera carrier (what the crouch and the bob move); the camera itself (what the look turns); the head.</summary>
    public Transform Crouch = null!, Camera = null!, Eye = null!, Head = null!;
    public JoyGerak Joy = null!;
    public PemainGerak Body = null!;
    public StepSC Step = null!;
    public AudioSource StepFX = null!;
    public Animator Anim = null!;
    public RotasiMobile TouchLook = null!;
    public RotasiPC PadLook = null!;
    public Image Black = null!;
    public DesktopControls Desk = null!;

    /// <summary><paramref name="tweak"/> runs inside the scene build, before any lifecycle call.</summary>
    /// <param name="desktop">Keyboard, mouse and gamepad on; otherwise the desktop controls are switched off.</param>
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
        House = HousePlayer.Build(scene, new StartSpot(Vector3.Zero, 0f, 0f), Tuning);
        // Canvas units are pixels here.
        House.Screen.Canvas.ReferenceResolution = new Vector2(screenWidth, 720);
        House.Rigid.UseGravity = false;
        Player = House.Body;
        Player.Transform.Position = Vector3.Zero;
        Anim = House.Anim;
        Crouch = House.Crouch;
        Camera = House.CameraCarrier;
        Eye = House.FPSCam.Transform;
        Head = House.Head;
        Anchor = House.FootAnchor.SceneObject;
        Foot = House.Foot;
        Step = House.Step;
        StepFX = House.StepFX;
        Body = House.Pemain;
        Joy = House.Joy;
        Knob = House.Screen.JoyKnob;
        LookKnob = House.Screen.LookKnob;
        PadLook = House.PadLook;
        TouchLook = House.TouchLook;
        Black = House.Screen.BGBlack;
        Desk = House.Screen.Desktop;
        Desk.Enabled = desktop;
    }

    /// <summary>Screen centre of the joystick pad and of the look pad.</summary>
    public Vector2 JoyPadAt => Centre(House.Screen.JoyPad);
    public Vector2 LookPadAt => Centre(House.Screen.LookPad);

    private static Vector2 Centre(UIRect r)
    {
        var (min, max) = r.ScreenRect();
        return (min + max) / 2;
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
