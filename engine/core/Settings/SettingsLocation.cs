namespace Varneth.Engine.Settings;

/// <summary>
/// Where the game keeps its own files: the stored settings and the log.
/// Resolution order: the app's --data-dir folder, then VARNETH_DATA_DIR, then
/// $XDG_CONFIG_HOME/varneth, then ~/.config/varneth.
/// </summary>
public sealed class SettingsLocation
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "varneth.log";
    public const string DataDirVariable = "VARNETH_DATA_DIR";

    public SettingsLocation(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDirectory);
        DataDirectory = Path.GetFullPath(dataDirectory);
    }

    /// <summary>Absolute path of the folder; it may not exist yet (the store creates it on its first save).</summary>
    public string DataDirectory { get; }

    public string SettingsFile => Path.Combine(DataDirectory, SettingsFileName);

    public string LogFile => Path.Combine(DataDirectory, LogFileName);

    /// <summary>Resolves against this process's environment and home folder.</summary>
    public static SettingsLocation Resolve(string? dataDirOverride = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves with the environment and home folder given, so callers (and tests) need not touch the process's own.</summary>
    public static SettingsLocation Resolve(string? dataDirOverride, Func<string, string?> environment, string? homeDirectory)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
            return new SettingsLocation(dataDirOverride);

        var fromVariable = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
            return new SettingsLocation(fromVariable);

        // The XDG rules say a relative XDG_CONFIG_HOME is invalid and must be ignored.
        var configHome = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(configHome) && Path.IsPathRooted(configHome))
            return new SettingsLocation(Path.Combine(configHome, "varneth"));

        if (!string.IsNullOrWhiteSpace(homeDirectory))
            return new SettingsLocation(Path.Combine(homeDirectory, ".config", "varneth"));

        // No home at all (a bare service account): settings then last only as long as the temp folder.
        return new SettingsLocation(Path.Combine(Path.GetTempPath(), "varneth"));
    }

    public override string ToString() => DataDirectory;
}
