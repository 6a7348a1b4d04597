using Varneth.Game.Anomaly;
using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Story;

/// <summary>
/// Stops the anomaly cycle for good once the player leaves the house for the roadside: from there no anomaly
/// can be reached, so a draining ring would kill a player who can do nothing about it. The ring stops and
/// shows full, the pendulum stops, the shown scare and ghost go, the gate comes down and the cycle's object
/// goes off (which ends its waits).
/// </summary>
public sealed class HentiSiklus : Component
{
    /// <summary>Carries the <see cref="AnomRandom"/>.</summary>
    public SceneObject AnomSC = null!;

    /// <summary>True once the cycle has been stopped.</summary>
    public bool boolBerhenti;

    /// <summary>Stops the cycle (bound to the garage door's button, beside the door).</summary>
    public void Henti()
    {
        if (boolBerhenti) return;
        boolBerhenti = true;
        var anom = AnomSC.GetComponent<AnomRandom>()!;
        anom.BoolCooldown = false;
        anom.Cooldown.FillAmount = 1f;
        anom.PendulumFX.Stop();
        if (anom.NakutList.Count > 0) anom.NakutList[anom.NakutInt].SetActive(false);
        if (anom.HantuList.Count > 0) anom.HantuList[anom.HantuInt].SetActive(false);
        anom.CekAllAnom.SetActive(false);
        ObjectList.Deactivate(anom.objectList);
        AnomSC.SetActive(false);
    }
}
