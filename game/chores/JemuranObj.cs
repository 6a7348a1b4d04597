using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// A spot on the clothesline ("jemuran"): with the basket carried and the clothes washed, <see cref="Jemurin"/>
/// hangs a piece there and counts it; otherwise it says why not.
/// </summary>
public sealed class JemuranObj : Component
{
    /// <summary>Carries the clothesline's tally <see cref="JemuranSC"/> (the name as the scene has it).</summary>
    public SceneObject JemuranCript = null!;
    /// <summary>The piece as it hangs; shown when hung.</summary>
    public SceneObject PakaianObj = null!;
    public SceneObject FPSCam = null!;
    /// <summary>The hanger spot, the look ray's target.</summary>
    public SceneObject HangerObj = null!;
    /// <summary>Carries the hanging counter's <see cref="HitangSampah"/>.</summary>
    public SceneObject HitungPakaian = null!;
    /// <summary>Off once hung, so the spot cannot be found (nor hung) again.</summary>
    public Collider ColHanger = null!;
    public float range;
    private RayHit hit;
    /// <summary>The see-through preview, shown while the hanger is looked at.</summary>
    public SceneObject[] ObjTransparent = Array.Empty<SceneObject>();
    /// <summary>True once the washed clothes are out of the machine; the load writes it.</summary>
    public bool boolSudahCuci;
    /// <summary>True while the basket is carried; the basket writes it.</summary>
    public bool boolAngkatRanjang;
    /// <summary>The piece before it is hung.</summary>
    public SceneObject Pakaiannya = null!;
    /// <summary>"Not yet", shown for 1 second.</summary>
    public SceneObject[] TeksJemur = Array.Empty<SceneObject>();

    public JemuranObj() { boolSudahCuci = false; }

    protected override void OnFrame()
    {
        PromptRule.Follow(FPSCam, range, Physics, HangerObj, ObjTransparent, out hit);
    }

    /// <summary>"Hang it out".</summary>
    public void Jemurin()
    {
        if (boolAngkatRanjang && boolSudahCuci)
        {
            HitungPakaian.GetComponent<HitangSampah>()!.Jumlah += 1;
            PakaianObj.SetActive(true);
            Pakaiannya.SetActive(false);
            ColHanger.Enabled = false;
            JemuranCript.GetComponent<JemuranSC>()!.HitJemuran += 1;
            ObjectList.Deactivate(ObjTransparent);
            return;
        }
        ObjectList.Activate(TeksJemur);
        StartSequence(WaktuTeksJemur());
    }

    private IEnumerator<Wait> WaktuTeksJemur()
    {
        yield return Wait.Seconds(1f);
        ObjectList.Deactivate(TeksJemur);
    }
}
