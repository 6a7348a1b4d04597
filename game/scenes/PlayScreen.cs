using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Player;
using Varneth.Platform;
using Canvas = Varneth.Platform.Canvas;

namespace Varneth.Game.Scenes;

/// <summary>
/// The play screen: a canvas of 1920x1080 units with the walking joystick bottom left, the look knob
/// bottom right, the crouch button beside it, and the black overlay over everything. Other prompts and
/// panels go under <see cref="Hud"/> so the overlay stays on top.
/// </summary>
public sealed class PlayScreen
{
    public static readonly Vector2 Reference = new(1920, 1080);
    public const float PadSize = 300f, KnobSize = 130f, ButtonSize = 130f;

    public SceneObject Root { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    /// <summary>Where the rest of the play screen's widgets go (under the black overlay).</summary>
    public SceneObject Hud { get; private set; } = null!;
    public UIRect JoyPad { get; private set; } = null!;
    public SceneObject JoyKnob { get; private set; } = null!;
    public JoyGerak Joy { get; private set; } = null!;
    public UIRect LookPad { get; private set; } = null!;
    public SceneObject LookKnob { get; private set; } = null!;
    public RotasiPC PadLook { get; private set; } = null!;
    public Button Crouch { get; private set; } = null!;
    /// <summary>Lights the crouch button while crouched.</summary>
    public CrouchLit CrouchLit { get; private set; } = null!;
    public Image BGBlack { get; private set; } = null!;
    public DesktopControls Desktop { get; private set; } = null!;
    /// <summary>The device in use; the touch controls and the prompts' key caps follow it.</summary>
    public Varneth.Game.UI.ActiveDevice Device { get; private set; } = null!;
    /// <summary>Hides the joystick, look knob and buttons away from touch; a button added later joins its list.</summary>
    public TouchControls Touch { get; private set; } = null!;

    internal static PlayScreen Build(Scene scene, PlayerRig rig, StartSpot start)
    {
        var t = rig.Tuning;
        var ui = new PlayScreen();
        var root = scene.CreateObject("PlayScreen");
        ui.Root = root;
        ui.Canvas = root.AddComponent<Canvas>();
        ui.Canvas.ReferenceResolution = Reference;
        ui.Canvas.MatchWidthOrHeight = 0.5f;
        var rootRect = root.AddComponent<UIRect>();
        rootRect.Pivot = Vector2.Zero;
        rootRect.Size = Reference;

        ui.Hud = scene.CreateObject("Hud", root);
        ui.Hud.AddComponent<UIRect>().Stretch();

        // Walking: the knob rests at the pad's centre, a child of it.
        (ui.JoyPad, ui.JoyKnob) = Pad(scene, ui.Hud, "JoyPad", new Vector2(0, 0), new Vector2(250, 250),
            GameAssets.Shared.Ui.JoystickPad, new Color(1, 1, 1, 0.55f), "JoyKnob", new Color(1, 0.96f, 0.9f, 0.8f));
        var knob = ui.JoyKnob;
        ui.Joy = knob.AddComponent<JoyGerak>();
        ui.Joy.plyr = rig.Body;
        ui.Joy.StepObj = rig.Foot;
        ui.Joy.anim = rig.Anim;
        ui.Joy.dalam = ui.JoyPad;
        ui.Joy.Maju = t.Maju;
        ui.Joy.Pelan = t.Pelan;
        ui.Joy.PutaranKecepatan = t.PutaranKecepatan;
        ui.Joy.StepSamping = t.StepSamping;

        // Looking with the pad.
        (ui.LookPad, ui.LookKnob) = Pad(scene, ui.Hud, "LookPad", new Vector2(1, 0), new Vector2(-270, 270),
            GameAssets.Shared.Ui.LookPad, new Color(1, 1, 1, 0.45f), "LookKnob", new Color(0.9f, 0.95f, 1f, 0.7f));
        var lookKnob = ui.LookKnob;
        ui.PadLook = lookKnob.AddComponent<RotasiPC>();
        ui.PadLook.dalam = ui.LookPad;
        ui.PadLook.PutaranKecepatan = t.PutaranKecepatan;
        ui.PadLook.RotasiNunduk = t.PadSensitivity;
        ui.PadLook.BatasAtas = t.BatasAtas;
        ui.PadLook.BatasBawah = t.BatasBawah;
        ui.PadLook.Xaxis = start.Pitch;
        ui.PadLook.Yaxis = start.Yaw;
        ui.PadLook.target = rig.Body.Transform;
        ui.PadLook.Kamera = rig.FPSCam.Transform;
        ui.PadLook.Kepala = rig.Head;

        // Crouch, left of the look pad.
        var crouch = scene.CreateObject("JongkokBtn", ui.Hud);
        crouch.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-530, 140), new Vector2(ButtonSize, ButtonSize));
        var back = crouch.AddComponent<Image>();
        back.Picture = GameAssets.Shared.Ui.RoundedPanel;
        ui.Crouch = crouch.AddComponent<Button>();
        var icon = scene.CreateObject("Icon", crouch);
        icon.AddComponent<UIRect>().Stretch(18, 18, 18, 18);
        var iconImage = Picture(icon, GameAssets.Shared.Ui.IconCrouch, CrouchLit.IconUp, hits: false);
        back.Color = CrouchLit.BackUp;
        ui.CrouchLit = crouch.AddComponent<CrouchLit>();
        ui.CrouchLit.Back = back;
        ui.CrouchLit.Icon = iconImage;

        // The black overlay last, so it covers everything; it never takes the pointer.
        var black = scene.CreateObject("BGBlack", root);
        black.AddComponent<UIRect>().Stretch();
        ui.BGBlack = black.AddComponent<Image>();
        ui.BGBlack.Color = Color.Black;
        ui.BGBlack.RaycastTarget = false;

        var desk = scene.CreateObject("DesktopControls", root);
        ui.Desktop = desk.AddComponent<DesktopControls>();
        ui.Desktop.Joystick = ui.Joy;
        ui.Desktop.PadLook = ui.PadLook;
        ui.Device = desk.AddComponent<Varneth.Game.UI.ActiveDevice>();
        ui.Touch = desk.AddComponent<TouchControls>();
        ui.Touch.Device = ui.Device;
        ui.Touch.Controls.AddRange(new[] { ui.JoyPad.SceneObject, ui.LookPad.SceneObject, crouch });
        return ui;
    }

    /// <summary>The parts that need the player body component, once it exists.</summary>
    internal void WireBody(PlayerRig rig)
    {
        Crouch.OnClick.AddListener(rig.Pemain.JongkokBtn);
        Desktop.Body = rig.Pemain;
        CrouchLit.Body = rig.Pemain;
    }

    /// <summary>A round pad on the HUD with its knob resting at the centre, a child of it; the knob takes the touches.</summary>
    private static (UIRect Pad, SceneObject Knob) Pad(Scene scene, SceneObject hud, string name, Vector2 anchor, Vector2 offset,
        Picture picture, Color tint, string knobName, Color knobTint)
    {
        var pad = scene.CreateObject(name, hud);
        var rect = pad.AddComponent<UIRect>().Place(anchor, offset, new Vector2(PadSize, PadSize));
        Picture(pad, picture, tint, hits: false);
        var knob = scene.CreateObject(knobName, pad);
        knob.AddComponent<UIRect>().Size = new Vector2(KnobSize, KnobSize);
        Picture(knob, GameAssets.Shared.Ui.JoystickKnob, knobTint, hits: true);
        return (rect, knob);
    }

    private static Image Picture(SceneObject o, Picture picture, Color color, bool hits)
    {
        var img = o.AddComponent<Image>();
        img.Picture = picture;
        img.Color = color;
        img.RaycastTarget = hits;
        return img;
    }
}
