using System.Runtime.CompilerServices;
using Varneth.Platform;

namespace Varneth.Game.Common;

/// <summary>
/// What presses a prompt without a finger on its control. Each holds its own press of a hold prompt until it
/// lets go, so E held on one prompt and the hand button on another do not end each other. The values are the
/// holder ids given to <see cref="HoldButton"/> (fingers are 0 and up, the mouse −1).
/// </summary>
public enum PromptPresser
{
    /// <summary>The E key: down presses, up releases.</summary>
    Key = -10,
    /// <summary>The gamepad's use button (south).</summary>
    Gamepad = -11,
    /// <summary>The left mouse button while the cursor is locked for mouse look.</summary>
    LockedClick = -12,
    /// <summary>The on-screen hand button: pointer down presses, pointer up releases.</summary>
    HandButton = -13,
}

/// <summary>
/// One registered prompt: the control on screen, the object the look ray must hit for a key to press it, and
/// the look ray itself (from <see cref="Eye"/>, at most <see cref="Range"/> long, as the component casts it).
/// </summary>
public sealed class Prompt
{
    internal Prompt(SceneObject? target, Transform? eye, float range, bool hitTriggers, Selectable control, bool readsKeyItself)
    {
        Target = target; Eye = eye; Range = range; HitTriggers = hitTriggers; Control = control; ReadsKeyItself = readsKeyItself;
    }

    /// <summary>The object the look ray must hit (a component's <c>ObjekUtama</c>, a fixture's own object); null for a screen button.</summary>
    public SceneObject? Target { get; }
    /// <summary>Origin of the look ray: the component's <c>FPSCam</c>; null for a screen button.</summary>
    public Transform? Eye { get; }
    /// <summary>The component's <c>range</c>, as it was at registration.</summary>
    public float Range { get; }
    public bool HitTriggers { get; }
    /// <summary>A <see cref="Button"/> (a tap) or a <see cref="HoldButton"/> (press and release).</summary>
    public Selectable Control { get; }
    /// <summary>The component reads the E key in its own frame step: E leaves this prompt to it.</summary>
    public bool ReadsKeyItself { get; }

    public bool IsHold => Control is HoldButton;

    /// <summary>A control of the screen itself (a dialog's next button, the phone's close): no object to look at.</summary>
    public bool IsScreenButton => Target == null;

    /// <summary>On screen and pressable now.</summary>
    public bool Showing => !Control.SceneObject.IsDestroyed && Control.IsActiveAndEnabled && Control.Interactable;

    /// <summary>The look ray hits <see cref="Target"/> now (never for a screen button).</summary>
    public bool LookedAt(IPhysics physics)
        => Target != null && Eye != null && !Target.IsDestroyed && LookRay.Cast(Eye, Range, physics, out var hit, HitTriggers) && hit.HitObject == Target;
}

/// <summary>
/// The prompts of one scene, so that a key, a locked click, the gamepad and the hand button press the prompt of
/// the object the player looks at now, and only that one. Prompts still show and hide by the prompt rule (a
/// prompt stays up when the ray moves on to another object); what changes with the look is which one a key
/// presses: with several prompts up, the one whose target the ray hits at the moment of the press. Controls of
/// the screen itself (a dialog's next button, the phone's close) register as screen buttons; a key presses the
/// first one showing when the ray rests on no prompt's object.
/// <para>
/// Every press, whatever it comes from, goes through the prompt's control: a finger on it, or
/// <see cref="Press"/> pressing it for a key. So an action bound to the control runs once per press, and a
/// component that reads E itself registers with <c>readsKeyItself</c> and E leaves its prompt alone.
/// </para>
/// <para>
/// Use, for a tap prompt (a repair button):
/// <code>PromptButtons.Of(scene).Register(target, FPSCam, range, button, press: Repair);</code>
/// and for a hold prompt (sweeping: press starts, release stops):
/// <code>PromptButtons.Of(scene).Register(pile, FPSCam, range, holdButton, press: HapusSampah, release: HapusCancel);</code>
/// On the screen a hold runs its press on pointer down and its release on pointer up; on the desktop on E down
/// and E up (or the gamepad's button, or the locked mouse button). The release comes even when the prompt was
/// hidden while held. A new scene starts with no prompts.
/// </para>
/// </summary>
public sealed class PromptButtons
{
    private static readonly ConditionalWeakTable<Scene, PromptButtons> PerScene = new();
    private readonly List<Prompt> _prompts = new();
    private readonly Dictionary<PromptPresser, Prompt> _held = new();

    public static PromptButtons Of(Scene scene) => PerScene.GetValue(scene, _ => new PromptButtons());

    /// <summary>In registration order; the first wins when the ray hits the targets of several.</summary>
    public IReadOnlyList<Prompt> Prompts => _prompts;

    /// <summary>
    /// Registers a prompt and binds its actions to its control. The actions are optional: a control the scene has
    /// already bound registers without them, and a key then presses the control as a finger would.
    /// </summary>
    /// <param name="target">The object the look ray must hit for a key to press this prompt.</param>
    /// <param name="FPSCam">Origin of the look ray (the component's first-person camera object).</param>
    /// <param name="range">Length of the look ray, as the component's <c>range</c>.</param>
    /// <param name="control">A <see cref="Button"/> for a tap; a <see cref="HoldButton"/> for a press and a release.</param>
    /// <param name="press">Runs on a tap of a button, or when a hold button goes down (pointer down, E down).</param>
    /// <param name="release">Runs when a hold button is let go (pointer up, E up), also when it was hidden meanwhile; needs a hold button.</param>
    /// <param name="readsKeyItself">The component reads E in its own frame step; E presses nothing for it (the hand button and a locked click still do).</param>
    /// <param name="hitTriggers">Whether the look ray stops at trigger colliders, as the component casts it.</param>
    /// <exception cref="ArgumentException">A release for a plain button, a control of another kind, or a control registered twice.</exception>
    public Prompt Register(SceneObject target, SceneObject FPSCam, float range, Selectable control,
        Action? press = null, Action? release = null, bool readsKeyItself = false, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(FPSCam);
        return Add(target, FPSCam.Transform, range, hitTriggers, control, press, release, readsKeyItself);
    }

    /// <summary>
    /// Registers a control of the screen itself, not of an object in the house (a dialog's next button, the
    /// phone's close): a key, the locked click and the hand button press it while it shows and the look ray rests
    /// on no prompt's object. The actions bind as in <see cref="Register"/>.
    /// </summary>
    public Prompt RegisterScreenButton(Selectable control, Action? press = null, Action? release = null)
        => Add(null, null, 0f, false, control, press, release, readsKeyItself: false);

    /// <summary>Every button and hold button on the objects and their children (inactive ones included) as screen buttons, binding nothing.</summary>
    public void RegisterScreenButtons(IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
            foreach (var c in o.GetComponentsInChildren<Selectable>(includeInactive: true))
                if (c is Button or HoldButton && !_prompts.Exists(p => p.Control == c))
                    RegisterScreenButton(c);
    }

    private Prompt Add(SceneObject? target, Transform? eye, float range, bool hitTriggers, Selectable control,
        Action? press, Action? release, bool readsKeyItself)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (_prompts.Exists(p => p.Control == control))
            throw new ArgumentException($"The control on '{control.SceneObject.Path}' is a prompt already.", nameof(control));
        switch (control)
        {
            case Button b:
                if (release != null)
                    throw new ArgumentException($"A prompt with a release needs a HoldButton; '{control.SceneObject.Path}' is a Button.", nameof(release));
                if (press != null) b.OnClick.AddListener(press);
                break;
            case HoldButton h:
                if (press != null) h.OnPress.AddListener(press);
                if (release != null) h.OnRelease.AddListener(release);
                break;
            default:
                throw new ArgumentException($"A prompt's control is a Button or a HoldButton, not a {control.GetType().Name}.", nameof(control));
        }
        var prompt = new Prompt(target, eye, range, hitTriggers, control, readsKeyItself);
        _prompts.Add(prompt);
        return prompt;
    }

    /// <summary>
    /// Registers every button and hold button on the prompt objects and their children (inactive ones included),
    /// each for the same target and look ray, binding nothing: the scene has bound them.
    /// </summary>
    public void RegisterAll(SceneObject target, SceneObject FPSCam, float range, IEnumerable<SceneObject> promptObjects, bool readsKeyItself = false)
    {
        foreach (var o in promptObjects)
            foreach (var c in o.GetComponentsInChildren<Selectable>(includeInactive: true))
                if (c is Button or HoldButton && !_prompts.Exists(p => p.Control == c))
                    Register(target, FPSCam, range, c, readsKeyItself: readsKeyItself);
    }

    public void Unregister(Prompt prompt)
    {
        _prompts.Remove(prompt);
        foreach (var (who, p) in _held.ToArray())
            if (p == prompt) _held.Remove(who);
    }

    /// <summary>
    /// The prompt a press goes to now: the first showing prompt whose object the look ray hits, else the first
    /// showing screen button, else null. A prompt of an object not looked at is never it, shown or not.
    /// </summary>
    public Prompt? Looked(IPhysics physics)
    {
        _prompts.RemoveAll(p => p.Control.SceneObject.IsDestroyed);
        foreach (var p in _prompts)
            if (!p.IsScreenButton && p.Showing && p.LookedAt(physics)) return p;
        foreach (var p in _prompts)
            if (p.IsScreenButton && p.Showing) return p;
        return null;
    }

    /// <summary>
    /// Presses the control of <see cref="Looked"/> for <paramref name="who"/>: a tap button is pressed, a hold button
    /// goes down and stays down until <see cref="Release"/> for the same presser. The E key leaves a prompt that
    /// reads E itself alone. Returns the prompt pressed, or null when there is none to press.
    /// </summary>
    public Prompt? Press(PromptPresser who, IPhysics physics)
    {
        Release(who);
        var p = Looked(physics);
        if (p == null || (who == PromptPresser.Key && p.ReadsKeyItself)) return null;
        switch (p.Control)
        {
            case Button b: b.Press(); break;
            case HoldButton h:
                if (h.Press((int)who)) _held[who] = p;
                break;
        }
        return p;
    }

    /// <summary>Lets go of the hold prompt <paramref name="who"/> pressed, if any, wherever the player looks now and shown or not.</summary>
    public void Release(PromptPresser who)
    {
        if (!_held.Remove(who, out var p)) return;
        ((HoldButton)p.Control).Release((int)who);
    }

    /// <summary>The hold prompt <paramref name="who"/> keeps down, or null.</summary>
    public Prompt? HeldBy(PromptPresser who) => _held.TryGetValue(who, out var p) ? p : null;
}
