/*
 * Turns a JSON file in the data folder into a record of four strings and shares it through the
 * runtime's service directory. Ensure returns settings already registered there; otherwise it
 * calls Load and registers the result. Load logs an unreadable, malformed or non-object file and
 * returns empty strings, while a single bad field costs only that field.
 */
using System.Text.Json;
using Varneth.Platform;

namespace Varneth.Engine.Services;

/// <summary>The build settings of <c>build.json</c>: advertising ids and the store link.</summary>
public sealed record BuildSettingsFile(string AdAppId, string InterstitialUnitId, string RewardedUnitId, string StoreLink) : IBuildSettings
{
    public const string FileName = "build.json";

    /// <summary>Reads <c>build.json</c> of <paramref name="dataFolder"/>; a missing or broken file is logged and gives empty values.</summary>
    public static BuildSettingsFile Load(string dataFolder, ILog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        var empty = new BuildSettingsFile("", "", "", "");
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Build settings: cannot read {path} ({(ex is FileNotFoundException or DirectoryNotFoundException ? "missing" : ex.Message)}); no advertising ids or store link.");
            return empty;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on an array or scalar root, which
            // the JsonException handler below would not catch.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Build settings: {path} is not a JSON object; no advertising ids or store link.");
                return empty;
            }
            string Read(string name)
            {
                // Names match case-sensitively and a non-string counts as absent: {"adAppId": 5}
                // warns and yields "", while a present but empty string passes without a warning.
                if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
                log.Warning($"Build settings: {path} has no text '{name}'.");
                return "";
            }
            return new BuildSettingsFile(Read("adAppId"), Read("interstitialUnitId"), Read("rewardedUnitId"), Read("storeLink"));
        }
        catch (JsonException ex)
        {
            log.Error($"Build settings: {path} is not valid JSON ({ex.Message}); no advertising ids or store link.");
            return empty;
        }
    }

    /// <summary>The registered build settings, read from <paramref name="dataFolder"/> and registered when there are none yet.</summary>
    public static IBuildSettings Ensure(Runtime rt, string dataFolder)
    {
        if (rt.ServiceDirectory.Get<IBuildSettings>() is { } existing) return existing;
        var read = Load(dataFolder, rt.Log);
        // The empty result of a failed load is registered too, so later calls get it back without
        // reading the file or logging again.
        rt.ServiceDirectory.Register<IBuildSettings>(read);
        return read;
    }
}
