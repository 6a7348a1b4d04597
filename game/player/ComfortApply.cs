using Varneth.Game.UI;
using Varneth.Platform;

namespace Varneth.Game.Player;

/// <summary>
/// Puts the stored comfort and key settings on the player: the camera's field of view, the size of the head
/// bob, the death fall's roll, and the desktop look and keys. Read at start and again whenever the settings
/// panels change a value (<see cref="RefreshAll"/>).
/// </summary>
public sealed class ComfortApply : Component
{
    public Camera Camera = null!;
    public PemainGerak Body = null!;
    public DesktopControls? Desktop;
    /// <summary>The dot at the centre of the view; hidden unless the setting shows it.</summary>
    public SceneObject? Dot;

    /// <summary>The settings now in force.</summary>
    public ComfortState State { get; private set; } = ComfortState.Defaults;

    // The body's own bob and the fall's own roll, before any setting scaled them.
    private float _bobH = float.NaN, _bobV, _roll = float.NaN;

    protected override void OnStart() => Refresh();

    /// <summary>Reads the settings again and applies them.</summary>
    public void Refresh()
    {
        State = ComfortSettings.Load(Settings, Log);
        var s = State;
        Camera.FieldOfView = s.Fov;
        Dot?.SetActive(s.CentreDot);

        if (float.IsNaN(_bobH)) { _bobH = Body.bobHorizontalAmplitude; _bobV = Body.bobVerticalAmplitude; }
        // No amplitude, no offset: the camera carrier stays at its rest height while walking.
        float bob = s.Bob ? s.BobStrength : 0f;
        Body.bobHorizontalAmplitude = _bobH * bob;
        Body.bobVerticalAmplitude = _bobV * bob;

        var pose = Body.SceneObject.GetComponent<DeathPose>();
        if (pose != null)
        {
            if (float.IsNaN(_roll)) _roll = pose.Roll;
            // The fall still lowers the eyes (it is the story's), but the view stays level without shake or bob.
            pose.Roll = s.Shake && s.Bob ? _roll : 0f;
        }

        if (Desktop != null)
        {
            Desktop.Look.MouseSensitivity = s.MouseSensitivity;
            Desktop.Look.PadSensitivity = s.PadSensitivity;
            Desktop.Look.InvertY = s.InvertY;
            Desktop.Look.Smoothing = s.Smoothing;
            Desktop.Keys = KeyMap.Load(Settings, Log);
        }
    }

    /// <summary>Applies the stored settings to every player of the scene.</summary>
    public static void RefreshAll(Scene scene)
    {
        foreach (var c in scene.FindAll<ComfortApply>(includeInactive: true))
            c.Refresh();
    }
}
