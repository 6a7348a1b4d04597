using System.Numerics;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// A caption line for the sounds a player must notice: when one starts (or, for a sound that sits in the
/// house, when the player comes within its reach while it plays) its caption shows for a few seconds in the
/// current language. Off unless the stored <c>captionSounds</c> switch is on.
/// </summary>
public sealed class SoundCaptions : Component
{
    /// <summary>Captions on (1) or off (0). Off by default: the picture stays as it was.</summary>
    public static readonly ComfortValue Setting = new("captionSounds", 0f, 1f, 0f, IsSwitch: true);

    /// <summary>Clip name → string table key, and whether a positional source of it is captioned (by reach).</summary>
    public static readonly IReadOnlyDictionary<string, (string Key, bool Positional)> Table = new Dictionary<string, (string, bool)>
    {
        ["Pendulum"] = ("caption.pendulum", false), // the clock in the hall ticks all night: only the flat, sudden one
        ["EerieLaugh"] = ("caption.laugh", true),
        ["Heartbeat"] = ("caption.heartbeat", true),
        ["HeartbeatDeath"] = ("caption.heartbeat", true),
        ["PhoneNotification"] = ("caption.phone", true),
        ["DoorSlam"] = ("caption.door", true),
        ["GhostScream"] = ("caption.scream", true),
        ["GhostWhisper"] = ("caption.whisper", true),
    };

    /// <summary>The line's strip (shown while a caption is up) and its text.</summary>
    public SceneObject Strip = null!;
    public Text Line = null!;
    /// <summary>Where the player hears from; the main camera when unset.</summary>
    public Transform? Listener;
    public float ShowSeconds = 3.5f;

    /// <summary>The string key of the caption on screen, or null.</summary>
    public string? Showing { get; private set; }

    private readonly Dictionary<AudioSource, (int Plays, bool InReach)> _seen = new();
    private readonly List<AudioSource> _sources = new();
    // What each of _sources was last seen doing, by index: the frame loop keeps it here, the rescan in _seen.
    private readonly List<(int Plays, bool InReach)> _state = new();
    private float _rescan, _left;
    private bool _on;

    protected override void OnStart()
    {
        Refresh();
        Strip.SetActive(false);
    }

    /// <summary>Reads the switch again (the comfort panel calls it).</summary>
    public void Refresh() => _on = Setting.ReadSwitch(Settings, Log);

    public static void RefreshAll(Scene scene)
    {
        foreach (var c in scene.FindAll<SoundCaptions>()) c.Refresh();
    }

    protected override void OnFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        if ((_rescan -= dt) <= 0f) Rescan();
        var ear = Ear();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            var was = _state[i];
            if (!s.IsActiveAndEnabled) { _state[i] = (s.PlayCount, false); continue; }
            bool positional = s.SpatialBlend >= 0.5f;
            bool inReach = !positional || ear is { } e && Vector3.Distance(e, s.Transform.Position) <= s.MaxDistance;
            var now = (s.PlayCount, inReach);
            _state[i] = now;
            if (!_on || s.Clip == null || !Table.TryGetValue(s.Clip.Name, out var entry)) continue;
            if (positional && !entry.Positional) continue;
            bool started = s.PlayCount > was.Plays && s.IsPlaying && inReach;
            bool came = positional && s.IsPlaying && inReach && !was.InReach;
            if (started || came) Show(entry.Key);
        }
        if (Showing != null)
        {
            Line.Content = Runtime.Services.Get<ILocalization>()?.Get(Showing) ?? Showing;
            if ((_left -= dt) <= 0f) { Showing = null; Strip.SetActive(false); }
        }
    }

    private void Show(string key)
    {
        Showing = key;
        _left = ShowSeconds;
        Line.Content = Runtime.Services.Get<ILocalization>()?.Get(key) ?? key;
        Strip.SetActive(true);
    }

    // New sources join (the story makes some late); the first sight of one sets its count without a caption,
    // unless it already plays in reach.
    private void Rescan()
    {
        _rescan = 1f;
        for (int i = 0; i < _sources.Count; i++) _seen[_sources[i]] = _state[i];
        _sources.Clear();
        _state.Clear();
        var stale = new HashSet<AudioSource>(_seen.Keys);
        foreach (var s in SceneObject.Scene.FindAll<AudioSource>())
        {
            if (s.Clip == null || !Table.ContainsKey(s.Clip.Name)) continue;
            stale.Remove(s);
            if (!_seen.TryGetValue(s, out var state)) _seen[s] = state = (s.IsPlaying ? s.PlayCount - 1 : s.PlayCount, false);
            _sources.Add(s);
            _state.Add(state);
        }
        foreach (var s in stale) _seen.Remove(s);
    }

    private Vector3? Ear()
    {
        if (Listener != null) return Listener.Position;
        Camera? best = null;
        foreach (var c in SceneObject.Scene.FindAll<Camera>(includeInactive: false))
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best?.Transform.Position;
    }
}
