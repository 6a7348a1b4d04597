using System.Diagnostics;
using System.Globalization;
using Varneth.Engine;
using Varneth.Engine.Services;
using Varneth.Engine.Settings;
using Varneth.Game.Scenes;
using Varneth.Platform;

namespace Varneth.App;

/// <summary>Builds the runtime from the launch options and runs it headless or in a window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        var started = Stopwatch.StartNew();
        var catalog = new GameCatalog();
        int scene = o.Scene ?? (o.Headless ? GameCatalog.TestRoom : GameCatalog.Menu);
        if (scene >= catalog.Count)
        {
            stderr.WriteLine($"varneth: --scene {scene} is not in the build (0 to {catalog.Count - 1}).");
            return 2;
        }
        var location = SettingsLocation.Resolve(o.DataDir);
        string dataDir = location.DataDirectory;
        var log = new FileLog(TryLogPath(dataDir));
        var settings = OpenSettings(dataDir, log);
        using var runtime = new Runtime(new RuntimeOptions
        {
            Catalog = catalog,
            Log = log,
            Settings = settings,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            DataPath = dataDir,
        });
        var gameData = Path.Combine(AppContext.BaseDirectory, "data");
        LocalizationService.Install(runtime, gameData, o.Lang);
        LocalAdService.Install(runtime, gameData);
        if (o.Shadows != null)
            runtime.QualityState.Shadows = o.Shadows switch { "off" => ShadowQuality.Disable, "hard" => ShadowQuality.HardOnly, _ => ShadowQuality.All };

        if (!o.Headless)
        {
            stderr.WriteLine("varneth: this build has no window host yet; running headless (add --headless to silence this).");
        }
        runtime.LoadSceneNow(scene);
        var host = new HeadlessHost(runtime);
        int frames = o.Frames ?? 600;
        host.RunFrames(frames);
        var player = runtime.ActiveScene?.FindWithTag("Player");
        string where = player == null ? "no player" : string.Create(CultureInfo.InvariantCulture, $"player at ({player.Transform.Position.X:0.00}, {player.Transform.Position.Y:0.00}, {player.Transform.Position.Z:0.00})");
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"varneth: {runtime.Time.FrameCount} frames, {runtime.Time.Time:0.00} s of game time in {started.Elapsed.TotalSeconds:0.00} s, scene {runtime.Scenes.ActiveBuildIndex} '{runtime.ActiveScene?.Name}', {where}"));
        return 0;
    }

    private static string? TryLogPath(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return Path.Combine(dataDir, "varneth.log");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"varneth: cannot use the data folder {dataDir} ({ex.Message}); settings will not be kept.");
            return null;
        }
    }

    private static ISettingsStore OpenSettings(string dataDir, ILog log) => new JsonSettingsStore(dataDir, log);
}
