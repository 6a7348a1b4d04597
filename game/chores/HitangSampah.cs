using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Chores;

/// <summary>
/// A mission counter ("hitung sampah" = count the rubbish, used for every counted task): others add 1 to
/// <see cref="Jumlah"/>; the panel slides in and shows the count, and when the count equals
/// <see cref="MisiJumlah"/> the panel slides out and the next stage's objects are switched.
/// </summary>
/// <remarks>
/// The completion test is an equality test made each frame, so a count that jumps past the target never
/// completes: the scene must not give a counter more sources than its target (the scene check reports it).
/// </remarks>
public sealed class HitangSampah : Component
{
    /// <summary>True while the panel is to be shown.</summary>
    public bool boolMisi;
    /// <summary>The mission panel.</summary>
    public SceneObject MisiObj = null!;
    /// <summary>Approach speed of the panel, per second.</summary>
    public float KecepatanUI;
    private Vector3 targetMisi = Vector3.Zero;
    /// <summary>Its local position is the panel's shown place.</summary>
    public Transform FormUtama = null!;
    /// <summary>Its local position is the panel's hidden place.</summary>
    public Transform FormAwal = null!;
    /// <summary>The progress count.</summary>
    public int Jumlah;
    /// <summary>The count that completes the mission.</summary>
    public int MisiJumlah;
    /// <summary>The count at which <see cref="MisiMulai"/> / <see cref="MisiBerhenti"/> are switched.</summary>
    public int HitungWaktu;
    /// <summary>Shown right after the count ("/5").</summary>
    public string maksJumlah = "";
    public Text textJumlah = null!;
    /// <summary>Activated when the mission is complete.</summary>
    public SceneObject[] ObjAktif = Array.Empty<SceneObject>();
    /// <summary>Deactivated when the mission is complete.</summary>
    public SceneObject[] ObjFalse = Array.Empty<SceneObject>();
    /// <summary>Activated while the count equals <see cref="HitungWaktu"/>.</summary>
    public SceneObject[] MisiMulai = Array.Empty<SceneObject>();
    /// <summary>Deactivated while the count equals <see cref="HitungWaktu"/>.</summary>
    public SceneObject[] MisiBerhenti = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        boolMisi = true;
        MisiObj.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Jumlah == MisiJumlah) StartSequence(Waktu());
        if (Jumlah == HitungWaktu)
        {
            ObjectList.Activate(MisiMulai);
            ObjectList.Deactivate(MisiBerhenti);
        }
        textJumlah.Content = Jumlah.ToString(System.Globalization.CultureInfo.InvariantCulture) + maksJumlah;
        Approach.LocalPosition(MisiObj.Transform, targetMisi, KecepatanUI, Time.DeltaTime);
        targetMisi = boolMisi ? FormUtama.LocalPosition : FormAwal.LocalPosition;
    }

    /// <summary>The completion: the panel away after 2 s, the next stage 2 s later.</summary>
    private IEnumerator<Wait> Waktu()
    {
        yield return Wait.Seconds(2f);
        boolMisi = false;
        Jumlah = 0;
        yield return Wait.Seconds(2f);
        SceneObject.SetActive(false);
        ObjectList.Activate(ObjAktif);
        ObjectList.Deactivate(ObjFalse);
    }
}
