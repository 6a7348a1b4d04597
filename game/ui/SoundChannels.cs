using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The volume channels: master, music, effects and voice, each 0 to 1 (1, the sound as built, by default), put on
/// the audio mixer under every source of their kind. They sit on top of the settings' own volume slider.
/// </summary>
public static class SoundChannels
{
    public static readonly ComfortValue Master = new("volumeMaster", 0f, 1f, 1f);
    public static readonly ComfortValue Music = new("volumeMusic", 0f, 1f, 1f);
    public static readonly ComfortValue Effects = new("volumeEffects", 0f, 1f, 1f);
    public static readonly ComfortValue Voice = new("volumeVoice", 0f, 1f, 1f);

    /// <summary>Master first, then one per <see cref="SoundKind"/> in its order.</summary>
    public static readonly ComfortValue[] All = { Master, Effects, Music, Voice };

    /// <summary>Reads every channel (a damaged one alone back to 1, with one line) and puts it on the mixer.</summary>
    public static void Apply(IAudioMixer mixer, ISettingsStore s, ILog log)
    {
        mixer.MasterVolume = Master.Read(s, log);
        mixer.SetChannelVolume(SoundKind.Effect, Effects.Read(s, log));
        mixer.SetChannelVolume(SoundKind.Music, Music.Read(s, log));
        mixer.SetChannelVolume(SoundKind.Voice, Voice.Read(s, log));
    }

    /// <summary>A channel's slider moved: stored and heard at once.</summary>
    public static void Set(IAudioMixer mixer, ISettingsStore s, ILog log, ComfortValue channel, float v)
    {
        channel.Write(s, v);
        s.Save();
        Apply(mixer, s, log);
    }
}
