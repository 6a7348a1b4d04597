using System.Numerics;
using Varneth.Game.Anomaly;
using Varneth.Platform;

namespace Varneth.Game.Scenes;

/// <summary>What every anomaly object of a scene is wired to: the camera its look ray starts from, the ray's length, and the object carrying the cycle.</summary>
public sealed record AnomalyLinks(SceneObject FPSCam, float Range, SceneObject AnomSpawn);

/// <summary>Where a floating or moved object lives and goes: home and away parents, the local target under either, the glide rate and the tilt (degrees).</summary>
public sealed record GlidePlaces(Transform FormAwal, Transform FormPindah, Vector3 TargetPosition, float Jarak, Vector3 Tilt);

/// <summary>Everything the anomaly cycle refers to, by role.</summary>
public sealed record CycleParts
{
    /// <summary>The player body's animator (the death pose's flags).</summary>
    public required Animator Anim { get; init; }
    public required PostProcessVolume Volume { get; init; }
    /// <summary>Death backdrop; the death screen.</summary>
    public required SceneObject BGMati { get; init; }
    public required SceneObject UIMati { get; init; }
    /// <summary>The object carrying the walking joystick.</summary>
    public required SceneObject PlayerObj { get; init; }
    public required Image Cooldown { get; init; }
    /// <summary>The gate: while it is active the cycle goes on.</summary>
    public required SceneObject CekAllAnom { get; init; }
    public required float Aktif { get; init; }
    public required float WaktuHitung { get; init; }
    public required AudioSource Pendulum { get; init; }
    public required AudioSource PendulumEnd { get; init; }
    public required AudioSource Heart { get; init; }
    public required AudioSource Laugh { get; init; }
    public required AudioSource Music { get; init; }
    public required IReadOnlyList<SceneObject> Triggers { get; init; }
    public required IReadOnlyList<SceneObject> Scares { get; init; }
    public required IReadOnlyList<SceneObject> Ghosts { get; init; }
    /// <summary>Hidden by dying, shown again by a checkpoint; and the other way round.</summary>
    public required SceneObject[] ObjFalse { get; init; }
    public required SceneObject[] ObjTrue { get; init; }
}

/// <summary>
/// The one wiring of each anomaly role, used by the house and by the tests' rigs alike: each adds the
/// component, sets its references, builds its prompt with the repair bound to the prompt's button, and lists
/// the object with the dispatcher.
/// </summary>
public static class AnomalyWiring
{
    /// <summary>Builds a hidden prompt whose button runs <paramref name="repair"/>, and returns its object.</summary>
    public delegate SceneObject PromptMaker(Action repair);

    public static AnomRandom Cycle(SceneObject o, CycleParts p)
    {
        var a = o.AddComponent<AnomRandom>();
        a.anim = p.Anim;
        a.volume = p.Volume;
        a.BGMati = p.BGMati;
        a.PlayerObj = p.PlayerObj;
        a.UIMati = p.UIMati;
        a.Cooldown = p.Cooldown;
        a.WaktuHitung = p.WaktuHitung;
        a.CekAllAnom = p.CekAllAnom;
        a.Aktif = p.Aktif;
        a.PendulumFX = p.Pendulum;
        a.PendulumSelesaiFX = p.PendulumEnd;
        a.JantungFX = p.Heart;
        a.KetawaFX = p.Laugh;
        a.MusikCafeFX = p.Music;
        a.objectList.AddRange(p.Triggers);
        a.NakutList.AddRange(p.Scares);
        a.HantuList.AddRange(p.Ghosts);
        a.ObjFalse = p.ObjFalse;
        a.ObjTrue = p.ObjTrue;
        return a;
    }

    public static AnomTerbang Dispatcher(SceneObject o, SceneObject cekObjek, SceneObject cekLukisan, SceneObject cekPindah)
    {
        var d = o.AddComponent<AnomTerbang>();
        d.CekObjek = cekObjek;
        d.CekLukisan = cekLukisan;
        d.CekPindah = cekPindah;
        return d;
    }

    /// <summary>A painting whose own object is the target of the look ray.</summary>
    public static LukisanRubah Painting(AnomTerbang dispatcher, SceneObject painting, AnomalyLinks links, SceneObject lukisanCek,
        Picture text1, Picture text2, Material canvas, PromptMaker prompt)
    {
        var c = painting.AddComponent<LukisanRubah>();
        Link(c, links, painting);
        c.LukisanCek = lukisanCek;
        c.Text1 = text1;
        c.Text2 = text2;
        c.m_Renderer = canvas;
        c.UI = new[] { prompt(c.GantiLukisan) };
        dispatcher.LukisanList.Add(painting);
        return c;
    }

    /// <summary>A floating object: the carrier glides, the body floats after it; <paramref name="target"/> is what the look ray must hit.</summary>
    public static BendaGerak Float(AnomTerbang dispatcher, SceneObject carrier, SceneObject body, SceneObject target, GlidePlaces places,
        AnomalyLinks links, SceneObject terbangCek, PromptMaker prompt)
    {
        var c = carrier.AddComponent<BendaGerak>();
        Link(c, links, target);
        Place(c, carrier, places);
        c.ObjectRenderer = body;
        c.TerbangCek = terbangCek;
        c.UI = new[] { prompt(c.PerbaikiTerbang) };
        dispatcher.TerbangList.Add(carrier);
        return c;
    }

    /// <summary>A moved object, itself the target of the look ray.</summary>
    public static AnomPindah Moved(AnomTerbang dispatcher, SceneObject obj, GlidePlaces places, AnomalyLinks links, SceneObject pindahCek, PromptMaker prompt)
    {
        var c = obj.AddComponent<AnomPindah>();
        Link(c, links, obj);
        Place(c, obj, places);
        c.PindahCek = pindahCek;
        c.UI = new[] { prompt(c.PerbaikiPindah) };
        dispatcher.PindahList.Add(obj);
        return c;
    }

    /// <summary>The cycle's checkpoint repairs every one of these.</summary>
    public static void Checkpointed(AnomRandom cycle, IEnumerable<LukisanRubah> paintings, IEnumerable<BendaGerak> floats, IEnumerable<AnomPindah> moved)
    {
        cycle.AnoLukisan = paintings.Select(c => c.SceneObject).ToArray();
        cycle.AnoTerbang = floats.Select(c => c.SceneObject).ToArray();
        cycle.AnoPindah = moved.Select(c => c.SceneObject).ToArray();
    }

    private static void Link(AnomalyObject c, AnomalyLinks links, SceneObject target)
    {
        c.FPSCam = links.FPSCam;
        c.range = links.Range;
        c.AnomSpawn = links.AnomSpawn;
        c.ObjekUtama = target;
    }

    private static void Place(GlidingAnomaly c, SceneObject moving, GlidePlaces p)
    {
        c.objekTransform = moving.Transform;
        c.FormAwal = p.FormAwal;
        c.FormPindah = p.FormPindah;
        c.targetPosition = p.TargetPosition;
        c.Jarak = p.Jarak;
        (c.X, c.Y, c.Z) = (p.Tilt.X, p.Tilt.Y, p.Tilt.Z);
    }
}
