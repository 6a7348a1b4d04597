using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The stored language choice: the keys "Ina" and "Eng", exactly one of them 1. The settings panel writes
/// it through here, and the launcher may too, so that a language given on the command line is the one
/// the settings component finds when it first runs.
/// </summary>
public static class LanguageChoice
{
    public const string Ina = "Ina";
    public const string Eng = "Eng";

    /// <summary>Stores "id" (Indonesian) or "en" (English) as the player's choice and saves.</summary>
    public static void Apply(ISettingsStore settings, string id)
    {
        ArgumentNullException.ThrowIfNull(settings);
        bool indonesian = id switch
        {
            "id" => true,
            "en" => false,
            _ => throw new ArgumentException($"Unknown language '{id}'; expected id or en.", nameof(id)),
        };
        Write(settings, indonesian);
        settings.Save();
    }

    /// <summary>Both keys, "Ina" first, without a save.</summary>
    public static void Write(ISettingsStore settings, bool indonesian)
    {
        settings.SetInt(Ina, indonesian ? 1 : 0);
        settings.SetInt(Eng, indonesian ? 0 : 1);
    }
}
