/*
 * Keeps two tables keyed by object identity: the clips loaded onto the device, and the voices each
 * source has started. Play fills both on demand; the other per-source methods only look a source
 * up, so one without an entry is ignored. Update must run regularly: it refills streams, returns
 * ended one-shots to their clip's alias pool and forgets sources whose owner is gone. Loaded clips
 * stay until Dispose, which releases voices first, because streams read the clips' WAV bytes and
 * aliases share their samples.
 */
using System.Runtime.InteropServices;
using Varneth.Platform;
using RL = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Music = Raylib_cs.Music;
using Wave = Raylib_cs.Wave;

namespace Varneth.Engine.Raylib;

/// <summary>
/// Plays audio sources through raylib's device. One-shot plays are sound aliases of one loaded sound per clip,
/// so plays of the same clip overlap; a looping source streams its clip as music, which loops without a gap.
/// When no device opens, every call is a no-op and the game runs silent (said once in the log).
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>One source keeps at most this many one-shots ringing; a further play cuts the oldest.</summary>
    private const int VoicesPerSource = 4;

    private readonly Dictionary<SoundClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceVoices> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _drop = new();
    private bool _disposed;

    public RaylibAudioDevice(ILog log)
    {
        Native.SilenceAlsa();
        RaylibLog.Install(log);
        // The lines are held back because their use depends on the outcome: on success they are
        // replayed to the log, on failure they only supply the reason.
        var lines = RaylibLog.Capture(forward: false);
        try { RL.InitAudioDevice(); }
        finally { RaylibLog.EndCapture(lines); }
        bool ready = RL.IsAudioDeviceReady();
        // miniaudio may fall back to its null backend: a device that takes the sound and plays it nowhere.
        // raylib names it in a line like "    > Backend:       miniaudio | Null".
        bool nullBackend = lines.Any(l => l.Contains("Backend:", StringComparison.Ordinal) && l.TrimEnd().EndsWith("Null", StringComparison.Ordinal));
        // The null backend still reports itself as ready, so it is closed here and treated as a
        // failed start.
        if (ready && nullBackend)
        {
            RL.CloseAudioDevice();
            ready = false;
        }
        Available = ready;
        if (!ready)
        {
            var reason = nullBackend ? "only miniaudio's null backend"
                : lines.LastOrDefault(l => l.StartsWith("AUDIO:", StringComparison.Ordinal)) ?? "no reason given";
            log.Info($"No audio device could be opened ({reason}); the game runs silent.");
        }
        else
        {
            foreach (var l in lines) log.Info("raylib: " + l);
            // Applies to streams created afterwards, so it must precede the first
            // LoadMusicStreamFromMemory.
            RL.SetAudioStreamBufferSizeDefault(8192); // loops stream; a long frame must not run them dry
        }
    }

    public bool Available { get; }

    /// <summary>
    /// A loop replaces everything the source is playing, while a one-shot ends the loop but lets
    /// unpaused shots ring on, up to VoicesPerSource.
    /// </summary>
    public void Play(AudioSource s, float volume)
    {
        if (!Available || s.Clip == null || s.Clip.Samples.Length == 0) return;
        var clip = Clip(s.Clip);
        var v = Voices(s);
        if (s.Loop)
        {
            StopAll(v);
            // The stream is reloaded only when the clip differs. After a failed load MusicClip is
            // still null from FreeMusic, so the next Play tries again.
            if (v.MusicClip != clip)
            {
                FreeMusic(v);
                v.Music = RL.LoadMusicStreamFromMemory((sbyte*)AsciiWav, (byte*)clip.Wav, clip.WavLength);
                if (!RL.IsMusicValid(v.Music)) { v.Music = default; return; }
                v.MusicClip = clip;
            }
            v.Music.Looping = true;
            RL.SetMusicVolume(v.Music, volume);
            RL.SetMusicPitch(v.Music, Pitch(s));
            // Stopping first rewinds, so a reused stream starts at the beginning.
            RL.StopMusicStream(v.Music);
            RL.PlayMusicStream(v.Music);
            RL.UpdateMusicStream(v.Music);
            v.MusicPlaying = true;
        }
        else
        {
            if (v.MusicPlaying) { RL.StopMusicStream(v.Music); v.MusicPlaying = false; }
            // Paused one-shots of an earlier play would otherwise wake with the next resume.
            for (int i = v.Shots.Count - 1; i >= 0; i--)
                if (v.Shots[i].Paused) { Release(v.Shots[i]); v.Shots.RemoveAt(i); }
            // Shots are appended, so index 0 is the oldest: with four held, a fifth play releases
            // that one. Doing so before Take lets its alias be reused at once if the clip is the
            // same.
            if (v.Shots.Count >= VoicesPerSource) { Release(v.Shots[0]); v.Shots.RemoveAt(0); }
            var shot = new Shot(clip, clip.Take());
            // A pooled alias keeps the settings of its last use, so volume and pitch are set on
            // each play.
            RL.SetSoundVolume(shot.Sound, volume);
            RL.SetSoundPitch(shot.Sound, Pitch(s));
            RL.PlaySound(shot.Sound);
            v.Shots.Add(shot);
        }
        v.Volume = volume;
        v.Pitch = Pitch(s);
    }

    public void Stop(AudioSource s)
    {
        if (!Available || !_sources.TryGetValue(s, out var v)) return;
        StopAll(v);
    }

    public void Pause(AudioSource s)
    {
        if (!Available || !_sources.TryGetValue(s, out var v)) return;
        // MusicPlaying stays true during a pause; Resume relies on it to find the stream.
        if (v.MusicPlaying) RL.PauseMusicStream(v.Music);
        for (int i = 0; i < v.Shots.Count; i++)
        {
            var shot = v.Shots[i];
            // A shot that has already ended is not marked, so Update can still release it.
            if (!RL.IsSoundPlaying(shot.Sound)) continue;
            RL.PauseSound(shot.Sound);
            shot.Paused = true;
            // Shot is a struct: the flag was set on a copy, which has to be written back.
            v.Shots[i] = shot;
        }
    }

    public void Resume(AudioSource s)
    {
        if (!Available || !_sources.TryGetValue(s, out var v)) return;
        if (v.MusicPlaying) RL.ResumeMusicStream(v.Music);
        for (int i = 0; i < v.Shots.Count; i++)
        {
            var shot = v.Shots[i];
            if (!shot.Paused) continue;
            RL.ResumeSound(shot.Sound);
            shot.Paused = false;
            v.Shots[i] = shot;
        }
    }

    public void SetVolume(AudioSource s, float volume)
    {
        if (!Available || !_sources.TryGetValue(s, out var v)) return;
        v.Volume = volume;
        if (v.MusicPlaying) RL.SetMusicVolume(v.Music, volume);
        foreach (var shot in v.Shots) RL.SetSoundVolume(shot.Sound, volume);
    }

    public bool IsPlaying(AudioSource s)
    {
        if (!Available || !_sources.TryGetValue(s, out var v)) return false;
        // The flag alone is not enough, since it stays set during a pause; the device reports a
        // paused stream as not playing.
        if (v.MusicPlaying && RL.IsMusicStreamPlaying(v.Music)) return true;
        foreach (var shot in v.Shots) if (RL.IsSoundPlaying(shot.Sound)) return true;
        return false;
    }

    /// <summary>Feeds the music streams, follows pitch changes and hands finished one-shots back to their clip.</summary>
    public void Update()
    {
        if (!Available) return;
        _drop.Clear();
        foreach (var (source, v) in _sources)
        {
            float pitch = Pitch(source);
            bool pitchChanged = pitch != v.Pitch;
            v.Pitch = pitch;
            if (v.MusicPlaying)
            {
                RL.UpdateMusicStream(v.Music);
                if (pitchChanged) RL.SetMusicPitch(v.Music, pitch);
            }
            for (int i = v.Shots.Count - 1; i >= 0; i--)
            {
                var shot = v.Shots[i];
                // A paused shot also reports as not playing, so the Paused flag is what keeps it
                // from being released here.
                if (!shot.Paused && !RL.IsSoundPlaying(shot.Sound)) { Release(shot); v.Shots.RemoveAt(i); }
                else if (pitchChanged) RL.SetSoundPitch(shot.Sound, pitch);
            }
            // A quiet source keeps its stream for the next play until its object is gone.
            bool gone = source.owner == null || source.owner.IsDestroyed;
            // A source without an owner counts as gone too, so whatever it plays ends at the next
            // Update.
            if (gone) { StopAll(v); FreeMusic(v); }
            // A source that used only one-shots is dropped once they end; Voices makes a new entry
            // on its next play.
            if (gone || (!v.MusicPlaying && v.Shots.Count == 0 && v.MusicClip == null)) _drop.Add(source);
        }
        foreach (var s in _drop) _sources.Remove(s);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Available) return;
        foreach (var v in _sources.Values) { StopAll(v); FreeMusic(v); }
        _sources.Clear();
        foreach (var c in _clips.Values) c.Dispose();
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    /// <summary>
    /// Zero, negative, NaN and infinite pitches become 0.01. Keeping NaN out also matters to
    /// Update, where NaN != NaN would read as a change every frame.
    /// </summary>
    private static float Pitch(AudioSource s) => float.IsFinite(s.Pitch) && s.Pitch > 0.01f ? s.Pitch : 0.01f;

    private SourceVoices Voices(AudioSource s)
    {
        if (!_sources.TryGetValue(s, out var v)) _sources[s] = v = new SourceVoices();
        return v;
    }

    private void StopAll(SourceVoices v)
    {
        if (v.MusicPlaying) { RL.StopMusicStream(v.Music); v.MusicPlaying = false; }
        foreach (var shot in v.Shots) Release(shot);
        v.Shots.Clear();
    }

    /// <summary>
    /// The caller must also drop the shot from Shots: once given back, its alias may be handed to
    /// another play.
    /// </summary>
    private static void Release(Shot shot)
    {
        RL.StopSound(shot.Sound);
        shot.Clip.Give(shot.Sound);
    }

    private static void FreeMusic(SourceVoices v)
    {
        if (v.MusicClip == null) return;
        RL.UnloadMusicStream(v.Music);
        v.Music = default;
        v.MusicClip = null;
        v.MusicPlaying = false;
    }

    /// <summary>
    /// Samples are converted on the clip's first play only; later edits to the same SoundClip
    /// object are not picked up.
    /// </summary>
    private ClipData Clip(SoundClip clip)
    {
        if (_clips.TryGetValue(clip, out var data)) return data;
        data = ClipData.Load(clip);
        _clips[clip] = data;
        return data;
    }

    /// <summary>
    /// raylib chooses the decoder by this file extension. One unmanaged copy serves all streams.
    /// </summary>
    private static readonly IntPtr AsciiWav = Marshal.StringToHGlobalAnsi(".wav");

    private struct Shot
    {
        public Shot(ClipData clip, Sound sound) { Clip = clip; Sound = sound; Paused = false; }
        /// <summary>
        /// Kept per shot because the source's clip may change while the shot rings, and the alias
        /// must return to its own pool.
        /// </summary>
        public readonly ClipData Clip;
        public readonly Sound Sound;
        public bool Paused;
    }

    private sealed class SourceVoices
    {
        public readonly List<Shot> Shots = new();
        public Music Music;
        public ClipData? MusicClip;
        public bool MusicPlaying;
        public float Volume = 1f, Pitch = 1f;
    }

    /// <summary>A clip on the device: its sound with a pool of aliases, and its samples as WAV bytes for streaming.</summary>
    private sealed class ClipData : IDisposable
    {
        private readonly Sound _sound;
        private readonly Stack<Sound> _free = new();
        /// <summary>
        /// Holds each alias made, idle or ringing, so Dispose can unload them all; _free holds just
        /// the idle ones.
        /// </summary>
        private readonly List<Sound> _aliases = new();

        private ClipData(Sound sound, IntPtr wav, int wavLength)
        {
            _sound = sound;
            Wav = wav;
            WavLength = wavLength;
        }

        /// <summary>16-bit mono RIFF bytes in native memory: a music stream reads them for as long as it lives.</summary>
        public IntPtr Wav { get; }
        public int WavLength { get; }

        public static ClipData Load(SoundClip clip)
        {
            int n = clip.Samples.Length;
            int rate = Math.Max(1, clip.SampleRate);
            int length = 44 + n * 2;
            // Native memory keeps the address fixed for raylib. One second at 44100 Hz takes 44 +
            // 88200 = 88244 bytes.
            var wav = (IntPtr)NativeMemory.Alloc((nuint)Math.Max(length, 46));
            var bytes = new Span<byte>((void*)wav, length);
            WriteHeader(bytes, n, rate);
            var pcm = MemoryMarshal.Cast<byte, short>(bytes[44..]);
            for (int i = 0; i < n; i++)
            {
                float v = clip.Samples[i];
                // Out-of-range samples are clamped and non-finite ones become silence: 1.0 gives
                // 32767, 2.0 gives 65534 and is cut to 32767, NaN gives 0.
                pcm[i] = float.IsFinite(v) ? (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767) : (short)0;
            }
            var wave = new Wave
            {
                SampleCount = (uint)n, // raylib's frame count: mono, so one sample a frame
                SampleRate = (uint)rate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)(wav + 44),
            };
            // The sound copies the samples into its own buffer; the WAV bytes stay for music streams.
            var sound = n > 0 ? RL.LoadSoundFromWave(wave) : default;
            return new ClipData(sound, wav, length);
        }

        private static void WriteHeader(Span<byte> b, int samples, int rate)
        {
            static void U32(Span<byte> s, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(s[at..], v);
            static void U16(Span<byte> s, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(s[at..], v);
            "RIFF"u8.CopyTo(b);
            // The RIFF size leaves out the first 8 bytes: 1000 samples give 2036 here and 2000 in
            // the data size at offset 40.
            U32(b, 4, (uint)(36 + samples * 2));
            "WAVE"u8.CopyTo(b[8..]);
            "fmt "u8.CopyTo(b[12..]);
            U32(b, 16, 16);
            U16(b, 20, 1); // PCM
            U16(b, 22, 1); // mono
            U32(b, 24, (uint)rate);
            U32(b, 28, (uint)(rate * 2));
            U16(b, 32, 2);
            U16(b, 34, 16);
            "data"u8.CopyTo(b[36..]);
            U32(b, 40, (uint)(samples * 2));
        }

        public Sound Take()
        {
            if (_free.Count > 0) return _free.Pop();
            var alias = RL.LoadSoundAlias(_sound);
            _aliases.Add(alias);
            return alias;
        }

        public void Give(Sound s) => _free.Push(s);

        public void Dispose()
        {
            // Aliases share the sound's samples, so they are unloaded before it.
            foreach (var a in _aliases) RL.UnloadSoundAlias(a);
            _aliases.Clear();
            _free.Clear();
            if (RL.IsSoundValid(_sound)) RL.UnloadSound(_sound);
            NativeMemory.Free((void*)Wav);
        }
    }
}
