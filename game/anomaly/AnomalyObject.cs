using Varneth.Game.Common;
using Varneth.Platform;

namespace Varneth.Game.Anomaly;

/// <summary>
/// What the three anomaly objects share: the look ray from <c>FPSCam</c> that must hit <c>ObjekUtama</c>, the
/// prompt <c>UI</c> with its repair button, and the cycle on <c>AnomSpawn</c> that a repair re-arms.
/// </summary>
public abstract class AnomalyObject : Component
{
    /// <summary>Carries the <see cref="AnomRandom"/> that a repair re-arms.</summary>
    public SceneObject AnomSpawn = null!;
    /// <summary>Origin of the look ray.</summary>
    public SceneObject FPSCam = null!;
    /// <summary>The object the look ray must hit.</summary>
    public SceneObject ObjekUtama = null!;
    /// <summary>Length of the look ray.</summary>
    public float range;
    private RayHit hit;
    /// <summary>The prompt, its repair button included.</summary>
    public SceneObject[] UI = Array.Empty<SceneObject>();

    // The scene binds the repair buttons; E presses the one of the object looked at.
    protected override void OnCreate() => PromptButtons.Of(SceneObject.Scene).RegisterAll(ObjekUtama, FPSCam, range, UI);

    /// <summary>The look ray and the prompt rule, applied each frame while an anomaly.</summary>
    protected void LookForPrompt()
    {
        PromptRule.Follow(FPSCam, range, Physics, ObjekUtama, UI, out hit);
    }

    /// <summary>Part of every repair: the cycle's ring stops and the next wait begins.</summary>
    protected void Rearm() => AnomSpawn.GetComponent<AnomRandom>()!.Mulai();
}
