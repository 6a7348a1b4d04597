using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// Turns an anomaly trigger into an anomaly: when a kind's marker shows, it is taken down again and
/// one object of that kind, drawn at random, becomes the anomaly in place of the one chosen before.
/// </summary>
public sealed class AnomTerbang : Component
{
    /// <summary>Marker for a floating anomaly.</summary>
    public SceneObject CekObjek = null!;
    /// <summary>Marker for a painting anomaly.</summary>
    public SceneObject CekLukisan = null!;
    /// <summary>Marker for a moved anomaly.</summary>
    public SceneObject CekPindah = null!;
    public int TerbangInt = 0;
    public int LukisanInt = 0;
    public int PindahInt = 0;
    /// <summary>Objects carrying <see cref="BendaGerak"/>.</summary>
    public List<SceneObject> TerbangList;
    /// <summary>Objects carrying <see cref="LukisanRubah"/>.</summary>
    public List<SceneObject> LukisanList;
    /// <summary>Objects carrying <see cref="AnomPindah"/>.</summary>
    public List<SceneObject> PindahList;

    private Random? _random;
    /// <summary>Source of every draw: the run's (so a replay draws the same) unless a scene or a test puts one here.</summary>
    public Random Random { get => _random ??= Runtime.NewRandom(); set => _random = value; }

    public AnomTerbang()
    {
        TerbangList = new List<SceneObject>();
        LukisanList = new List<SceneObject>();
        PindahList = new List<SceneObject>();
    }

    protected override void OnFrame()
    {
        Dispatch(CekObjek, TerbangList, ref TerbangInt, static (o, v) => o.GetComponent<BendaGerak>()!.boolGerak = v);
        Dispatch(CekLukisan, LukisanList, ref LukisanInt, static (o, v) => o.GetComponent<LukisanRubah>()!.boolGanti = v);
        Dispatch(CekPindah, PindahList, ref PindahInt, static (o, v) => o.GetComponent<AnomPindah>()!.boolGerak = v);
    }

    private void Dispatch(SceneObject marker, List<SceneObject> list, ref int last, Action<SceneObject, bool> setFlag)
    {
        if (!marker.ActiveInHierarchy) return;
        marker.SetActive(false);
        int r = Random.Next(list.Count);
        // Clearing before setting: drawing the same object again leaves it an anomaly.
        setFlag(list[last], false);
        last = r;
        setFlag(list[r], true);
    }
}
