using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The stored frame-rate limit, put on the window at every scene start: <c>frameLimit</c> holds one of
/// <see cref="Limits"/> (−1 the monitor's refresh rate, the default; 0 no limit). Anything else goes back to
/// the default with one log line.
/// </summary>
public sealed class DisplayChoice : Component
{
    public const string FrameLimitKey = "frameLimit";
    /// <summary>The drop-down's options in order, as stored.</summary>
    public static readonly int[] Limits = { FrameRate.MonitorRate, 30, 60, 120, 144, FrameRate.Unlimited };

    /// <summary>Brightness of the 3D picture (see <see cref="IQuality.Brightness"/>); 1 is the picture as drawn.</summary>
    public static readonly ComfortValue Brightness = new("brightness", 0.5f, 2f, 1f);

    /// <summary><c>renderScale</c>: the 3D picture's size in percent of the window's, one of <see cref="Scales"/>
    /// (100, the default, draws it at the window's size; see <see cref="IQuality.RenderScale"/>).</summary>
    public const string RenderScaleKey = "renderScale";
    /// <summary>The render scale drop-down's options in order, as stored.</summary>
    public static readonly int[] Scales = { 100, 85, 70, 50 };

    /// <summary><c>windowMode</c>: 0 windowed, 1 borderless, 2 full screen (the <see cref="WindowMode"/> values). Absent, the
    /// window stays as launched.</summary>
    public const string WindowModeKey = "windowMode";
    /// <summary><c>windowSize</c>: width × 10000 + height, one of the monitor's sizes. Absent, the launch size.</summary>
    public const string WindowSizeKey = "windowSize";

    protected override void OnStart()
    {
        Runtime.Quality.FrameRateLimit = Read(Settings, Log);
        Runtime.Quality.Brightness = Brightness.Read(Settings, Log);
        Runtime.Quality.RenderScale = ReadScale(Settings, Log) / 100f;
        SoundChannels.Apply(Runtime.Audio, Settings, Log);
        if (ReadMode(Settings, Log) is { } mode) Runtime.Screen.Mode = mode;
        if (ReadSize(Settings, Log, Runtime.Screen.Resolutions) is { } size) Runtime.Screen.WindowSize = size;
    }

    /// <summary>The stored window mode, or null (none stored, or a damaged one: removed with one warning).</summary>
    public static WindowMode? ReadMode(ISettingsStore s, ILog log)
    {
        if (!s.HasKey(WindowModeKey)) return null;
        int v = s.GetInt(WindowModeKey, int.MinValue);
        if (Enum.IsDefined((WindowMode)v) && v != int.MinValue) return (WindowMode)v;
        log.Warning($"Setting \"{WindowModeKey}\" holds {Held(v)}, not 0, 1 or 2; the window stays as launched.");
        s.DeleteKey(WindowModeKey);
        s.Save();
        return null;
    }

    /// <summary>The stored window size if it is one of <paramref name="sizes"/>; else null (a damaged one removed with one warning).</summary>
    public static ScreenSize? ReadSize(ISettingsStore s, ILog log, IReadOnlyList<ScreenSize> sizes)
    {
        if (!s.HasKey(WindowSizeKey)) return null;
        int v = s.GetInt(WindowSizeKey, int.MinValue);
        foreach (var size in sizes)
            if (Pack(size) == v) return size;
        log.Warning($"Setting \"{WindowSizeKey}\" holds {Held(v)}, not a size of this monitor ({string.Join(", ", sizes)}); the window keeps its launch size.");
        s.DeleteKey(WindowSizeKey);
        s.Save();
        return null;
    }

    public static int Pack(ScreenSize size) => size.Width * 10000 + size.Height;

    private static string Held(int v) => v == int.MinValue ? "a value of the wrong kind" : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The window mode drop-down picked <paramref name="index"/> (a <see cref="WindowMode"/>).</summary>
    public void ChooseMode(int index)
    {
        if (!Enum.IsDefined((WindowMode)index)) return;
        Settings.SetInt(WindowModeKey, index);
        Settings.Save();
        Runtime.Screen.Mode = (WindowMode)index;
    }

    /// <summary>The size drop-down picked <paramref name="index"/> of the monitor's sizes.</summary>
    public void ChooseSize(int index)
    {
        var sizes = Runtime.Screen.Resolutions;
        if (index < 0 || index >= sizes.Count) return;
        Settings.SetInt(WindowSizeKey, Pack(sizes[index]));
        Settings.Save();
        Runtime.Screen.WindowSize = sizes[index];
    }

    /// <summary>The brightness slider moved: stored, and on the picture at once.</summary>
    public void SetBrightness(float v)
    {
        Brightness.Write(Settings, v);
        Runtime.Quality.Brightness = Brightness.Read(Settings, Log);
    }

    /// <summary>The stored render scale in percent; anything but one of <see cref="Scales"/> is 100 again, with one warning.</summary>
    public static int ReadScale(ISettingsStore s, ILog log)
    {
        if (!s.HasKey(RenderScaleKey)) return 100;
        int v = s.GetInt(RenderScaleKey, int.MinValue);
        if (Array.IndexOf(Scales, v) >= 0) return v;
        log.Warning($"Setting \"{RenderScaleKey}\" holds {Held(v)}, not one of {string.Join(", ", Scales)}; the 3D picture is drawn at 100 % again.");
        s.SetInt(RenderScaleKey, 100);
        s.Save();
        return 100;
    }

    /// <summary>Stores <paramref name="percent"/> (one of <see cref="Scales"/>) as the player's render scale and saves,
    /// as the drop-down would: a scale given on the command line is what every scene then finds.</summary>
    public static void StoreScale(ISettingsStore s, int percent)
    {
        if (Array.IndexOf(Scales, percent) < 0) throw new ArgumentOutOfRangeException(nameof(percent), percent, $"not one of {string.Join(", ", Scales)}");
        s.SetInt(RenderScaleKey, percent);
        s.Save();
    }

    /// <summary>The render scale drop-down picked option <paramref name="index"/> of <see cref="Scales"/>: stored, and on the picture at once.</summary>
    public void ChooseScale(int index)
    {
        if (index < 0 || index >= Scales.Length) return;
        StoreScale(Settings, Scales[index]);
        Runtime.Quality.RenderScale = Scales[index] / 100f;
    }

    public static int Read(ISettingsStore s, ILog log)
    {
        if (!s.HasKey(FrameLimitKey)) return FrameRate.MonitorRate;
        int v = s.GetInt(FrameLimitKey, int.MinValue);
        if (Array.IndexOf(Limits, v) >= 0) return v;
        log.Warning($"Setting \"{FrameLimitKey}\" holds {(v == int.MinValue ? "a value of the wrong kind" : v.ToString(System.Globalization.CultureInfo.InvariantCulture))}, not one of {string.Join(", ", Limits)}; it is {FrameRate.MonitorRate} (the monitor's rate) again.");
        s.SetInt(FrameLimitKey, FrameRate.MonitorRate);
        s.Save();
        return FrameRate.MonitorRate;
    }

    /// <summary>The drop-down picked option <paramref name="index"/> of <see cref="Limits"/>.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Limits.Length) return;
        Settings.SetInt(FrameLimitKey, Limits[index]);
        Settings.Save();
        Runtime.Quality.FrameRateLimit = Limits[index];
    }
}
