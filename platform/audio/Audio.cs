namespace Varneth.Platform;

/// <summary>Mono PCM samples, −1..1.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Engine handle (device sound).</summary>
    internal object? handle;
}

/// <summary>Plays a clip. The device behind it may be silent; the state here is kept all the same.</summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }
    private float _volume = 1f;
    public float Volume { get => _volume; set => _volume = MathX.Clamp01(value); }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>The volume channel it plays under (effects unless the scene says music or voice).</summary>
    public SoundKind Kind { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>0 = flat, 1 = fully positional (fades with distance from the listener).</summary>
    public float SpatialBlend { get; set; }
    public float MaxDistance { get; set; } = 12f;

    public bool IsPlaying { get; internal set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }
    /// <summary>How many times <see cref="Play"/> was called: footsteps and alarms are counted by it.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts from the beginning.</summary>
    public void Play()
    {
        PlayCount++;
        IsPlaying = Clip != null;
        IsPaused = false;
        PlaybackTime = 0f;
        Runtime.Audio.Play(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        Runtime.Audio.Stop(this);
    }

    /// <summary>Holds the position; <see cref="UnPause"/> resumes from it.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Runtime.Audio.Pause(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Runtime.Audio.Resume(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying || IsPaused) { IsPlaying = false; IsPaused = false; Runtime.Audio.Stop(this); }
    }

    internal object? handle;
}

/// <summary>What a sound is, for the volume channel it plays under.</summary>
public enum SoundKind { Effect, Music, Voice }

/// <summary>The sound device behind audio sources.</summary>
public interface IAudioMixer
{
    /// <summary>Master volume 0..1.</summary>
    float MasterVolume { get; set; }
    /// <summary>The volume 0..1 of every source of <paramref name="kind"/>, on top of its own and the master.</summary>
    float ChannelVolume(SoundKind kind);
    void SetChannelVolume(SoundKind kind, float volume);
    bool DeviceAvailable { get; }
    void Play(AudioSource s);
    void Stop(AudioSource s);
    void Pause(AudioSource s);
    void Resume(AudioSource s);
}
