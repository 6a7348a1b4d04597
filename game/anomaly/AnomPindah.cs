using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>An object whose anomaly is to stand somewhere else, tilted: <c>objekTransform</c> is the object itself.</summary>
public sealed class AnomPindah : GlidingAnomaly
{
    /// <summary>Repair marker, taken down by the repair.</summary>
    public SceneObject PindahCek = null!;

    protected override void AtHome()
    {
        Glide.Reparent(objekTransform, FormAwal);
        objekTransform.LocalRotation = MathX.Euler(0f, 0f, 0f);
    }

    protected override void Away(float dt) => objekTransform.LocalRotation = MathX.Euler(X, Y, Z);

    /// <summary>Repair: the prompt away, the flag down, the cycle re-armed.</summary>
    public void PerbaikiPindah()
    {
        ObjectList.Deactivate(UI);
        boolGerak = false;
        Rearm();
        PindahCek.SetActive(false);
    }
}
