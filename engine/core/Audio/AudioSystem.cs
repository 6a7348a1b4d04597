/*
 * Keeps the list of sounding sources, moves their playback clocks forward each frame and passes
 * play, stop and volume calls to a replaceable output device. Play and Resume put a source on the
 * list; the frame pass, Stop, component destruction and scene unload take it off. The clock kept
 * here, not the device, decides when a clip has ended, so timing also works with the silent device
 * in place at the start.
 */
using Varneth.Platform;

namespace Varneth.Engine;

/// <summary>The sound output behind audio sources. The null device plays nothing but keeps time.</summary>
public interface IAudioDevice : IDisposable
{
    bool Available { get; }
    void Play(AudioSource s, float volume);
    void Stop(AudioSource s);
    void Pause(AudioSource s);
    void Resume(AudioSource s);
    void SetVolume(AudioSource s, float volume);
    /// <summary>Whether the device still plays the source (false once a one-shot clip has ended).</summary>
    bool IsPlaying(AudioSource s);
    void Update();
}

/// <summary>Tracks every audio source, advances their playback clocks and forwards to the device.</summary>
public sealed class AudioSystem : IAudioMixer, IComponentObserver, IFrameSystem, IDisposable
{
    private readonly Runtime _rt;
    private readonly List<AudioSource> _playing = new();
    private float _master = 1f;
    private IAudioDevice _device = new NullAudioDevice();

    internal AudioSystem(Runtime rt) { _rt = rt; }

    public IAudioDevice Device => _device;
    public bool DeviceAvailable => _device.Available;
    /// <summary>Where the sound is heard from (the active camera, set by the host).</summary>
    public Func<System.Numerics.Vector3?>? ListenerPosition { get; set; }

    /// <summary>
    /// The system owns its device: the old one is disposed here, the current one in Dispose.
    /// </summary>
    public void UseDevice(IAudioDevice device)
    {
        _device.Dispose();
        _device = device;
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            // Clamp01 alone is no guard against NaN, so any non-finite value becomes full volume
            // first.
            _master = MathX.Clamp01(float.IsFinite(value) ? value : 1f);
            foreach (var s in _playing) _device.SetVolume(s, EffectiveVolume(s));
        }
    }

    /// <summary>
    /// Indexed by the numeric value of SoundKind, so a new kind needs a new entry here.
    /// </summary>
    private readonly float[] _channels = { 1f, 1f, 1f };

    public float ChannelVolume(SoundKind kind) => _channels[(int)kind];

    public void SetChannelVolume(SoundKind kind, float volume)
    {
        _channels[(int)kind] = MathX.Clamp01(float.IsFinite(volume) ? volume : 1f);
        foreach (var s in _playing) _device.SetVolume(s, EffectiveVolume(s));
    }

    /// <summary>What the device plays a source at: its own volume under its channel and the master, by distance.</summary>
    public float EffectiveVolume(AudioSource s)
    {
        float v = s.Volume * _master * _channels[(int)s.Kind];
        if (s.SpatialBlend > 0f && ListenerPosition?.Invoke() is { } listener && s.owner != null)
        {
            float d = System.Numerics.Vector3.Distance(listener, s.Transform.Position);
            // Fades to silence at MaxDistance, with a floor of 0.01 that avoids division by zero.
            // At distance 5 of 10, fall is 0.5; squared it is 0.25, so a blend of 1 leaves 25% of
            // the volume and a blend of 0.5 leaves 62.5%.
            float fall = MathX.Clamp01(1f - d / MathF.Max(0.01f, s.MaxDistance));
            v *= 1f - s.SpatialBlend + s.SpatialBlend * fall * fall;
        }
        return v;
    }

    public void Play(AudioSource s)
    {
        if (s.Clip == null) return;
        // A source listed twice would have its clock advanced twice a frame.
        if (!_playing.Contains(s)) _playing.Add(s);
        _device.Play(s, EffectiveVolume(s));
    }

    public void Stop(AudioSource s) { _playing.Remove(s); _device.Stop(s); }
    /// <summary>
    /// The source stays listed; the frame pass keeps it, clock halted, while IsPaused is set.
    /// </summary>
    public void Pause(AudioSource s) => _device.Pause(s);
    public void Resume(AudioSource s) { if (!_playing.Contains(s)) _playing.Add(s); _device.Resume(s); }

    void IComponentObserver.ComponentCreated(Component c) { }
    void IComponentObserver.ComponentDestroyed(Component c)
    {
        if (c is AudioSource s) { _playing.Remove(s); _device.Stop(s); }
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        float dt = _rt.Time.UnscaledDeltaTime;
        // Backwards, so RemoveAt shifts only entries already visited.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.IsPlaying) { if (!s.IsPaused) _playing.RemoveAt(i); continue; }
            var clip = s.Clip;
            if (clip == null) { s.IsPlaying = false; _playing.RemoveAt(i); continue; }
            float t = s.PlaybackTime + dt * MathF.Max(0f, s.Pitch);
            if (t >= clip.Length)
            {
                // Keeps the overshoot: in a 2 s loop, 2.1 becomes 0.1. A zero-length clip ends
                // even when looping, since the remainder would be NaN.
                if (s.Loop && clip.Length > 0f) t %= clip.Length;
                else { s.IsPlaying = false; s.PlaybackTime = 0f; _playing.RemoveAt(i); continue; }
            }
            s.PlaybackTime = t;
            // Source or listener may have moved since the last frame.
            if (s.SpatialBlend > 0f) _device.SetVolume(s, EffectiveVolume(s));
        }
        _device.Update();
    }

    void IFrameSystem.SceneUnloaded()
    {
        // Calls the device directly because this class's Stop would change the list during
        // enumeration.
        foreach (var s in _playing) _device.Stop(s);
        _playing.Clear();
    }

    public void Dispose() => _device.Dispose();
}

public sealed class NullAudioDevice : IAudioDevice
{
    public bool Available => false;
    public void Play(AudioSource s, float volume) { }
    public void Stop(AudioSource s) { }
    public void Pause(AudioSource s) { }
    public void Resume(AudioSource s) { }
    public void SetVolume(AudioSource s, float volume) { }
    public bool IsPlaying(AudioSource s) => false;
    public void Update() { }
    public void Dispose() { }
}
