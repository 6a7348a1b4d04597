using Varneth.Game.Common;
using Varneth.Game.Player;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>The old clock ("jam tua"): its prompt opens a close view with the time; the player stands still until it is closed.</summary>
public sealed class JamTua : Component
{
    public SceneObject FPSCam = null!;
    /// <summary>The clock, the look ray's target.</summary>
    public SceneObject JamObj = null!;
    /// <summary>Carries the <see cref="JoyGerak"/> whose walking the view stops.</summary>
    public SceneObject PlayerSC = null!;
    /// <summary>The clock view with its time text.</summary>
    public SceneObject UITeks = null!;
    /// <summary>The control that closes the view (calls <see cref="LihatCancel"/>).</summary>
    public SceneObject UICancel = null!;
    public float range;
    /// <summary>The clock's collider, off during the view so its prompt cannot come back.</summary>
    public Collider ColJam = null!;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public bool boolCancel;
    /// <summary>The prompt; its button calls <see cref="LihatJam"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    private RayHit hit;

    protected override void OnCreate()
    {
        var prompts = PromptButtons.Of(SceneObject.Scene);
        prompts.RegisterAll(JamObj, FPSCam, range, UI);
        // Back is a control of the screen: E presses it while the view is open.
        prompts.RegisterScreenButtons(new[] { UICancel });
    }

    protected override void OnStart() => boolCancel = false;

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, JamObj, UI, out hit);
    }

    /// <summary>"Look at the clock".</summary>
    public void LihatJam()
    {
        PlayerSC.GetComponent<JoyGerak>()!.boolJalan = false;
        UITeks.SetActive(true);
        ColJam.Enabled = false;
        UICancel.SetActive(true);
        ObjectList.Deactivate(UI);
    }

    /// <summary>Back from the clock view; safe without a view open (walking comes back, the collider too).</summary>
    public void LihatCancel()
    {
        PlayerSC.GetComponent<JoyGerak>()!.boolJalan = true;
        UITeks.SetActive(false);
        ColJam.Enabled = true;
        UICancel.SetActive(false);
        ObjectList.Deactivate(UI);
    }
}
