using System.Globalization;
using Varneth.Game.Anomaly;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The difficulty toggles' labels say the seconds the ring really gets. The stored choice read at a scene's start
/// gives medium 38 and easy 40, a toggle switched on gives 40 and 45: so the toggle that is on shows the ring's own
/// time, the others what choosing them would set, and with no ring in the scene (the menu) each shows what the
/// house will read from it.
/// </summary>
public sealed class DifficultyLabels : Component
{
    /// <summary>Hard, medium, easy.</summary>
    public Toggle[] Toggles = Array.Empty<Toggle>();
    public Text[] Labels = Array.Empty<Text>();
    /// <summary>The difficulty component; its cycle, if any, has the ring.</summary>
    public DetikScript? Detik;

    /// <summary>String table keys with the seconds as {0}.</summary>
    public static readonly string[] Keys = { "difficulty.hard.seconds", "difficulty.medium.seconds", "difficulty.easy.seconds" };
    private static readonly float[] ByToggle = { DetikScript.Hard, DetikScript.ToggleMedium, DetikScript.ToggleEasy };
    private static readonly float[] OnLoad = { DetikScript.Hard, DetikScript.LoadMedium, DetikScript.LoadEasy };

    private string? _locale;
    private readonly float[] _shown = { float.NaN, float.NaN, float.NaN };

    protected override void OnEnable()
    {
        // These labels are written here, not by their string key.
        foreach (var l in Labels)
            if (l.GetComponent<LocalizedText>() is { } t) t.Enabled = false;
        _locale = null;
        Sync();
    }

    protected override void OnFrame() => Sync();

    /// <summary>The seconds label <paramref name="i"/> shows now.</summary>
    public float Seconds(int i)
    {
        var ring = Detik?.AnomScript?.GetComponent<AnomRandom>();
        if (ring == null) return OnLoad[i];
        return Toggles[i].IsOn ? ring.WaktuHitung : ByToggle[i];
    }

    private void Sync()
    {
        var loc = Runtime.Services.Get<ILocalization>();
        string locale = loc?.CurrentLocale ?? "";
        bool again = locale != _locale;
        _locale = locale;
        for (int i = 0; i < Labels.Length && i < Toggles.Length; i++)
        {
            float s = Seconds(i);
            if (!again && s == _shown[i]) continue;
            _shown[i] = s;
            string format = loc?.Get(Keys[i]) ?? Keys[i];
            Labels[i].Content = string.Format(CultureInfo.InvariantCulture, format, MathF.Round(s).ToString("0", CultureInfo.InvariantCulture));
        }
    }
}
