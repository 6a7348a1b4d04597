using Varneth.Platform;

namespace Varneth.Game.Common;

public enum PromptChange { Shown, Hidden, Unchanged }

/// <summary>
/// The interaction prompt follows the look ray: on the target it shows, on nothing it hides,
/// and on some other object it stays as it was (so glancing past a wall does not flicker it).
/// </summary>
public static class PromptRule
{
    public static PromptChange Apply(bool hitSomething, SceneObject? hitObject, SceneObject target, IReadOnlyList<SceneObject> promptObjects)
    {
        if (hitSomething && hitObject == target)
        {
            ObjectList.Activate(promptObjects);
            return PromptChange.Shown;
        }
        if (!hitSomething)
        {
            ObjectList.Deactivate(promptObjects);
            return PromptChange.Hidden;
        }
        return PromptChange.Unchanged;
    }

    /// <summary>Casts the look ray of <paramref name="FPSCam"/> and applies the rule to its hit; true when it hit something.</summary>
    public static bool Follow(SceneObject FPSCam, float range, IPhysics physics, SceneObject target, IReadOnlyList<SceneObject> promptObjects, out RayHit hit)
    {
        bool any = LookRay.Cast(FPSCam, range, physics, out hit);
        Apply(any, any ? hit.HitObject : null, target, promptObjects);
        return any;
    }
}
