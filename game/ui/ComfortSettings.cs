using System.Globalization;
using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// One stored comfort value: its key, the range it may hold, and the value a first start uses. A switch is
/// an int of 0 or 1; every other value is a float.
/// </summary>
public sealed record ComfortValue(string Key, float Min, float Max, float Default, bool IsSwitch = false)
{
    /// <summary>The stored value when it is one this setting can take; else the default, written back, with one
    /// warning when the file held something (an absent key is simply the default).</summary>
    public float Read(ISettingsStore s, ILog log)
    {
        if (!s.HasKey(Key)) return Default;
        float v = IsSwitch ? s.GetInt(Key, int.MinValue) : s.GetFloat(Key, float.NaN);
        if (IsSwitch ? v is 0f or 1f : float.IsFinite(v) && v >= Min && v <= Max) return v;
        string held = IsSwitch && v == int.MinValue || !IsSwitch && float.IsNaN(v) ? "a value of the wrong kind" : v.ToString(CultureInfo.InvariantCulture);
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Setting \"{Key}\" holds {held}, not {(IsSwitch ? "0 or 1" : $"{Min} to {Max}")}; it is {Default} again."));
        Write(s, Default);
        s.Save();
        return Default;
    }

    public bool ReadSwitch(ISettingsStore s, ILog log) => Read(s, log) != 0f;

    /// <summary>Stores <paramref name="v"/>, held to the range (a switch stores 1 for anything but 0).</summary>
    public void Write(ISettingsStore s, float v)
    {
        if (IsSwitch) s.SetInt(Key, v != 0f ? 1 : 0);
        else s.SetFloat(Key, float.IsFinite(v) ? Math.Clamp(v, Min, Max) : Default);
    }
}

/// <summary>
/// The comfort settings: view width, head bob, camera shake, look direction, sensitivities and smoothing.
/// Their defaults are what the game did before they existed, so a player who never opens the panel sees
/// nothing change.
/// </summary>
public static class ComfortSettings
{
    /// <summary>Vertical field of view of the player's camera, degrees.</summary>
    public static readonly ComfortValue Fov = new("comfortFov", 60f, 100f, 68f);
    /// <summary>Head bob on (1) or off (0). Off holds the camera still while walking.</summary>
    public static readonly ComfortValue Bob = new("comfortBob", 0f, 1f, 1f, IsSwitch: true);
    /// <summary>Head bob size as a fraction of the body's own.</summary>
    public static readonly ComfortValue BobStrength = new("comfortBobStrength", 0f, 2f, 1f);
    /// <summary>Camera shake on (1) or off (0): the roll of the death fall.</summary>
    public static readonly ComfortValue Shake = new("comfortShake", 0f, 1f, 1f, IsSwitch: true);
    /// <summary>1 turns moving the mouse or stick up into looking down.</summary>
    public static readonly ComfortValue InvertY = new("comfortInvertY", 0f, 1f, 0f, IsSwitch: true);
    /// <summary>Mouse look speed, a factor on the look's own.</summary>
    public static readonly ComfortValue MouseSensitivity = new("comfortMouseSens", 0.2f, 3f, 1f);
    /// <summary>Gamepad right-stick look speed, a factor on the look's own.</summary>
    public static readonly ComfortValue PadSensitivity = new("comfortPadSens", 0.2f, 3f, 1f);
    /// <summary>0 turns at once; towards 0.9 the view follows the mouse ever more softly.</summary>
    public static readonly ComfortValue Smoothing = new("comfortSmoothing", 0f, 0.9f, 0f);

    /// <summary>1 shows a small dot at the centre of the view, where the look ray points.</summary>
    public static readonly ComfortValue CentreDot = new("comfortDot", 0f, 1f, 0f, IsSwitch: true);

    public static readonly ComfortValue[] All = { Fov, Bob, BobStrength, Shake, InvertY, MouseSensitivity, PadSensitivity, Smoothing, CentreDot };

    /// <summary>Every comfort value, read once (damaged ones put right, each on its own).</summary>
    public static ComfortState Load(ISettingsStore s, ILog log) => new(
        Fov.Read(s, log), Bob.ReadSwitch(s, log), BobStrength.Read(s, log), Shake.ReadSwitch(s, log),
        InvertY.ReadSwitch(s, log), MouseSensitivity.Read(s, log), PadSensitivity.Read(s, log), Smoothing.Read(s, log),
        CentreDot.ReadSwitch(s, log));
}

/// <summary>The comfort values in force.</summary>
public sealed record ComfortState(float Fov, bool Bob, float BobStrength, bool Shake, bool InvertY,
    float MouseSensitivity, float PadSensitivity, float Smoothing, bool CentreDot)
{
    public static readonly ComfortState Defaults = new(ComfortSettings.Fov.Default, true, 1f, true, false, 1f, 1f, 0f, false);
}
