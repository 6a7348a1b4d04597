using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>A painting whose anomaly is another picture; <c>ObjekUtama</c> is the painting's own object.</summary>
public sealed class LukisanRubah : AnomalyObject
{
    /// <summary>Anomaly flag.</summary>
    public bool boolGanti;
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject LukisanCek = null!;
    /// <summary>The normal picture.</summary>
    public Picture Text1 = null!;
    /// <summary>The anomalous picture.</summary>
    public Picture Text2 = null!;
    public Material m_Renderer = null!;

    protected override void OnStart() => boolGanti = false;

    protected override void OnFrame()
    {
        if (!boolGanti)
        {
            ShowPicture(Text1);
            return;
        }
        ShowPicture(Text2);
        LookForPrompt();
    }

    // Only a real change touches the material, so it is not re-uploaded every frame.
    private void ShowPicture(Picture picture)
    {
        if (!m_Renderer.HasTexture("_MainTex") || m_Renderer.GetTexture("_MainTex") != picture)
            m_Renderer.SetTexture("_MainTex", picture);
    }

    /// <summary>Repair: the normal picture back, the cycle re-armed, the marker and the prompt away.</summary>
    public void GantiLukisan()
    {
        boolGanti = false;
        Rearm();
        LukisanCek.SetActive(false);
        ObjectList.Deactivate(UI);
    }
}
