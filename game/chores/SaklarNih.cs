using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// A light switch ("saklar"): the lights in <see cref="ObjekAktif"/> and the glow of the lamp material
/// follow <see cref="boolAktif"/> every frame, and the lever swings to the on or off angle.
/// </summary>
public sealed class SaklarNih : Component
{
    /// <summary>The lamp material whose "_EMISSION" keyword goes with the lights.</summary>
    public Material MatColor = null!;
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public float Intens;
    /// <summary>The lights, active while the switch is on.</summary>
    public SceneObject[] ObjekAktif = Array.Empty<SceneObject>();
    public SceneObject FPSCam = null!;
    /// <summary>The switch, the look ray's target.</summary>
    public SceneObject SaklarObj = null!;
    /// <summary>The lever.</summary>
    public Transform PutarForm = null!;
    public float range;
    /// <summary>Rotation step speed of the lever, per second.</summary>
    public float smooth;
    /// <summary>The lever's target angles; X is rewritten every frame from <see cref="Hidup"/> or <see cref="Mati"/>.</summary>
    public float X, Y, Z;
    /// <summary>True while the light is on.</summary>
    public bool boolAktif;
    /// <summary>Lever angle x when on ("hidup") and off ("mati").</summary>
    public float Hidup, Mati;
    public AudioSource SaklarFX = null!;
    /// <summary>The prompt; its button calls <see cref="Saklar"/>.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();
    private RayHit hit;

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(SaklarObj, FPSCam, range, UI);

    protected override void OnFrame()
    {
        RotationStep.Toward(PutarForm, new Vector3(X, Y, Z), smooth, Time.DeltaTime);
        PromptRule.Follow(FPSCam, range, Physics, SaklarObj, UI, out hit);
        // The keyword goes only with the lights, so a switch without lights leaves the glow as it is.
        if (boolAktif)
        {
            X = Hidup;
            foreach (var o in ObjekAktif) { MatColor.EnableKeyword("_EMISSION"); o.SetActive(true); }
        }
        else
        {
            X = Mati;
            foreach (var o in ObjekAktif) { MatColor.DisableKeyword("_EMISSION"); o.SetActive(false); }
        }
    }

    public void Saklar()
    {
        boolAktif = !boolAktif;
        SaklarFX.Play();
    }
}
