using System.Numerics;
using Varneth.Game.Assets;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>The player's numbers in one place: speeds, heights, look limits, the foot's bob.</summary>
public sealed record PlayerTuning
{
    /// <summary>Forward walking speed, m/s.</summary>
    public float Maju { get; init; } = 2.2f;
    /// <summary>Backward and sideways speed, m/s.</summary>
    public float Pelan { get; init; } = 1.4f;
    /// <summary>Rate of the camera and crouch carriers' approach, per second.</summary>
    public float Kecepatan { get; init; } = 6f;
    /// <summary>Crouch carrier offset when crouched / standing.</summary>
    public Vector3 JongkokVec { get; init; } = new(0, -0.7f, 0);
    public Vector3 BerdiriVec { get; init; } = Vector3.Zero;
    /// <summary>Rest position of the camera carrier: the eyes, above the feet.</summary>
    public Vector3 targetPosition { get; init; } = new(0, 1.58f, 0);
    public float bobHorizontalAmplitude { get; init; } = 0.06f;
    public float bobVerticalAmplitude { get; init; } = 0.05f;

    /// <summary>Body capsule: radius, full height, mass.</summary>
    public float BodyRadius { get; init; } = 0.3f;
    public float BodyHeight { get; init; } = 1.75f;
    public float BodyMass { get; init; } = 60f;

    /// <summary>The foot's anchor above the feet and its bob: it dips into the floor tiles once a bob.</summary>
    public Vector3 FootAnchor { get; init; } = new(0, 0.3f, 0);
    public float height { get; init; } = 0.5f;
    public float FootRadius { get; init; } = 0.08f;
    /// <summary>Bob speed while walking, radians per second.</summary>
    public float StepSamping { get; init; } = 4f;
    public float StepVolume { get; init; } = 0.55f;

    /// <summary>Knob reach as a fraction of the pad's width (both pads).</summary>
    public float PutaranKecepatan { get; init; } = 0.2f;
    /// <summary>Pad look: degrees per unit of pointer axis. Touch look: degrees per pixel per second.</summary>
    public float PadSensitivity { get; init; } = 3f;
    public float TouchSensitivity { get; init; } = 3f;
    public float BatasAtas { get; init; } = -65f;
    public float BatasBawah { get; init; } = 70f;
    public float FieldOfView { get; init; } = 68f;
}

/// <summary>
/// The player: a body tagged "Player" (capsule, dynamic, upright) carrying the crouch carrier, the camera
/// carrier with the camera <c>FPSCam</c>, the head and the foot's anchor; the foot object beside it; and the
/// play screen whose knobs and buttons drive them.
/// </summary>
public sealed class PlayerRig
{
    public SceneObject Body { get; private set; } = null!;
    public RigidBody Rigid { get; private set; } = null!;
    public Animator Anim { get; private set; } = null!;
    public PemainGerak Pemain { get; private set; } = null!;
    public Transform Crouch { get; private set; } = null!;
    public Transform CameraCarrier { get; private set; } = null!;
    public SceneObject FPSCam { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform FootAnchor { get; private set; } = null!;
    public SceneObject Foot { get; private set; } = null!;
    public StepSC Step { get; private set; } = null!;
    public AudioSource StepFX { get; private set; } = null!;
    /// <summary>A point in front of the camera where carried things are held.</summary>
    public Transform CarryPoint { get; private set; } = null!;
    public RotasiMobile TouchLook { get; private set; } = null!;
    public PlayScreen Screen { get; private set; } = null!;
    public JoyGerak Joy => Screen.Joy;
    public RotasiPC PadLook => Screen.PadLook;
    public PlayerTuning Tuning { get; private set; } = null!;
    /// <summary>Puts the comfort and key settings on the camera, the bob and the desktop controls.</summary>
    public ComfortApply Comfort { get; private set; } = null!;
    /// <summary>The caption line for the sounds a player must notice.</summary>
    public Varneth.Game.UI.SoundCaptions Captions { get; private set; } = null!;

    public static PlayerRig Build(Scene scene, StartSpot start, PlayerTuning? tuning = null)
    {
        var t = tuning ?? new PlayerTuning();
        var rig = new PlayerRig { Tuning = t };

        var body = scene.CreateObject("Player");
        body.Tag = "Player";
        body.Transform.Position = start.Position + new Vector3(0, 0.02f, 0);
        body.Transform.Rotation = MathX.Euler(0, start.Yaw, 0);
        rig.Body = body;
        rig.Rigid = body.AddComponent<RigidBody>();
        rig.Rigid.FreezeRotation = true;
        rig.Rigid.UseGravity = true;
        rig.Rigid.Mass = t.BodyMass;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = t.BodyRadius;
        capsule.Height = t.BodyHeight;
        capsule.Center = new Vector3(0, t.BodyHeight / 2, 0);
        rig.Anim = body.AddComponent<Animator>();

        var crouch = scene.CreateObject("Jongkok", body);
        rig.Crouch = crouch.Transform;
        var carrier = scene.CreateObject("KameraForm", crouch);
        carrier.Transform.LocalPosition = t.targetPosition;
        rig.CameraCarrier = carrier.Transform;
        var cam = scene.CreateObject("FPSCam", carrier);
        rig.FPSCam = cam;
        rig.Camera = cam.AddComponent<Camera>();
        rig.Camera.FieldOfView = t.FieldOfView;
        rig.Camera.Near = 0.05f;
        rig.Camera.Far = 90f;
        rig.Camera.Depth = 1;
        cam.Transform.Rotation = MathX.Euler(start.Pitch, start.Yaw, 0);
        var carry = scene.CreateObject("FormTarget", cam);
        carry.Transform.LocalPosition = new Vector3(0.25f, -0.35f, 0.7f);
        rig.CarryPoint = carry.Transform;
        var head = scene.CreateObject("Kepala", body);
        head.Transform.LocalPosition = t.targetPosition;
        head.Transform.Rotation = MathX.Euler(start.Pitch, start.Yaw, 0);
        rig.Head = head.Transform;
        var anchor = scene.CreateObject("formTitik", body);
        anchor.Transform.LocalPosition = t.FootAnchor;
        rig.FootAnchor = anchor.Transform;

        // The foot is an object of its own: a body inside the player's would join the player's body.
        var foot = scene.CreateObject("Kaki");
        foot.Transform.Position = anchor.Transform.Position;
        var footBody = foot.AddComponent<RigidBody>();
        footBody.UseGravity = false;
        footBody.FreezeRotation = true;
        footBody.Mass = 0.1f;
        var footCol = foot.AddComponent<SphereCollider>();
        footCol.Radius = t.FootRadius;
        footCol.IsTrigger = true;
        rig.StepFX = foot.AddComponent<AudioSource>();
        rig.StepFX.Clip = GameAssets.Shared.Sounds.Footsteps[0];
        rig.StepFX.Volume = t.StepVolume;
        rig.Step = foot.AddComponent<StepSC>();
        rig.Step.StepFX = rig.StepFX;
        rig.Step.formTitik = anchor.Transform;
        rig.Step.height = t.height;
        rig.Foot = foot;

        var touch = scene.CreateObject("RotasiMobile");
        rig.TouchLook = touch.AddComponent<RotasiMobile>();
        rig.TouchLook.RotasiNunduk = t.TouchSensitivity;
        rig.TouchLook.Xaxis = start.Pitch;
        rig.TouchLook.Yaxis = start.Yaw;
        rig.TouchLook.target = body.Transform;
        rig.TouchLook.Kamera = cam.Transform;
        rig.TouchLook.Kepala = head.Transform;

        rig.Screen = PlayScreen.Build(scene, rig, start);

        var p = body.AddComponent<PemainGerak>();
        p.BGBlack = rig.Screen.BGBlack;
        p.JoySC = rig.Screen.JoyKnob;
        p.StepObj = foot;
        p.JongkokVec = t.JongkokVec;
        p.BerdiriVec = t.BerdiriVec;
        p.targetPosition = t.targetPosition;
        p.jongkokForm = crouch.Transform;
        // The bob shifts the carrier and its approach step brings it back: one transform for both.
        p.CameraForm = carrier.Transform;
        p.KameraTransform = carrier.Transform;
        p.Kecepatan = t.Kecepatan;
        p.anim = rig.Anim;
        p.kepalaTransform = head.Transform;
        p.bobHorizontalAmplitude = t.bobHorizontalAmplitude;
        p.bobVerticalAmplitude = t.bobVerticalAmplitude;
        rig.Pemain = p;
        rig.Screen.WireBody(rig);
        rig.Comfort = body.AddComponent<ComfortApply>();
        rig.Comfort.Camera = rig.Camera;
        rig.Comfort.Body = p;
        rig.Comfort.Desktop = rig.Screen.Desktop;
        rig.Comfort.Dot = Varneth.Game.Scenes.UI.CaptionLine.CentreDot(rig.Screen.Hud);
        rig.Captions = Varneth.Game.Scenes.UI.CaptionLine.Build(rig.Screen.Hud);
        rig.Captions.Listener = cam.Transform;
        return rig;
    }
}
