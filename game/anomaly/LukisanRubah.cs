using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>A painting whose anomaly is another picture.</summary>
public sealed class LukisanRubah : Component
{
    /// <summary>Anomaly flag.</summary>
    public bool boolGanti;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The painting's own object, which the look ray must hit.</summary>
    public SceneObject ObjekUtama = null!;
    /// <summary>Carries the <see cref="AnomRandom"/> that a repair re-arms.</summary>
    public SceneObject AnomSpawn = null!;
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject LukisanCek = null!;
    public float range;
    private RayHit hit;
    /// <summary>The normal picture.</summary>
    public Picture Text1 = null!;
    /// <summary>The anomalous picture.</summary>
    public Picture Text2 = null!;
    public Material m_Renderer = null!;
    /// <summary>The prompt, its repair button included.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(UI);

    protected override void OnStart() => boolGanti = false;

    protected override void OnFrame()
    {
        if (!boolGanti)
        {
            ShowPicture(Text1);
            return;
        }
        ShowPicture(Text2);
        bool any = LookRay.Cast(FPSCam, range, Physics, out hit);
        PromptRule.Apply(any, any ? hit.HitObject : null, ObjekUtama, UI);
    }

    // Only a real change touches the material, so it is not re-uploaded every frame.
    private void ShowPicture(Picture picture)
    {
        if (!m_Renderer.HasTexture("_MainTex") || m_Renderer.GetTexture("_MainTex") != picture)
            m_Renderer.SetTexture("_MainTex", picture);
    }

    /// <summary>Repair: the normal picture back, the prompt away, the cycle re-armed.</summary>
    public void GantiLukisan()
    {
        boolGanti = false;
        AnomSpawn.GetComponent<AnomRandom>()!.Mulai();
        LukisanCek.SetActive(false);
        ObjectList.Deactivate(UI);
    }
}
