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

    protected override void OnStart()
    {
        Runtime.Quality.FrameRateLimit = Read(Settings, Log);
        Runtime.Quality.Brightness = Brightness.Read(Settings, Log);
    }

    /// <summary>The brightness slider moved: stored, and on the picture at once.</summary>
    public void SetBrightness(float v)
    {
        Brightness.Write(Settings, v);
        Runtime.Quality.Brightness = Brightness.Read(Settings, Log);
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
