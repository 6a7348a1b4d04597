using Varneth.Platform;

namespace Varneth.Game.UI;

/// <summary>
/// The stored shadow choice: "Hard", "Soft" and "Tidak", exactly one of them 1, written as the shadow
/// drop-down writes it, so that a choice given on the command line is what the settings component finds.
/// </summary>
public static class ShadowChoice
{
    /// <summary>Stores "off", "hard" or "soft" as the player's choice and saves.</summary>
    public static void Apply(ISettingsStore settings, string choice)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int index = choice switch
        {
            "hard" => 0,
            "soft" => 1,
            "off" => 2,
            _ => throw new ArgumentException($"Unknown shadow choice '{choice}'; expected off, hard or soft.", nameof(choice)),
        };
        settings.SetInt("Soft", index == 1 ? 1 : 0);
        settings.SetInt("Hard", index == 0 ? 1 : 0);
        settings.SetInt("Tidak", index == 2 ? 1 : 0);
        settings.Save();
    }
}
