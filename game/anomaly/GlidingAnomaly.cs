using System.Numerics;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// The floating and the moved anomaly: an object <c>objekTransform</c> that lives under <c>FormAwal</c> and, while an
/// anomaly, under <c>FormPindah</c>, gliding to <c>targetPosition</c> under whichever it has, tilted by
/// <c>X</c>, <c>Y</c>, <c>Z</c>. Each frame: the glide first, then home or away, then (away) the look ray.
/// </summary>
public abstract class GlidingAnomaly : AnomalyObject
{
    /// <summary>Anomaly flag.</summary>
    public bool boolGerak;
    /// <summary>Moved between the home and the anomaly parent.</summary>
    public Transform objekTransform = null!;
    /// <summary>Home parent.</summary>
    public Transform FormAwal = null!;
    /// <summary>Anomaly parent.</summary>
    public Transform FormPindah = null!;
    /// <summary>Local position the object glides to under whichever parent it has.</summary>
    public Vector3 targetPosition;
    /// <summary>Glide rate, per second.</summary>
    public float Jarak;
    /// <summary>Local tilt while an anomaly, degrees.</summary>
    public float X, Y, Z;

    protected override void OnStart() => boolGerak = false;

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Glide.Step(objekTransform, targetPosition, Jarak, dt);
        if (!boolGerak)
        {
            AtHome();
            return;
        }
        Glide.Reparent(objekTransform, FormPindah);
        Away(dt);
        LookForPrompt();
    }

    /// <summary>Not an anomaly: back under <c>FormAwal</c> and untilted; the prompt is left as it is.</summary>
    protected abstract void AtHome();

    /// <summary>An anomaly, already under <c>FormPindah</c>: the tilt (and the float).</summary>
    protected abstract void Away(float dt);
}
