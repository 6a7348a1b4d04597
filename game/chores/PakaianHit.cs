using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// The washing machine's load ("pakaian" = clothes): with the basket carried, each press moves one piece
/// from the basket into the machine (three at most); once washed, a press moves all three back and tells
/// the clothesline spots the clothes are clean.
/// </summary>
public sealed class PakaianHit : Component
{
    /// <summary>True once the load is washed and not yet taken out.</summary>
    public bool boolCuci;
    /// <summary>True while the basket is carried; the basket writes it.</summary>
    public bool boolRanjangAngkat;
    /// <summary>The load indicator (its image shows clothes or foam).</summary>
    public SceneObject UIObj = null!;
    /// <summary>The prompt's button, calling <see cref="MasukinBaju"/>.</summary>
    public SceneObject UIBtn = null!;
    public SceneObject FPSCam = null!;
    /// <summary>Where the clothes go in, the look ray's target.</summary>
    public SceneObject PakObj = null!;
    /// <summary>Carries the machine's <see cref="TombolMC"/>.</summary>
    public SceneObject TombolSC = null!;
    /// <summary>Deactivated when the washed clothes are taken out.</summary>
    public SceneObject PakaianUtama = null!;
    public float range;
    private RayHit hit;
    public Text Txt = null!;
    /// <summary>Pieces inside, 0 to 3.</summary>
    public int JumBaju;
    /// <summary>What the next loading adds: 1 while there is room, else 0.</summary>
    public int HitBaju;
    private string JumlahBaju = "";
    /// <summary>Shown right after the count ("/3").</summary>
    public string JumlahMaks = "";
    public Picture BusaImg = null!;
    public Picture BajuImg = null!;
    /// <summary>Pieces inside the machine; elements 1 to 3 are used.</summary>
    public List<SceneObject> Pakaian = new();
    /// <summary>Pieces in the basket; elements 1 to 3 are used.</summary>
    public List<SceneObject> PakaianRanjang = new();
    /// <summary>Objects carrying clothesline spots <see cref="JemuranObj"/>.</summary>
    public SceneObject[] JemuranSC = Array.Empty<SceneObject>();
    /// <summary>"Bring the basket", shown for 1 second.</summary>
    public SceneObject[] TeksPakaian = Array.Empty<SceneObject>();

    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(PakObj, FPSCam, range, new[] { UIBtn });

    protected override void OnFrame()
    {
        JumlahBaju = JumBaju.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Txt.Content = JumlahBaju + JumlahMaks;
        var img = UIObj.GetComponent<Image>();
        if (img != null) img.Picture = JumBaju > 2 ? BusaImg : BajuImg;
        HitBaju = JumBaju <= 2 ? 1 : 0;
        TombolSC.GetComponent<TombolMC>()!.boolPasang = JumBaju > 2;
        if (LookRay.Cast(FPSCam, range, Physics, out hit))
        {
            if (hit.HitObject == PakObj) { UIObj.SetActive(true); UIBtn.SetActive(true); }
        }
        else { UIObj.SetActive(false); UIBtn.SetActive(false); }
    }

    /// <summary>"Put the clothes in" (or take the washed load out).</summary>
    public void MasukinBaju()
    {
        if (!boolRanjangAngkat)
        {
            ObjectList.Activate(TeksPakaian);
            StartSequence(WaktuTeksPakaian());
            return;
        }
        if (!boolCuci)
        {
            JumBaju += HitBaju;
            Pakaian[JumBaju].SetActive(true);
            PakaianRanjang[JumBaju].SetActive(false);
            return;
        }
        boolCuci = false;
        JumBaju = 0;
        for (int i = 1; i <= 3; i++) Pakaian[i].SetActive(false);
        for (int i = 1; i <= 3; i++) PakaianRanjang[i].SetActive(true);
        UIObj.SetActive(false);
        UIBtn.SetActive(false);
        PakaianUtama.SetActive(false);
        foreach (var o in JemuranSC) o.GetComponent<JemuranObj>()!.boolSudahCuci = true;
    }

    /// <summary>Kept from the scene's set-up; nothing in the game calls it.</summary>
    public void awake()
    {
        boolCuci = false;
        boolRanjangAngkat = false;
    }

    private IEnumerator<Wait> WaktuTeksPakaian()
    {
        yield return Wait.Seconds(1f);
        ObjectList.Deactivate(TeksPakaian);
    }
}
